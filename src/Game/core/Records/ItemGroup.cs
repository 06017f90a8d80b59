namespace Core;

/// <summary>The refines that boxes can carry while one ore kind is generated.</summary>
public sealed class ItemGroup
{
    public string oreName = "";
    public List<Item> items = [];
}
