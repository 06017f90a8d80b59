namespace Core;

/// <summary>A chest the player holds; made at run time when a refine box is collected.</summary>
public sealed class Chest
{
    /// <summary>Seconds until an opened chest yields its item; runs only once <see cref="opened"/> is set.</summary>
    public int timeToOpen = 3;
    public Item? item;
    public string? oreName;
    public bool opened;
    public int chestNumber;
}
