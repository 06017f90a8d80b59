namespace Core;

/// <summary>One item kind: a refine from a box or chest, a forge result or a trophy.</summary>
public sealed class Item
{
    public string name = "";
    /// <summary>Resource path of the item's picture.</summary>
    public string? sprite;

    public override string ToString() => name;
}
