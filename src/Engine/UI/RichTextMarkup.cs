using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.UI;

public enum TextRunKind
{
    Text,
    Sprite,
    LineBreak,
}

/// <summary>
/// One piece of parsed label text: a stretch of characters in one style, an inline sprite, or a line break.
/// <see cref="SizeScale"/> multiplies the label's font size; <see cref="Color"/> null means the label's colour.
/// </summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, float SizeScale = 1f, Color? Color = null, bool Bold = false, int SpriteIndex = 0)
{
    public static TextRun Break(float sizeScale = 1f) => new(TextRunKind.LineBreak, "", sizeScale);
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
        // Most labels are one plain stretch: no break, and no tag to read.
        if (source.AsSpan().IndexOfAny('\n', '\r') < 0 && (!tags || !source.Contains('<')))
            return source.Length == 0 ? new List<TextRun>() : [new TextRun(TextRunKind.Text, source)];
        return ParseMarkup(source, tags);
    }

    private static List<TextRun> ParseMarkup(string source, bool tags)
    {
        var runs = new List<TextRun>();
        var sizes = new List<float>();
        var colors = new List<Color>();
        int bold = 0;
        var pending = new StringBuilder();

        float Size() => sizes.Count > 0 ? sizes[^1] : 1f;
        Color? CurrentColor() => colors.Count > 0 ? colors[^1] : null;
        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(new TextRun(TextRunKind.Text, pending.ToString(), Size(), CurrentColor(), bold > 0));
            pending.Clear();
        }

        // Made once: handing the local functions over at each tag would make two delegates a tag.
        Action flush = Flush;
        Func<float> size = Size;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '\r')
            {
                // "\r\n" is one break; a lone carriage return moves nothing on a label and is dropped.
                i++;
                continue;
            }
            if (c == '\n')
            {
                Flush();
                runs.Add(TextRun.Break(Size()));
                i++;
                continue;
            }
            if (tags && c == '<')
            {
                int close = source.IndexOf('>', i + 1);
                int nextOpen = source.IndexOf('<', i + 1);
                if (close > 0 && (nextOpen < 0 || nextOpen > close) &&
                    TryTag(source.AsSpan(i + 1, close - i - 1), sizes, colors, ref bold, out var sprite, flush, size))
                {
                    if (sprite is { } s) runs.Add(s);
                    i = close + 1;
                    continue;
                }
            }
            pending.Append(c);
            i++;
        }
        Flush();
        return runs;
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

    private static bool TryTag(ReadOnlySpan<char> body, List<float> sizes, List<Color> colors, ref int bold, out TextRun? sprite, Action flush, Func<float> size)
    {
        sprite = null;
        var meaning = MeaningOf(body);
        if (meaning.Kind == TagKind.Invalid) return false;
        flush();
        switch (meaning.Kind)
        {
            case TagKind.Bold: bold++; break;
            case TagKind.EndBold: bold = Math.Max(0, bold - 1); break;
            case TagKind.EndSize: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
            case TagKind.EndColor: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
            case TagKind.Size: sizes.Add(meaning.Size); break;
            case TagKind.Color: colors.Add(meaning.Color); break;
            case TagKind.Sprite: sprite = new TextRun(TextRunKind.Sprite, meaning.SpriteName!, size(), null, false, meaning.SpriteIndex); break;
        }
        return true;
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
