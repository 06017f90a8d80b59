using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.UI;

public enum TextRunKind
{
    Text,
    Sprite,
    LineBreak,
}

/// <summary>
/// One piece of parsed label text: a stretch of characters in one style (<see cref="Start"/> and
/// <see cref="Length"/> in the parsed text), an inline sprite (<see cref="SpriteName"/>), or a line break.
/// <see cref="SizeScale"/> multiplies the label's font size; <see cref="Color"/> null means the label's colour.
/// </summary>
public readonly record struct TextRun(TextRunKind Kind, int Start, int Length, float SizeScale = 1f, Color? Color = null, bool Bold = false,
    string? SpriteName = null, int SpriteIndex = 0)
{
    public static TextRun Break(float sizeScale = 1f) => new(TextRunKind.LineBreak, 0, 0, sizeScale);

    /// <summary>The run's characters in the text it was parsed from.</summary>
    public ReadOnlySpan<char> TextIn(ReadOnlySpan<char> source) => source.Slice(Start, Length);
}

/// <summary>
/// The label markup the game writes: <c>&lt;size=N%&gt;</c>, <c>&lt;color="name"&gt;</c> (or a name without quotes,
/// or <c>#RRGGBB</c> / <c>#RRGGBBAA</c>), <c>&lt;b&gt;</c>, <c>&lt;sprite="name" index=N&gt;</c>, with closing
/// <c>&lt;/b&gt;</c>, <c>&lt;/size&gt;</c> and <c>&lt;/color&gt;</c>; "\n" and "\r\n" break the line. Anything else that looks
/// like a tag is shown as it is written. A size or colour stays in force until it is closed or replaced.
/// </summary>
public static partial class RichTextMarkup
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromRgb(0x000000),
        ["blue"] = Color.FromRgb(0x0000FF),
        ["green"] = Color.FromRgb(0x00FF00),
        ["orange"] = Color.FromRgb(0xFF8000),
        ["purple"] = Color.FromRgb(0xA020F0),
        ["red"] = Color.FromRgb(0xFF0000),
        ["white"] = Color.FromRgb(0xFFFFFF),
        ["yellow"] = Color.FromRgb(0xFFFF00),
    };

    [GeneratedRegex(@"^size\s*=\s*(\d+(?:\.\d+)?)%$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SizeTag();

    [GeneratedRegex(@"^color\s*=\s*(?:""([^""]*)""|([#\w]+))$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ColorTag();

    [GeneratedRegex(@"^sprite\s*=\s*""([^""]+)""(?:\s+index\s*=\s*(\d+))?$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SpriteTag();

    /// <summary>Splits label text into runs; with <paramref name="tags"/> false only line breaks are read.</summary>
    public static List<TextRun> Parse(string source, bool tags = true)
    {
        var runs = new List<TextRun>();
        Parse(source, tags, runs);
        return runs;
    }

    // Labels are parsed again each time their text changes (the money several times a second): the runs
    // go into a list the label keeps, each run points into the text instead of holding a copy, and the
    // open sizes and colours are kept in lists made once per thread (each game's UI runs on one thread,
    // and tests run several games at once).
    [ThreadStatic] private static List<float>? _openSizes;
    [ThreadStatic] private static List<Color>? _openColors;

    /// <summary>The same into <paramref name="runs"/> (cleared first), making no garbage once the list has grown.</summary>
    public static void Parse(ReadOnlySpan<char> source, bool tags, List<TextRun> runs)
    {
        runs.Clear();
        // Most labels are one plain stretch: no break, and no tag to read.
        if (source.IndexOfAny('\n', '\r') < 0 && (!tags || source.IndexOf('<') < 0))
        {
            if (source.Length > 0) runs.Add(new TextRun(TextRunKind.Text, 0, source.Length));
            return;
        }
        var sizes = _openSizes ??= new List<float>();
        var colors = _openColors ??= new List<Color>();
        sizes.Clear();
        colors.Clear();
        int bold = 0;
        int pending = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '\r')
            {
                // "\r\n" is one break; a lone carriage return moves nothing on a label and is dropped.
                Flush(runs, pending, i, sizes, colors, bold);
                pending = ++i;
                continue;
            }
            if (c == '\n')
            {
                Flush(runs, pending, i, sizes, colors, bold);
                runs.Add(TextRun.Break(Size(sizes)));
                pending = ++i;
                continue;
            }
            if (tags && c == '<')
            {
                int close = source[(i + 1)..].IndexOf('>');
                int nextOpen = source[(i + 1)..].IndexOf('<');
                if (close >= 0 && (nextOpen < 0 || nextOpen > close))
                {
                    close += i + 1;
                    var meaning = MeaningOf(source.Slice(i + 1, close - i - 1));
                    if (meaning.Kind != TagKind.Invalid)
                    {
                        Flush(runs, pending, i, sizes, colors, bold);
                        Apply(meaning, runs, sizes, colors, ref bold);
                        pending = i = close + 1;
                        continue;
                    }
                }
            }
            i++;
        }
        Flush(runs, pending, source.Length, sizes, colors, bold);
    }

    private static float Size(List<float> sizes) => sizes.Count > 0 ? sizes[^1] : 1f;

    private static void Flush(List<TextRun> runs, int start, int end, List<float> sizes, List<Color> colors, int bold)
    {
        if (end <= start) return;
        runs.Add(new TextRun(TextRunKind.Text, start, end - start, Size(sizes), colors.Count > 0 ? colors[^1] : null, bold > 0));
    }

    private enum TagKind { Invalid, Bold, EndBold, EndSize, EndColor, Size, Color, Sprite }

    /// <summary>What one tag's body asks for, worked out once per distinct body.</summary>
    private readonly record struct TagMeaning(TagKind Kind, float Size = 0f, Color Color = default, string? SpriteName = null, int SpriteIndex = 0);

    // Labels are parsed again each time their text changes (the money several times a second), and they
    // use the same few tags throughout: reading a tag with the patterns below makes garbage, looking it up
    // makes none. Bounded, so that tags made up at run time cannot grow it without end.
    private const int MaxKnownTags = 1024;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, TagMeaning> KnownTags = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, TagMeaning>.AlternateLookup<ReadOnlySpan<char>> KnownTagsBySpan =
        KnownTags.GetAlternateLookup<ReadOnlySpan<char>>();

    private static TagMeaning MeaningOf(ReadOnlySpan<char> body)
    {
        if (KnownTagsBySpan.TryGetValue(body, out var known)) return known;
        string text = body.ToString();
        var meaning = Interpret(text);
        if (KnownTags.Count < MaxKnownTags) KnownTags.TryAdd(text, meaning);
        return meaning;
    }

    private static TagMeaning Interpret(string body)
    {
        string tag = body.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) return new TagMeaning(TagKind.Bold);
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return new TagMeaning(TagKind.EndBold);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return new TagMeaning(TagKind.EndSize);
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return new TagMeaning(TagKind.EndColor);

        if (SizeTag().Match(tag) is { Success: true } sm)
            return new TagMeaning(TagKind.Size, Size: float.Parse(sm.Groups[1].Value, CultureInfo.InvariantCulture) / 100f);
        if (ColorTag().Match(tag) is { Success: true } cm)
        {
            string value = cm.Groups[1].Success ? cm.Groups[1].Value : cm.Groups[2].Value;
            return TryColor(value, out var color) ? new TagMeaning(TagKind.Color, Color: color) : default;
        }
        if (SpriteTag().Match(tag) is { Success: true } spm)
        {
            int index = 0;
            if (spm.Groups[2].Success && !int.TryParse(spm.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out index)) return default;
            return new TagMeaning(TagKind.Sprite, SpriteName: spm.Groups[1].Value, SpriteIndex: index);
        }
        return default;
    }

    private static void Apply(TagMeaning meaning, List<TextRun> runs, List<float> sizes, List<Color> colors, ref int bold)
    {
        switch (meaning.Kind)
        {
            case TagKind.Bold: bold++; break;
            case TagKind.EndBold: bold = Math.Max(0, bold - 1); break;
            case TagKind.EndSize: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
            case TagKind.EndColor: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
            case TagKind.Size: sizes.Add(meaning.Size); break;
            case TagKind.Color: colors.Add(meaning.Color); break;
            case TagKind.Sprite: runs.Add(new TextRun(TextRunKind.Sprite, 0, 0, Size(sizes), null, false, meaning.SpriteName, meaning.SpriteIndex)); break;
        }
    }

    /// <summary>A colour by name (black, blue, green, orange, purple, red, white, yellow) or as #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryColor(string value, out Color color)
    {
        if (Names.TryGetValue(value, out color)) return true;
        if (value.Length is 7 or 9 && value[0] == '#' &&
            uint.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
        {
            color = value.Length == 7
                ? Color.FromRgb((int)hex)
                : Color.FromRgb((int)(hex >> 8), (hex & 0xFF) / 255f);
            return true;
        }
        color = default;
        return false;
    }
}
