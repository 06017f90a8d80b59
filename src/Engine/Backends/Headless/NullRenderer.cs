using System.Numerics;
using Engine.UI;

namespace Engine.Backends.Headless;

/// <summary>
/// Draws nothing. Text is measured with fixed advances (half the size for Latin, the full size for wide
/// characters) so that layout code behaves as it does in the window.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public void DrawTexture(Texture texture, RectF source, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX = false) { }
    public void FillRect(RectF rect, Color color) { }
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size)
    {
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
            width += rune.Value >= 0x2E80 ? size : size * 0.55f;
        return new Vector2(width, size);
    }
}
