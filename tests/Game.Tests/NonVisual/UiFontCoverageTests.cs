/*
 * Gathers the texts the game can show and looks up each character in the set of code points the
 * font maps. The texts come from both sides of the word table, the constant strings of the screen
 * classes, the ore names and the characters of numbers. FontCharacters reads the font's bytes
 * directly, so no font library is needed. LangMgr is static and is reset before and after the
 * test.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Text;
using Host;
using UI;

namespace Game.Tests.NonVisual;

/// <summary>Every text the game can show is drawn with the game's font, so every character must be in it.</summary>
public sealed class UiFontCoverageTests : IDisposable
{
    public UiFontCoverageTests() => LangMgr.ResetForTests();

    public void Dispose() => LangMgr.ResetForTests();

    [Fact]
    public void Every_shown_text_has_its_characters_in_the_font()
    {
        var font = FontCharacters(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Quarnox.ttf"));
        var lang = LangMgr.Instance();
        lang.init();

        var texts = new List<string>();
        texts.AddRange(lang.cn.Values);
        texts.AddRange(lang.eng.Values);
        // Shown in place of any word the table lacks, so it needs its glyphs too.
        texts.Add(LangMgr.NotFound);
        // The fixed texts of the screens: templates, the new-crusher question, the language captions, the myriad units.
        foreach (var type in new[] { typeof(StatusTexts), typeof(OreTexts), typeof(LanguageToggle), typeof(Core.Notation), typeof(WelcomeBack) })
            texts.AddRange(type.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string))
                .Select(f => (string)f.GetRawConstantValue()!));
        texts.AddRange(PlayerTestState.Content.Ores.Select(o => o.name));
        // Numbers are put together at run time, so their characters stand in no constant or table.
        texts.Add("0123456789.,:/-x kmbtqe");

        // Runes keep a character beyond 0xFFFF whole instead of as two surrogates. Values below
        // 0x20, such as line breaks, are control characters and need no glyph.
        var missing = texts
            .SelectMany(t => t.EnumerateRunes())
            .Where(r => r.Value >= 0x20)
            .Where(r => !font.Contains(r.Value))
            .Select(r => r.ToString())
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "missing from the font: " + string.Concat(missing));
        // Guards against passing because too little was gathered: the new-crusher question must be
        // among the texts.
        Assert.Contains(texts, t => t.Contains("建造新的破碎机"));
    }

    /// <summary>The characters a TrueType font maps, from its cmap (formats 4 and 12).</summary>
    private static HashSet<int> FontCharacters(string file)
    {
        var data = File.ReadAllBytes(file);
        // TrueType numbers are big-endian whatever the machine.
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));

        int cmap = -1;
        for (int i = 0, tables = U16(4); i < tables; i++)
        {
            // The table directory follows a 12-byte header in records of 16 bytes: tag, checksum,
            // offset, length. The offset is therefore 8 bytes in.
            int entry = 12 + 16 * i;
            if (Encoding.ASCII.GetString(data, entry, 4) == "cmap") cmap = (int)U32(entry + 8);
        }
        Assert.True(cmap >= 0, "the font has no cmap");

        var found = new HashSet<int>();
        for (int i = 0, count = U16(cmap + 2); i < count; i++)
        {
            // Encoding records are 8 bytes each after a 4-byte header; the last 4 bytes hold the
            // offset, counted from the start of cmap.
            int sub = cmap + (int)U32(cmap + 4 + 8 * i + 4);
            int format = U16(sub);
            if (format == 4)
            {
                // The field holds twice the number of segments.
                int segments = U16(sub + 6) / 2;
                // Four parallel arrays of 2-byte values, with 2 bytes of padding after the first.
                // For 3 segments they start at 14, 22, 28 and 34.
                int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
                for (int s = 0; s < segments; s++)
                {
                    int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
                    int delta = (short)U16(deltas + 2 * s), rangeOffset = U16(offsets + 2 * s);
                    // 0xFFFF only closes the segment list and is no character.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // Without a range offset the glyph is the character plus delta, modulo
                        // 65536. Otherwise the offset counts in bytes from its own slot in the
                        // array. Glyph 0 means the font has no drawing.
                        int glyph = rangeOffset == 0
                            ? (c + delta) & 0xFFFF
                            : U16(offsets + 2 * s + rangeOffset + 2 * (c - start));
                        if (glyph != 0) found.Add(c);
                    }
                }
            }
            else if (format == 12)
            {
                for (uint g = 0, groups = U32(sub + 12); g < groups; g++)
                {
                    // Groups of 12 bytes follow a 16-byte header: first character, last character,
                    // first glyph.
                    int at = sub + 16 + (int)(12 * g);
                    for (uint c = U32(at); c <= U32(at + 4); c++) found.Add((int)c);
                }
            }
        }
        return found;
    }
}
