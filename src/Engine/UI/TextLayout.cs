using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>Where a label's text goes: nine positions in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextWrapMode
{
    /// <summary>Lines break between words (and between wide characters) to stay inside the width.</summary>
    Wrap,

    /// <summary>Lines break only where the text says so.</summary>
    NoWrap,
}

/// <summary>One drawn piece of a laid-out label, placed relative to the label's top-left corner.</summary>
internal readonly record struct PlacedRun(string Text, Vector2 Position, float Size, Color? Color, bool Bold, Sprite? Sprite, float Width);

/// <summary>
/// Lays runs out into lines: words stay whole unless a word alone is wider than the box; wide characters
/// (Chinese) may break anywhere. Runs of different sizes on a line share its bottom edge.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<PlacedRun> _runs = new();

    public List<PlacedRun> Runs => _runs;
    public Vector2 Size { get; private set; }

    /// <summary>True when every line fits the width without cutting a word.</summary>
    public bool WordsFit { get; private set; } = true;

    /// <summary>How much wider a bold piece is drawn (the second pass is offset by this).</summary>
    public static float BoldOffset(float size) => MathF.Max(1f, size / 28f);

    public static TextLayout Build(IReadOnlyList<TextRun> runs, Font font, float fontSize, float maxWidth, bool wrap,
        float lineSpacing, TextAlignment alignment, Vector2 box, Func<string, int, Sprite?> sprites, bool breakWords)
    {
        var layout = new TextLayout();
        layout.Lay(runs, font, fontSize, wrap ? maxWidth : float.PositiveInfinity, lineSpacing, sprites, breakWords);
        layout.Align(alignment, box);
        return layout;
    }

    private readonly List<(int Start, int End, float Width, float Height)> _lines = new();

    private void Lay(IReadOnlyList<TextRun> runs, Font font, float baseSize, float maxWidth, float lineSpacing,
        Func<string, int, Sprite?> sprites, bool breakWords)
    {
        int lineStart = 0;
        float x = 0f, lineHeight = 0f, y = 0f, widest = 0f;
        float lastSize = baseSize;
        bool wrapped = false;

        void EndLine()
        {
            // Spaces at the end of a line take no room.
            while (_runs.Count > lineStart && IsSpace(_runs[^1]))
            {
                x -= _runs[^1].Width;
                _runs.RemoveAt(_runs.Count - 1);
            }
            float h = lineHeight > 0f ? lineHeight : lastSize;
            for (int i = lineStart; i < _runs.Count; i++)
            {
                var r = _runs[i];
                _runs[i] = r with { Position = new Vector2(r.Position.X, y + h - r.Size) };
            }
            _lines.Add((lineStart, _runs.Count, x, h));
            widest = MathF.Max(widest, x);
            y += h * lineSpacing;
            lineStart = _runs.Count;
            x = 0f;
            lineHeight = 0f;
        }

        void Place(string text, float size, Color? color, bool bold, Sprite? sprite, float width, bool isSpace)
        {
            if (isSpace && x == 0f && wrapped) return; // a wrapped line does not start with a space
            if (!isSpace && x > 0f && x + width > maxWidth + 0.01f)
            {
                EndLine();
                wrapped = true;
            }
            _runs.Add(new PlacedRun(text, new Vector2(x, 0f), size, color, bold, sprite, width));
            x += width;
            lineHeight = MathF.Max(lineHeight, size);
        }

        foreach (var run in runs)
        {
            float size = baseSize * run.SizeScale;
            lastSize = size;
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    EndLine();
                    wrapped = false;
                    break;
                case TextRunKind.Sprite:
                {
                    var sprite = sprites(run.Text, run.SpriteIndex);
                    float w = sprite is { Source.Height: > 0f } s ? size * s.Source.Width / s.Source.Height : size;
                    Place("", size, null, false, sprite, w, false);
                    break;
                }
                default:
                    foreach (var (piece, isSpace) in Pieces(run.Text))
                    {
                        float w = Measure(font, piece, size, run.Bold);
                        if (!isSpace && w > maxWidth + 0.01f)
                        {
                            WordsFit = false;
                            if (breakWords)
                            {
                                foreach (var part in BreakWord(font, piece, size, run.Bold, maxWidth, x))
                                    Place(part.Text, size, run.Color, run.Bold, null, part.Width, false);
                                continue;
                            }
                        }
                        Place(piece, size, run.Color, run.Bold, null, w, isSpace);
                    }
                    break;
            }
        }
        EndLine();
        float last = _lines[^1].Height;
        // The block's height counts line spacing between lines only.
        Size = new Vector2(widest, y - last * lineSpacing + last);
    }

    private void Align(TextAlignment alignment, Vector2 box)
    {
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float dy = (box.Y - Size.Y) * row / 2f;
        foreach (var (start, end, width, _) in _lines)
        {
            float dx = (box.X - width) * col / 2f;
            for (int i = start; i < end; i++)
            {
                var r = _runs[i];
                _runs[i] = r with { Position = r.Position + new Vector2(dx, dy) };
            }
        }
    }

    private static bool IsSpace(PlacedRun r) => r.Sprite is null && r.Text.Length > 0 && string.IsNullOrWhiteSpace(r.Text);

    internal static float Measure(Font font, string text, float size, bool bold) =>
        TextMetrics.MeasureText(font, text, size).X + (bold ? BoldOffset(size) : 0f);

    /// <summary>Words, runs of spaces, and single wide characters (which may break anywhere).</summary>
    /// <remarks>
    /// Labels are laid out again whenever their text changes, several times a second for the money: text
    /// without surrogates has its pieces cut straight out of it; the rest goes rune by rune (which also
    /// stands a replacement character in for a surrogate left alone).
    /// </remarks>
    internal static IEnumerable<(string Text, bool IsSpace)> Pieces(string text) =>
        text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') >= 0 ? PiecesByRune(text) : PiecesOfPlainText(text);

    private static IEnumerable<(string Text, bool IsSpace)> PiecesOfPlainText(string text)
    {
        int start = 0;
        bool? inSpace = null;
        for (int i = 0; i < text.Length; i++)
        {
            var rune = new Rune(text[i]);
            bool space = Rune.IsWhiteSpace(rune);
            if (!space && IsWide(rune))
            {
                if (i > start) yield return (text.Substring(start, i - start), inSpace == true);
                inSpace = null;
                yield return (text.Substring(i, 1), false);
                start = i + 1;
                continue;
            }
            if (inSpace is { } was && was != space && i > start)
            {
                yield return (text.Substring(start, i - start), was);
                start = i;
            }
            inSpace = space;
        }
        if (text.Length > start) yield return (text.Substring(start), inSpace == true);
    }

    private static IEnumerable<(string Text, bool IsSpace)> PiecesByRune(string text)
    {
        var sb = new StringBuilder();
        bool? inSpace = null;
        foreach (var rune in text.EnumerateRunes())
        {
            bool space = Rune.IsWhiteSpace(rune);
            if (!space && IsWide(rune))
            {
                if (sb.Length > 0) { yield return (sb.ToString(), inSpace == true); sb.Clear(); }
                inSpace = null;
                yield return (rune.ToString(), false);
                continue;
            }
            if (inSpace is { } was && was != space && sb.Length > 0)
            {
                yield return (sb.ToString(), was);
                sb.Clear();
            }
            inSpace = space;
            sb.Append(rune.ToString());
        }
        if (sb.Length > 0) yield return (sb.ToString(), inSpace == true);
    }

    private static bool IsWide(Rune r) => r.Value >= 0x2E80;

    private static IEnumerable<(string Text, float Width)> BreakWord(Font font, string word, float size, bool bold, float maxWidth, float startX)
    {
        var sb = new StringBuilder();
        float room = maxWidth - startX;
        foreach (var rune in word.EnumerateRunes())
        {
            string next = sb.ToString() + rune.ToString();
            if (sb.Length > 0 && Measure(font, next, size, bold) > room + 0.01f)
            {
                string done = sb.ToString();
                yield return (done, Measure(font, done, size, bold));
                sb.Clear();
                room = maxWidth;
            }
            sb.Append(rune.ToString());
        }
        if (sb.Length > 0)
        {
            string rest = sb.ToString();
            yield return (rest, Measure(font, rest, size, bold));
        }
    }
}
