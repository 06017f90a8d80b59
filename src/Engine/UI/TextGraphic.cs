using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Shared body of <see cref="Text"/> and <see cref="RichText"/>: the text, its font and size, where it sits in
/// the rectangle, wrapping, and best fit, which shrinks the size (down to <see cref="MinFontSize"/>) until the
/// text fits its box. The layout is cached until the text, the box or a setting changes.
/// </summary>
/// <remarks>
/// The text is kept as characters of the label's own: a label rewritten several times a second (the money)
/// can be given its text in a span (<see cref="SetText"/>) and lays it out again without making garbage;
/// <see cref="Content"/> makes a string of it only when asked.
/// </remarks>
public abstract class TextGraphic : Graphic
{
    private char[] _chars = [];
    private int _length;
    private string? _string = "";
    private int _contentVersion;
    private TextLayout? _layout;
    private TextLayout? _trial;
    private readonly List<TextRun> _runs = new();
    private LayoutKey _key;
    private bool _laidOut;
    private float _appliedSize;
    private Func<string, int, Sprite?>? _resolveSprite;

    // What PreferredSizeOf lays out in: one label at a time on each thread, as a game's UI runs on one.
    [ThreadStatic] private static List<TextRun>? _scratchRuns;
    [ThreadStatic] private static TextLayout? _scratchLayout;

    protected TextGraphic() => RaycastTarget = false;

    public string Content
    {
        get => _string ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            SetText(value);
            _string = value;
        }
    }

    /// <summary>The text's characters, as <see cref="Content"/> without making a string.</summary>
    public ReadOnlySpan<char> ContentSpan => _chars.AsSpan(0, _length);

    /// <summary>Sets the text from characters; the same text again changes nothing (and is not laid out again).</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(ContentSpan)) return;
        if (value.Length > _chars.Length) _chars = new char[Math.Max(value.Length, 2 * _chars.Length)];
        value.CopyTo(_chars);
        _length = value.Length;
        _string = null;
        _contentVersion++;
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
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity) => PreferredSizeOf(ContentSpan, maxWidth);

    /// <summary>The size another text would take in this label at <see cref="FontSize"/>: a label can try a form before showing it.</summary>
    public Vector2 PreferredSizeOf(ReadOnlySpan<char> content, float maxWidth = float.PositiveInfinity)
    {
        var runs = _scratchRuns ??= new List<TextRun>();
        var layout = _scratchLayout ??= new TextLayout();
        RichTextMarkup.Parse(content, ReadsTags, runs);
        layout.Build(content, runs, FontOrDefault, FontSize, maxWidth, WrapMode == TextWrapMode.Wrap, LineSpacing,
            TextAlignment.UpperLeft, Vector2.Zero, _resolveSprite ??= ResolveSprite, breakWords: true);
        return layout.Size;
    }

    private Font FontOrDefault => Font ?? UIFont.Default;

    internal TextLayout GetLayout(Vector2 box)
    {
        var key = new LayoutKey(_contentVersion, box, FontOrDefault, FontSize, Alignment, WrapMode, BestFit, MinFontSize, LineSpacing, TextMetrics.Generation);
        var layout = _layout ??= new TextLayout();
        if (_laidOut && key == _key) return layout;

        var text = ContentSpan;
        RichTextMarkup.Parse(text, ReadsTags, _runs);
        float size = FontSize;
        Lay(layout, text, box, size, breakWords: !BestFit);
        if (BestFit && !Fits(layout, box))
        {
            var trial = _trial ??= new TextLayout();
            float lo = MathF.Min(MinFontSize, FontSize), hi = FontSize;
            for (int i = 0; i < 12 && hi - lo > 0.25f; i++)
            {
                float mid = (lo + hi) / 2f;
                Lay(trial, text, box, mid, breakWords: false);
                if (Fits(trial, box)) lo = mid;
                else hi = mid;
            }
            size = MathF.Floor(lo * 4f) / 4f;
            Lay(layout, text, box, size, breakWords: true);
        }

        _laidOut = true;
        _key = key;
        _appliedSize = size;
        return layout;
    }

    private void Lay(TextLayout into, ReadOnlySpan<char> text, Vector2 box, float size, bool breakWords) =>
        into.Build(text, _runs, FontOrDefault, size, box.X, WrapMode == TextWrapMode.Wrap, LineSpacing, Alignment, box,
            _resolveSprite ??= ResolveSprite, breakWords);

    private static bool Fits(TextLayout l, Vector2 box) => l.WordsFit && l.Size.Y <= box.Y + 0.5f && l.Size.X <= box.X + 0.5f;

    protected override void Draw(IRenderer renderer, RectF rect, Color color)
    {
        if (_length == 0) return;
        var rt = RectTransform;
        var local = rt.Rect;
        var layout = GetLayout(local.Size);
        var scale = rt.WorldScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        var font = FontOrDefault;
        var text = ContentSpan;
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
            if (run.Length == 0 || run.IsSpace) continue;
            var piece = text.Slice(run.Start, run.Length);
            var c = run.Color is { } own ? own.WithAlpha(own.A * color.A) : color;
            renderer.DrawText(font, piece, pos, size, c);
            if (run.Bold) renderer.DrawText(font, piece, pos + new Vector2(TextLayout.BoldOffset(size), 0f), size, c);
        }
    }

    private readonly record struct LayoutKey(int ContentVersion, Vector2 Box, Font Font, float FontSize, TextAlignment Alignment,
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
