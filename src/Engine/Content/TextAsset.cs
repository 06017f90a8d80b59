namespace Engine.Content;

/// <summary>A text file loaded by path (designer data, JSON).</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;

    public override string ToString() => Text;
}
