/*
 * Pins down which tags RichTextMarkup.Parse understands and which runs it returns for a label.
 * Each case parses a source string, Describe writes the runs as one compact line, and that line is
 * compared with the expected one. Describe must be given the same string that was parsed, because
 * a run reads its text back out of it. A tag that is unknown or badly formed has to come through
 * as plain text.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextMarkupTests
{
    /// <summary>Runs written compactly: T(text|size|color|bold), S(name#index|size), "/" for a line break.</summary>
    private static string Describe(string source, IEnumerable<TextRun> runs) => string.Join(" ", runs.Select(r => r.Kind switch
    {
        TextRunKind.LineBreak => "/",
        TextRunKind.Sprite => $"S({r.SpriteName}#{r.SpriteIndex}|{r.SizeScale:0.###})",
        _ => $"T({r.TextIn(source)}|{r.SizeScale:0.###}|{(r.Color is { } c ? $"{c.R8:X2}{c.G8:X2}{c.B8:X2}" : "-")}|{(r.Bold ? "b" : "-")})",
    }));

    /// <summary>
    /// Sizes replace one another and do not multiply: in the "Ad Bonus" row 70% opens inside 125%
    /// and gives 0.7, not 0.875. Styles left open carry on across a line break, and a newer colour
    /// takes over without the old one being closed. A sprite without an index gets 0.
    /// </summary>
    [Theory]
    [InlineData("plain", "T(plain|1|-|-)")]
    [InlineData("{0}<size=70%> m", "T({0}|1|-|-) T( m|0.7|-|-)")]
    [InlineData("a<size=12.5%>b</size>c", "T(a|1|-|-) T(b|0.125|-|-) T(c|1|-|-)")]
    [InlineData("<color=\"green\">x", "T(x|1|00FF00|-)")]
    [InlineData("<color=red>x</color>y", "T(x|1|FF0000|-) T(y|1|-|-)")]
    [InlineData("<color=#102030>x", "T(x|1|102030|-)")]
    [InlineData("<b>x</b>y", "T(x|1|-|b) T(y|1|-|-)")]
    [InlineData("<sprite=\"gold_coin\" index=0> 5", "S(gold_coin#0|1) T( 5|1|-|-)")]
    [InlineData("<size=70%><sprite=\"gold_coin\" index=2>", "S(gold_coin#2|0.7)")]
    [InlineData("<sprite=\"gold_coin\">", "S(gold_coin#0|1)")]
    [InlineData("a\nb", "T(a|1|-|-) / T(b|1|-|-)")]
    [InlineData("a\r\nb", "T(a|1|-|-) / T(b|1|-|-)")]
    [InlineData("a\r\n\r\nb", "T(a|1|-|-) / / T(b|1|-|-)")]
    // A lone carriage return is dropped: the two sides are drawn side by side.
    [InlineData("a\rb", "T(a|1|-|-) T(b|1|-|-)")]
    // Nesting: the inner size and colour hold until closed; bold spans both.
    [InlineData("<b><color=\"green\">x<size=50%>y</size>z</color></b>w", "T(x|1|00FF00|b) T(y|0.5|00FF00|b) T(z|1|00FF00|b) T(w|1|-|-)")]
    // The game's own labels.
    [InlineData("Ad Bonus\r\n<size=125%><color=\"green\"><b>x2</b>\r\n<color=\"white\"><size=70%>300.00",
        "T(Ad Bonus|1|-|-) / T(x2|1.25|00FF00|b) / T(300.00|0.7|FFFFFF|-)")]
    // Anything else is shown as written.
    [InlineData("<i>x</i>", "T(<i>x</i>|1|-|-)")]
    [InlineData("<size=big>x", "T(<size=big>x|1|-|-)")]
    [InlineData("<size=70>x", "T(<size=70>x|1|-|-)")]
    [InlineData("<color=\"mauve\">x", "T(<color=\"mauve\">x|1|-|-)")]
    [InlineData("<sprite=\"coin\" index=x>", "T(<sprite=\"coin\" index=x>|1|-|-)")]
    [InlineData("1 < 2 <b>3", "T(1 < 2 |1|-|-) T(3|1|-|b)")]
    [InlineData("a <unclosed", "T(a <unclosed|1|-|-)")]
    public void Parses_exactly_the_label_tags(string source, string expected) =>
        Assert.Equal(expected, Describe(source, RichTextMarkup.Parse(source)));

    /// <summary>
    /// Switching tags off leaves line breaks working. Both tags here are valid ones, yet they stay
    /// in the text and change neither size nor weight.
    /// </summary>
    [Fact]
    public void Plain_labels_read_line_breaks_and_show_tags_as_text() =>
        Assert.Equal("T(<b>x</b>|1|-|-) / T(<size=70%>y|1|-|-)", Describe("<b>x</b>\r\n<size=70%>y", RichTextMarkup.Parse("<b>x</b>\r\n<size=70%>y", tags: false)));
}
