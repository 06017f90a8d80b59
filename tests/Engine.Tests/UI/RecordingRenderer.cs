/*
 * Keeps the draw calls it receives in lists, in call order, so that a test can draw a canvas and
 * then check what was drawn and where. Nothing is put on a screen.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Notes what is drawn, measuring text as the headless renderer does.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public readonly List<(string Text, Vector2 TopLeft, float Size, Color Color)> Texts = new();
    public readonly List<(Texture Texture, RectF Source, Vector2 Center, Vector2 Size, float Rotation, bool FlipX)> Textures = new();
    public readonly List<(RectF Rect, Color Color)> Fills = new();
    public readonly List<RectF> Clips = new();
    /// <summary>
    /// Goes up on push and down on pop, so 0 after a draw means the two were balanced. Clips keeps
    /// its entries after a pop.
    /// </summary>
    public int OpenClips;

    public void DrawTexture(Texture texture, RectF source, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX = false) =>
        Textures.Add((texture, source, center, size, rotation, flipX));

    public void FillRect(RectF rect, Color color) => Fills.Add((rect, color));
    /// <summary>
    /// The span is copied to a string because it may point into a buffer that changes after the
    /// call.
    /// </summary>
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) => Texts.Add((text.ToString(), topLeft, size, color));
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size) => NullRenderer.Instance.MeasureText(font, text, size);

    public void PushClip(RectF rect)
    {
        Clips.Add(rect);
        OpenClips++;
    }

    public void PopClip() => OpenClips--;
}
