/*
 * Tests of the text code that carries a save from one place to another. SaveCode.Write turns a
 * bundle of record, achievement progress, flags and statistics into one line, and SaveCode.Read
 * gives back either the bundle or a problem. The tests check the round trip, then damage the code
 * by cutting it or changing one character, and last check which problem each kind of wrong text
 * gets.
 */
using Core.Saving;

namespace Game.Tests.NonVisual;

public sealed class SaveCodeTests
{
    /// <summary>
    /// Chosen to be awkward to carry: quotes, line breaks, a money amount beyond the long range,
    /// and commas inside a statistic.
    /// </summary>
    private static readonly SaveBundle Bundle = new(
        """{"leaveTime":1,"playerMoney":"123456789012345678901234567890","unlockedOre":"Gold"}""",
        "{\n  \"achievementProgressList\": [{\"id\": 1, \"value\": 1500}]\n}",
        new Dictionary<string, int> { ["VarnelLink"] = 2, ["OskeldLink"] = 1 },
        new Dictionary<string, string> { ["Stats.PlaySeconds"] = "4000.5", ["Stats.IncomePerMinute"] = "0,12,345" });

    [Fact]
    public void A_code_gives_back_its_bundle_exactly_also_wrapped_over_several_lines()
    {
        string code = SaveCode.Write(Bundle);
        Assert.StartsWith("QUARNOX1:", code);
        // The code has no whitespace of its own, so Read can ignore what a mail or a paste adds:
        // spaces around it, or a line break after every 60 characters.
        Assert.DoesNotContain(code, char.IsWhiteSpace);

        foreach (var text in new[] { code, "  " + code + "\r\n", string.Join("\n", code.Chunk(60).Select(c => new string(c))) })
        {
            var (read, problem) = SaveCode.Read(text);
            Assert.Equal(SaveCodeProblem.None, problem);
            Assert.Equal(Bundle.Record, read!.Record);
            Assert.Equal(Bundle.Progress, read.Progress);
            // Sorted on both sides, because the order of a dictionary's entries is not part of the
            // promise.
            Assert.Equal(Bundle.Flags.OrderBy(f => f.Key), read.Flags.OrderBy(f => f.Key));
            Assert.Equal(Bundle.Statistics.OrderBy(f => f.Key), read.Statistics.OrderBy(f => f.Key));
        }
        // Cut short anywhere, a code is damaged.
        Assert.Equal(SaveCodeProblem.Damaged, SaveCode.Read(code[..^1]).Problem);
        Assert.Equal(SaveCodeProblem.Damaged, SaveCode.Read(code[..(code.Length / 2)]).Problem);
        // Missing progress must come back as null and not as an empty text.
        var empty = SaveCode.Read(SaveCode.Write(new SaveBundle("{}", null, new Dictionary<string, int>(), new Dictionary<string, string>()))).Bundle!;
        Assert.Null(empty.Progress);
        Assert.Empty(empty.Flags);
    }

    [Fact]
    public void Every_single_changed_character_is_caught_before_anything_is_read()
    {
        string code = SaveCode.Write(Bundle);
        const string alphabet = "AZaz09+/=:Q";
        for (int i = 0; i < code.Length; i++)
        {
            // Picks a character that differs from the present one, so each position really
            // changes: 'A', or 'Z' where an 'A' already stands.
            char other = alphabet.First(c => c != code[i]);
            string changed = code[..i] + other + code[(i + 1)..];
            var (bundle, problem) = SaveCode.Read(changed);
            Assert.Null(bundle);
            // Which problem is reported depends on the position, since a change in the prefix can
            // make the text look like something else; what counts is that no bundle comes back.
            Assert.True(problem is SaveCodeProblem.Damaged or SaveCodeProblem.Foreign or SaveCodeProblem.OtherVersion, $"position {i}: {problem}");
        }
    }

    /// <summary>
    /// Text without the prefix is foreign. After it only a plainly written other number, such as 2,
    /// means another version; "01" and "-1", which a number parser would accept, count as damage,
    /// as do missing sections.
    /// </summary>
    [Theory]
    [InlineData("", SaveCodeProblem.Foreign)]
    [InlineData("hello, this is no save", SaveCodeProblem.Foreign)]
    [InlineData("{\"leaveTime\":1}", SaveCodeProblem.Foreign)]
    [InlineData("QUARNOX2:AAAA:0000000000000000", SaveCodeProblem.OtherVersion)]
    [InlineData("QUARNOX1:", SaveCodeProblem.Damaged)]
    [InlineData("QUARNOX1:AAAA", SaveCodeProblem.Damaged)]
    [InlineData("QUARNOXx:AAAA:0000000000000000", SaveCodeProblem.Damaged)]
    [InlineData("QUARNOX01:AAAA:0000000000000000", SaveCodeProblem.Damaged)]
    [InlineData("QUARNOX-1:AAAA:0000000000000000", SaveCodeProblem.Damaged)]
    public void Foreign_other_version_and_broken_codes_are_told_apart(string text, SaveCodeProblem expected)
    {
        Assert.Equal((null, expected), SaveCode.Read(text));
    }
}
