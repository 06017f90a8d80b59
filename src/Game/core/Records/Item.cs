using Engine.UI;

namespace Core;

/// <summary>One item kind: a refine from a box or chest, a forge result or a trophy.</summary>
public sealed class Item
{
    public string name = "";
    /// <summary>The item's picture, shown when forging succeeds.</summary>
    public Sprite? sprite;

    public override string ToString() => name;
}
