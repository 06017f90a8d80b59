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

/// <summary>
/// One drawn piece of a laid-out label, placed relative to the label's top-left corner: the characters
/// <see cref="Start"/>..+<see cref="Length"/> of the laid-out text, or a sprite.
/// </summary>
internal readonly record struct PlacedRun(int Start, int Length, Vector2 Position, float Size, Color? Color, bool Bold, Sprite? Sprite, float Width, bool IsSpace);

/// <summary>
/// Lays runs out into lines: words stay whole unless a word alone is wider than the box; wide characters
/// (Chinese) may break anywhere. Runs of different sizes on a line share its bottom edge.
/// </summary>
/// <remarks>
/// A label lays its text out again whenever the text changes (the money several times a second): a layout
/// is kept and filled again, its pieces point into the text, and nothing is made once its lists have grown.
/// </remarks>
internal sealed class TextLayout
{
    private readonly List<PlacedRun> _runs = new();
    private readonly List<(int Start, int End, float Width, float Height)> _lines = new();

    public List<PlacedRun> Runs => _runs;
    public Vector2 Size { get; private set; }

    /// <summary>True when every line fits the width without cutting a word.</summary>
    public bool WordsFit { get; private set; } = true;

    /// <summary>How much wider a bold piece is drawn (the second pass is offset by this).</summary>
    public static float BoldOffset(float size) => MathF.Max(1f, size / 28f);

