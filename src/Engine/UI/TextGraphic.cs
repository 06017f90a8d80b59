using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Shared body of <see cref="Text"/> and <see cref="RichText"/>: the text, its font and size, where it sits in
/// the rectangle, wrapping, and best fit, which shrinks the size (down to <see cref="MinFontSize"/>) until the
/// text fits its box. The layout is cached until the text, the box or a setting changes.
/// </summary>
public abstract class TextGraphic : Graphic
{
    private string _content = "";
    private TextLayout? _layout;
    private LayoutKey _key;
    private float _appliedSize;
    private Func<string, int, Sprite?>? _resolveSprite;

    protected TextGraphic() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>The same as <see cref="Content"/>, under the name the game's labels use.</summary>
    public string text
    {
        get => Content;
        set => Content = value;
    }

    /// <summary>Null: the UI's default font (<see cref="UIFont.Default"/>).</summary>
    public Font? Font { get; set; }

    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public TextWrapMode WrapMode { get; set; } = TextWrapMode.Wrap;

    /// <summary>Shrinks the font until the text fits the rectangle, so it never spills out.</summary>
    public bool BestFit { get; set; } = true;

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Distance between line tops as a multiple of the line's height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The base size actually used by the last layout (smaller than <see cref="FontSize"/> after best fit).</summary>
    public float AppliedFontSize
    {
        get
        {
            var r = RectTransform.Rect;
            GetLayout(r.Size);
            return _appliedSize;
        }
    }

    protected abstract bool ReadsTags { get; }

    /// <summary>Resolves an inline sprite by name and index (rich text only).</summary>
    protected virtual Sprite? ResolveSprite(string name, int index) => null;

    /// <summary>The size the text takes at <see cref="FontSize"/>, wrapped to <paramref name="maxWidth"/> if wrapping.</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity) => PreferredSizeOf(_content, maxWidth);

    /// <summary>The size another text would take in this label at <see cref="FontSize"/>: a label can try a form before showing it.</summary>
    public Vector2 PreferredSizeOf(string content, float maxWidth = float.PositiveInfinity)
    {
        var runs = RichTextMarkup.Parse(content ?? "", ReadsTags);
        return TextLayout.Build(runs, FontOrDefault, FontSize, maxWidth, WrapMode == TextWrapMode.Wrap, LineSpacing,
            TextAlignment.UpperLeft, Vector2.Zero, ResolveSprite, breakWords: true).Size;
    }

    private Font FontOrDefault => Font ?? UIFont.Default;

    internal TextLayout GetLayout(Vector2 box)
    {
        var key = new LayoutKey(_content, box, FontOrDefault, FontSize, Alignment, WrapMode, BestFit, MinFontSize, LineSpacing, TextMetrics.Generation);
        if (_layout is not null && key == _key) return _layout;

        var runs = RichTextMarkup.Parse(_content, ReadsTags);
        bool wrap = WrapMode == TextWrapMode.Wrap;
        var font = FontOrDefault;
        var sprites = _resolveSprite ??= ResolveSprite;
        TextLayout Lay(float size, bool breakWords) =>
            TextLayout.Build(runs, font, size, box.X, wrap, LineSpacing, Alignment, box, sprites, breakWords);
        bool Fits(TextLayout l) => l.WordsFit && l.Size.Y <= box.Y + 0.5f && l.Size.X <= box.X + 0.5f;

        float size = FontSize;
        var layout = Lay(size, breakWords: !BestFit);
        if (BestFit && !Fits(layout))
        {
            float lo = MathF.Min(MinFontSize, FontSize), hi = FontSize;
            for (int i = 0; i < 12 && hi - lo > 0.25f; i++)
            {
                float mid = (lo + hi) / 2f;
                if (Fits(Lay(mid, false))) lo = mid;
                else hi = mid;
            }
            size = MathF.Floor(lo * 4f) / 4f;
            layout = Lay(size, breakWords: true);
        }

        _layout = layout;
        _key = key;
        _appliedSize = size;
        return layout;
    }

    protected override void Draw(IRenderer renderer, RectF rect, Color color)
    {
        if (_content.Length == 0) return;
        var rt = RectTransform;
        var local = rt.Rect;
        var layout = GetLayout(local.Size);
        var scale = rt.WorldScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        var font = FontOrDefault;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var pos = new Vector2(rect.X + run.Position.X * sx, rect.Y + run.Position.Y * sy);
            float size = run.Size * sy;
            if (run.Sprite is { } sprite)
            {
                var box = new Vector2(run.Width * sx, size);
                renderer.DrawTexture(sprite.Texture, sprite.Source, pos + box / 2f, box, 0f, color);
                continue;
            }
            if (run.Text.Length == 0 || string.IsNullOrWhiteSpace(run.Text)) continue;
            var c = run.Color is { } own ? own.WithAlpha(own.A * color.A) : color;
            renderer.DrawText(font, run.Text, pos, size, c);
            if (run.Bold) renderer.DrawText(font, run.Text, pos + new Vector2(TextLayout.BoldOffset(size), 0f), size, c);
        }
    }

    private readonly record struct LayoutKey(string Content, Vector2 Box, Font Font, float FontSize, TextAlignment Alignment,
        TextWrapMode Wrap, bool BestFit, float MinFontSize, float LineSpacing, int MetricsGeneration);
}

/// <summary>A plain label: the text is shown as written (only line breaks are read).</summary>
public sealed class Text : TextGraphic
{
    protected override bool ReadsTags => false;
}

/// <summary>
/// A label that reads the markup of <see cref="RichTextMarkup"/>. Inline sprites come from
/// <see cref="SpriteSet"/> (else <see cref="UI.SpriteSet.Default"/>) and are drawn at the height of the text around them.
/// </summary>
public sealed class RichText : TextGraphic
{
    protected override bool ReadsTags => true;

    public SpriteSet? SpriteSet { get; set; }

    protected override Sprite? ResolveSprite(string name, int index) => (SpriteSet ?? SpriteSet.Default).Get(name, index);
}
