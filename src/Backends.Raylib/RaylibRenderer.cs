using System.Numerics;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.UI.Color;
using EngineFont = Engine.UI.Font;
using EngineTexture = Engine.UI.Texture;
using RlColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

/// <summary>
/// Draws a frame into a 1080 × 1920 render texture (the virtual screen) and then scales that, letterboxed,
/// into the window. Clipping is a scissor in virtual pixels; text uses the game font's atlases.
/// Draws are queued and sent in batches of one texture each (see <see cref="DrawQueue"/>): a draw joins the
/// latest batch of its texture when nothing it overlaps was drawn after that batch, so the picture is the
/// same as drawing in order, and the interface's pictures and texts make two batches instead of alternating.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // OpenGL blend constants: colour blends as usual, but alpha accumulates towards opaque so that
    // half-transparent drawing does not punch see-through holes into the virtual screen.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>raylib's gap between lines of text (its default), in pixels at any size.</summary>
    private const float LineSpacing = 2f;

    private RenderTexture2D _target;
    private readonly Stack<RectF> _clips = new();
    private readonly DrawQueue _queue;
    private uint _batchTexture;
    private int _batches;

    // The atlas page drawn from last and its white block: flat rectangles are drawn from there, so a
    // rectangle among pictures of one page stays in their batch.
    private Texture2D _page;
    private Rectangle _pageWhite;
    private bool _hasPage;

    /// <summary>Draw batches of the last virtual screen drawn: raylib sends its batch on every texture change and every flush.</summary>
    public int LastFrameBatches { get; private set; }

    /// <summary>Pixels covered by the pictures and rectangles of the last virtual screen, overlaps counted each time (text not counted).</summary>
    public double LastFrameFill { get; private set; }

    private double _fill;

    internal RaylibRenderer()
    {
        _queue = new DrawQueue(Use);
        _target = VirtualTarget();
        Raylib_cs.Raylib.SetTextLineSpacing((int)LineSpacing);
    }

    /// <summary>Starts drawing the virtual screen, cleared to <paramref name="background"/>.</summary>
    internal void BeginVirtual(EngineColor background)
    {
        // The screen changed shape: the picture is drawn on a texture of the new shape from now on.
        if (_target.Texture.Width != (int)VirtualScreen.Width || _target.Texture.Height != (int)VirtualScreen.Height)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _target = VirtualTarget();
        }
        _batches = 0;
        _fill = 0;
        _batchTexture = 0;
        _hasPage = false;
        Raylib_cs.Raylib.BeginTextureMode(_target);
        Raylib_cs.Raylib.ClearBackground(ToRl(background with { A = 1f }));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// The virtual screen's render texture: colour only. raylib's own render textures carry a depth
    /// buffer as large as the colour (8 MB here) that nothing 2D ever tests against.
    /// </summary>
    private static unsafe RenderTexture2D VirtualTarget()
    {
        int width = (int)VirtualScreen.Width, height = (int)VirtualScreen.Height;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) throw new InvalidOperationException("the virtual screen's framebuffer could not be made");
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            throw new InvalidOperationException("the virtual screen's render texture could not be made");
        }
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    internal void EndVirtual()
    {
        Flush();
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib_cs.Raylib.EndScissorMode();
        }
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        LastFrameBatches = _batches;
        LastFrameFill = _fill;
        Engine.Time.FrameStats.Current.SetDrawBatches(_batches);
    }

    /// <summary>Counts a new batch when a draw uses another texture than the one before.</summary>
    private void Use(uint textureId, string what)
    {
        if (textureId == _batchTexture) return;
        _batchTexture = textureId;
        _batches++;
        BatchTrace?.Add(what);
    }

    /// <summary>When set, gets what each batch of a frame starts with (a texture's name, "text" or "shapes"): to see what splits a frame.</summary>
    public List<string>? BatchTrace { get; set; }

    /// <summary>raylib flushed its batch (a scissor change): the next draw starts a new one.</summary>
    private void Flushed() => _batchTexture = 0;

    /// <summary>Scales the virtual screen into the window (render textures are stored upside down).</summary>
    internal void Present(Letterbox box, EngineColor bars)
    {
        Raylib_cs.Raylib.ClearBackground(ToRl(bars));
        var source = new Rectangle(0f, 0f, VirtualScreen.Width, -VirtualScreen.Height);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RlColor.White);
    }

    public void DrawTexture(EngineTexture texture, RectF source, Vector2 center, Vector2 size, float rotation, EngineColor tint, bool flipX = false)
    {
        if (texture.Handle is not Texture2D tex) return;
        var src = new Rectangle(source.X, source.Y, flipX ? -source.Width : source.Width, source.Height);
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        var dest = new Rectangle(center.X, center.Y, w, h);
        _fill += w * h;
        if (texture.White is { } white)
        {
            _page = tex;
            _pageWhite = new Rectangle(white.X, white.Y, white.Width, white.Height);
            _hasPage = true;
        }
        // A turned picture stays inside the circle through its corners.
        float r = rotation == 0f ? 0f : MathF.Sqrt(w * w + h * h) / 2f;
        var box = rotation == 0f ? new RectF(center.X - w / 2f, center.Y - h / 2f, w, h) : new RectF(center.X - r, center.Y - r, 2f * r, 2f * r);
        // The engine turns counter-clockwise on screen; raylib turns clockwise (its y points down).
        _queue.AddQuad(tex, texture.Name, src, dest, new Vector2(w / 2f, h / 2f), -rotation, ToRl(tint), box);
    }

    public void FillRect(RectF rect, EngineColor color)
    {
        _fill += MathF.Abs(rect.Width * rect.Height);

        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var box = new RectF(MathF.Min(rect.X, rect.Right), MathF.Min(rect.Y, rect.Bottom), MathF.Abs(rect.Width), MathF.Abs(rect.Height));
        if (_hasPage)
            _queue.AddQuad(_page, "rectangle", _pageWhite, dest, Vector2.Zero, 0f, ToRl(color), box);
        else
        {
            // No atlas page drawn yet: raylib's shapes texture, as DrawRectangleRec would use.
            var shapes = Raylib_cs.Raylib.GetShapesTexture();
            var rec = Raylib_cs.Raylib.GetShapesTextureRectangle();
            _queue.AddQuad(shapes, "shapes", rec, dest, Vector2.Zero, 0f, ToRl(color), box);
        }
    }

    public void DrawText(EngineFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, EngineColor color)
    {
        if (text.IsEmpty || size <= 0f) return;
        bool ours = font.Handle is RaylibFontSet;
        var rlFont = font.Handle is RaylibFontSet set ? set.Pick(size).Font : Raylib_cs.Raylib.GetFontDefault();
        var extent = font.Handle is RaylibFontSet measured ? measured.Pick(size).Measure(text, size, 0f, LineSpacing) : Bound(text, size);
        // Glyphs may reach a little beyond the measured lines (padding, overhangs): a generous margin.
        float m = size * 0.5f + 2f;
        var box = new RectF(topLeft.X - m, topLeft.Y - m, extent.X + 2f * m, extent.Y + 2f * m);
        _queue.AddText(rlFont, text, topLeft, size, ours ? 0f : DefaultFontSpacing(size), ToRl(color), box);
    }

    public Vector2 MeasureText(EngineFont font, ReadOnlySpan<char> text, float size)
    {
        if (font.Handle is RaylibFontSet set) return set.Pick(size).Measure(text, size, 0f, LineSpacing);
        // A font made without the loader (no atlas of ours): raylib's built-in ASCII font stands in.
        return Raylib_cs.Raylib.MeasureTextEx(Raylib_cs.Raylib.GetFontDefault(), text.ToString(), size, DefaultFontSpacing(size));
    }

    private static float DefaultFontSpacing(float size) => size / 10f;

    /// <summary>More than raylib's built-in font covers with the text (no glyph is wider than its size), measured without a string.</summary>
    private static Vector2 Bound(ReadOnlySpan<char> text, float size)
    {
        int lines = 1 + text.Count('\n');
        return new Vector2(text.Length * (size + DefaultFontSpacing(size)), lines * (size + LineSpacing));
    }

    public void PushClip(RectF rect)
    {
        Flush();
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        Flush();
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else
        {
            Flushed();
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    private void Scissor(RectF clip)
    {
        Flushed();
        BatchTrace?.Add("(clip)");
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(clip.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(clip.Bottom) - y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>Sends every queued draw, batch by batch (a clip change or the end of the frame).</summary>
    private void Flush() => _queue.Flush();

    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose() => Raylib_cs.Raylib.UnloadRenderTexture(_target);
}