    /// <summary>Lays out <paramref name="runs"/> of <paramref name="text"/> anew, dropping what was laid before.</summary>
    public void Build(ReadOnlySpan<char> text, List<TextRun> runs, Font font, float fontSize, float maxWidth, bool wrap,
        float lineSpacing, TextAlignment alignment, Vector2 box, Func<string, int, Sprite?> sprites, bool breakWords)
    {
        _runs.Clear();
        _lines.Clear();
        WordsFit = true;
        var state = new LineState { MaxWidth = wrap ? maxWidth : float.PositiveInfinity, LastSize = fontSize };
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = fontSize * run.SizeScale;
            state.LastSize = size;
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    EndLine(ref state, lineSpacing);
                    state.Wrapped = false;
                    break;
                case TextRunKind.Sprite:
                {
                    var sprite = sprites(run.SpriteName ?? "", run.SpriteIndex);
                    float w = sprite is { Source.Height: > 0f } s ? size * s.Source.Width / s.Source.Height : size;
                    Place(ref state, lineSpacing, new PlacedRun(0, 0, default, size, null, false, sprite, w, false));
                    break;
                }
                default:
                    LayText(text, run, size, font, breakWords, ref state, lineSpacing);
                    break;
            }
        }
        EndLine(ref state, lineSpacing);
        float last = _lines[^1].Height;
        // The block's height counts line spacing between lines only.
        Size = new Vector2(state.Widest, state.Y - last * lineSpacing + last);
        Align(alignment, box);
    }

    private struct LineState
    {
        public int LineStart;
        public float X, LineHeight, Y, Widest, LastSize, MaxWidth;
        public bool Wrapped;
    }

    private void LayText(ReadOnlySpan<char> text, TextRun run, float size, Font font, bool breakWords, ref LineState state, float lineSpacing)
    {
        int end = run.Start + run.Length;
        for (int at = run.Start; at < end;)
        {
            int length = NextPiece(text[..end], at, out bool isSpace);
            var piece = text.Slice(at, length);
            float w = Measure(font, piece, size, run.Bold);
            if (!isSpace && w > state.MaxWidth + 0.01f)
            {
                WordsFit = false;
                if (breakWords)
                {
                    BreakWord(text, at, length, size, run, font, ref state, lineSpacing);
                    at += length;
                    continue;
                }
            }
            Place(ref state, lineSpacing, new PlacedRun(at, length, default, size, run.Color, run.Bold, null, w, isSpace));
            at += length;
        }
    }

    private void EndLine(ref LineState s, float lineSpacing)
    {
        // Spaces at the end of a line take no room.
        while (_runs.Count > s.LineStart && _runs[^1].IsSpace)
        {
            s.X -= _runs[^1].Width;
            _runs.RemoveAt(_runs.Count - 1);
        }
        float h = s.LineHeight > 0f ? s.LineHeight : s.LastSize;
        for (int i = s.LineStart; i < _runs.Count; i++)
        {
            var r = _runs[i];
            _runs[i] = r with { Position = new Vector2(r.Position.X, s.Y + h - r.Size) };
        }
        _lines.Add((s.LineStart, _runs.Count, s.X, h));
        s.Widest = MathF.Max(s.Widest, s.X);
        s.Y += h * lineSpacing;
        s.LineStart = _runs.Count;
        s.X = 0f;
        s.LineHeight = 0f;
    }

    private void Place(ref LineState s, float lineSpacing, PlacedRun run)
    {
        if (run.IsSpace && s.X == 0f && s.Wrapped) return; // a wrapped line does not start with a space
        if (!run.IsSpace && s.X > 0f && s.X + run.Width > s.MaxWidth + 0.01f)
        {
            EndLine(ref s, lineSpacing);
            s.Wrapped = true;
        }
        _runs.Add(run with { Position = new Vector2(s.X, 0f) });
        s.X += run.Width;
        s.LineHeight = MathF.Max(s.LineHeight, run.Size);
    }

    private void Align(TextAlignment alignment, Vector2 box)
    {
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float dy = (box.Y - Size.Y) * row / 2f;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width, _) = _lines[l];
            float dx = (box.X - width) * col / 2f;
            for (int i = start; i < end; i++)
            {
                var r = _runs[i];
                _runs[i] = r with { Position = r.Position + new Vector2(dx, dy) };
            }
        }
    }

    internal static float Measure(Font font, ReadOnlySpan<char> text, float size, bool bold) =>
        TextMetrics.MeasureText(font, text, size).X + (bold ? BoldOffset(size) : 0f);

    /// <summary>
    /// The length of the piece at <paramref name="at"/>: a word, a run of spaces, or a single wide character
    /// (which may break anywhere). A surrogate left alone counts as one character of its own.
    /// </summary>
    internal static int NextPiece(ReadOnlySpan<char> text, int at, out bool isSpace)
    {
        Rune.DecodeFromUtf16(text[at..], out var first, out int used);
        isSpace = Rune.IsWhiteSpace(first);
        if (!isSpace && IsWide(first)) return used;
        int i = at + used;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int n);
            bool space = Rune.IsWhiteSpace(rune);
            if (space != isSpace || (!space && IsWide(rune))) break;
            i += n;
        }
        return i - at;
    }

    private static bool IsWide(Rune r) => r.Value >= 0x2E80;

    /// <summary>A word wider than the box, cut between characters where the line is full.</summary>
    private void BreakWord(ReadOnlySpan<char> text, int start, int length, float size, TextRun run, Font font, ref LineState state, float lineSpacing)
    {
        float room = state.MaxWidth - state.X;
        int partStart = start, end = start + length;
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text[i..end], out _, out int n);
            if (i > partStart && Measure(font, text[partStart..(i + n)], size, run.Bold) > room + 0.01f)
            {
                PlacePart(text, partStart, i, size, run, font, ref state, lineSpacing);
                partStart = i;
                room = state.MaxWidth;
            }
            i += n;
        }
        if (end > partStart) PlacePart(text, partStart, end, size, run, font, ref state, lineSpacing);
    }

    private void PlacePart(ReadOnlySpan<char> text, int start, int end, float size, TextRun run, Font font, ref LineState state, float lineSpacing) =>
        Place(ref state, lineSpacing, new PlacedRun(start, end - start, default, size, run.Color, run.Bold, null,
            Measure(font, text[start..end], size, run.Bold), false));
}
