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
    private int[] _codepoints = new int[256];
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

    private static RenderTexture2D VirtualTarget()
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture((int)VirtualScreen.Width, (int)VirtualScreen.Height);
        if (!Raylib_cs.Raylib.IsRenderTextureValid(target)) throw new InvalidOperationException("the virtual screen's render texture could not be made");
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    internal void EndVirtual()
    {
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
    private void Use(uint textureId)
    {
        if (textureId == _batchTexture) return;
        _batchTexture = textureId;
        _batches++;
    }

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
        Use(tex.Id);
        if (texture.White is { } white)
        {
            _page = tex;
            _pageWhite = new Rectangle(white.X, white.Y, white.Width, white.Height);
            _hasPage = true;
        }
        // The engine turns counter-clockwise on screen; raylib turns clockwise (its y points down).
        Raylib_cs.Raylib.DrawTexturePro(tex, src, dest, new Vector2(w / 2f, h / 2f), -rotation, ToRl(tint));
    }

    public void FillRect(RectF rect, EngineColor color)
    {
        _fill += MathF.Abs(rect.Width * rect.Height);

        if (_hasPage)
        {
            Use(_page.Id);
            Raylib_cs.Raylib.DrawTexturePro(_page, _pageWhite, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, ToRl(color));
            return;
        }
        Use(Raylib_cs.Raylib.GetShapesTexture().Id);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));
    }

    public unsafe void DrawText(EngineFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, EngineColor color)
    {
        if (text.IsEmpty || size <= 0f) return;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\r') continue;
            if (count == _codepoints.Length) Array.Resize(ref _codepoints, count * 2);
            _codepoints[count++] = rune.Value;
        }
        bool ours = font.Handle is RaylibFontSet;
        var rlFont = font.Handle is RaylibFontSet set ? set.Pick(size).Font : Raylib_cs.Raylib.GetFontDefault();
        Use(rlFont.Texture.Id);
        fixed (int* cps = _codepoints)
            Raylib_cs.Raylib.DrawTextCodepoints(rlFont, cps, count, topLeft, size, ours ? 0f : DefaultFontSpacing(size), ToRl(color));
    }

    public Vector2 MeasureText(EngineFont font, ReadOnlySpan<char> text, float size)
    {
        if (font.Handle is RaylibFontSet set) return set.Pick(size).Measure(text, size, 0f, LineSpacing);
        // A font made without the loader (no atlas of ours): raylib's built-in ASCII font stands in.
        return Raylib_cs.Raylib.MeasureTextEx(Raylib_cs.Raylib.GetFontDefault(), text.ToString(), size, DefaultFontSpacing(size));
    }

    private static float DefaultFontSpacing(float size) => size / 10f;

    public void PushClip(RectF rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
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
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(clip.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(clip.Bottom) - y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose() => Raylib_cs.Raylib.UnloadRenderTexture(_target);
}
