using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What the engine asks of a backend to draw a frame. All coordinates are virtual-screen pixels
/// (1080 × 1920, y down); the backend scales the result into its window.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws <paramref name="source"/> of the texture into a box of <paramref name="size"/> centred on
    /// <paramref name="center"/>, turned by <paramref name="rotation"/> degrees (counter-clockwise on screen).</summary>
    void DrawTexture(Texture texture, RectF source, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX = false);

    void FillRect(RectF rect, Color color);

    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color);

    /// <summary>Width and height of one line of text at a size, in virtual pixels.</summary>
    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size);

    /// <summary>Restricts drawing to the rectangle (nested clips intersect) until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
