/*
 * Checks what text labels draw and where, by drawing a canvas into a RecordingRenderer and reading
 * the calls back. Draw builds a scene with one label in a given box, lets the test set it up, and
 * draws the canvas directly without running a frame. The expected positions rest on the headless
 * text measure, which at size 20 gives 11 px a character. Words arrive as separate draw calls, so
 * the recorded texts are words, not lines.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// The metrics are static, so they are reset before each case to keep another test's state out
    /// of these measurements.
    /// </summary>
    public TextTests() => TextMetrics.Reset();

    /// <summary>
    /// Returns the label along with the drawing, so a test can read the size it settled on, or
    /// change it and draw again.
    /// </summary>
    private static (RecordingRenderer Drawn, T Label) Draw<T>(RectF box, Action<T> set) where T : TextGraphic, new()
    {
        T label = null!;
        UiScene.Load(s =>
        {
            var canvas = UiScene.Canvas(s);
            var rt = RectTransform.Create(s, "label", canvas.Transform).SetRect(box.X, box.Y, box.Width, box.Height);
            label = rt.GameObject.AddComponent<T>();
            set(label);
        });
        var renderer = new RecordingRenderer();
        label.GetComponentInParent<Canvas>()!.DrawScreen(renderer);
        return (renderer, label);
    }

    // "ab" at size 20 measures 22 × 20 headless; the box is 100 × 60 at (10, 20).
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 10f, 20f)]
    [InlineData(TextAlignment.UpperCenter, 49f, 20f)]
    [InlineData(TextAlignment.UpperRight, 88f, 20f)]
    [InlineData(TextAlignment.MiddleLeft, 10f, 40f)]
    [InlineData(TextAlignment.MiddleCenter, 49f, 40f)]
    [InlineData(TextAlignment.MiddleRight, 88f, 40f)]
    [InlineData(TextAlignment.LowerLeft, 10f, 60f)]
    [InlineData(TextAlignment.LowerCenter, 49f, 60f)]
    [InlineData(TextAlignment.LowerRight, 88f, 60f)]
    public void Aligns_in_nine_positions(TextAlignment alignment, float x, float y)
    {
        // For MiddleCenter, x is 10 + (100 - 22) / 2 = 49 and y is 20 + (60 - 20) / 2 = 40. Right
        // and lower take the whole spare room instead of half: 10 + 78 = 88 and 20 + 40 = 60.
        var (drawn, _) = Draw<Text>(new RectF(10f, 20f, 100f, 60f), t => { t.Content = "ab"; t.FontSize = 20f; t.Alignment = alignment; });
        var only = Assert.Single(drawn.Texts);
        Assert.Equal(new Vector2(x, y), only.TopLeft);
    }

    [Fact]
    public void Wraps_between_words_and_best_fit_keeps_long_text_inside_its_box()
    {
        // Two words of 55 px each at size 20 in a 70 px box: one per line.
        var (wrapped, _) = Draw<Text>(new RectF(0f, 0f, 70f, 100f), t => { t.Content = "aaaaa bbbbb"; t.FontSize = 20f; });
        // Together the words and their space need 121 px, so the second one moves down by a line
        // of 20 px. The space at the break is not drawn.
        Assert.Equal([("aaaaa", new Vector2(0f, 0f)), ("bbbbb", new Vector2(0f, 20f))], wrapped.Texts.Select(d => (d.Text, d.TopLeft)));

        var box = new RectF(0f, 0f, 200f, 60f);
        // At size 40 a single "overflowing" is 11 × 22 = 242 px wide, more than the 200 px box, so
        // wrapping alone cannot make it fit and the size has to come down.
        var (drawn, label) = Draw<Text>(box, t => { t.Content = string.Join(" ", Enumerable.Repeat("overflowing", 12)); t.FontSize = 40f; });
        Assert.True(label.AppliedFontSize < 40f);
        Assert.True(label.AppliedFontSize >= label.MinFontSize);
        foreach (var (text, topLeft, size, _) in drawn.Texts)
        {
            // Half a pixel of slack is allowed at the right and bottom edges, none at the left and
            // top.
            Assert.True(topLeft.X >= box.X && topLeft.X + TextMetrics.MeasureText(null, text, size).X <= box.Right + 0.5f, text);
            Assert.True(topLeft.Y >= box.Y && topLeft.Y + size <= box.Bottom + 0.5f, text);
        }
        // Shrinking must not drop or split a word, so all twelve are counted whole.
        Assert.Equal(12, drawn.Texts.Count(d => d.Text == "overflowing"));
    }

    [Fact]
    public void Rich_text_draws_the_coin_inline_at_line_height_with_sizes_colours_and_bold()
    {
        var coin = new Sprite(new Texture("gold_coin", 64, 32, null), new RectF(0f, 0f, 64f, 32f));
        var set = new SpriteSet().Add("gold_coin", coin);
        var (drawn, _) = Draw<RichText>(new RectF(0f, 0f, 500f, 200f), t =>
        {
            t.SpriteSet = set;
            t.FontSize = 40f;
            t.Color = Color.White;
            t.Content = "<sprite=\"gold_coin\" index=0> <size=100%>12\n<size=50%><color=\"green\"><b>T</b>";
        });

        var icon = Assert.Single(drawn.Textures);
        Assert.Same(coin.Texture, icon.Texture);
        Assert.Equal(new Vector2(80f, 40f), icon.Size); // twice as wide as high, at the 40 px line
        Assert.Equal(new Vector2(40f, 20f), icon.Center);

        var twelve = drawn.Texts.Single(d => d.Text == "12");
        Assert.Equal(new Vector2(80f + 22f, 0f), twelve.TopLeft); // after the coin and one 22 px space
        var bold = drawn.Texts.Where(d => d.Text == "T").ToList();
        Assert.Equal(2, bold.Count); // bold is drawn twice, a little apart
        Assert.All(bold, d => Assert.Equal((20f, Color.FromRgb(0x00FF00)), (d.Size, d.Color)));
        // The second line starts below the first, which is 40 px high, even though its own text is
        // half that size.
        Assert.Equal(40f, bold[0].TopLeft.Y);
    }

    [Fact]
    public void A_label_given_characters_keeps_its_own_copy_and_draws_the_latest_text_after_each_change()
    {
        char[] buffer = "12345 t".ToCharArray();
        var (drawn, label) = Draw<Text>(new RectF(0f, 0f, 500f, 60f), t => { t.FontSize = 20f; t.SetText(buffer); });
        Assert.Equal(["12345", "t"], drawn.Texts.Select(d => d.Text));
        Assert.Equal("12345 t", label.Content);

        static List<string> Redraw(Text label)
        {
            var renderer = new RecordingRenderer();
            label.GetComponentInParent<Canvas>()!.DrawScreen(renderer);
            return renderer.Texts.Select(d => d.Text).ToList();
        }

        // The label holds a copy, so a change to the caller's array must not show until SetText is
        // called again.
        buffer[0] = '9';
        Assert.Equal(["12345", "t"], Redraw(label));
        // A shorter text replaces the longer one completely; nothing of the old " t" may stay
        // behind.
        label.SetText(buffer.AsSpan(0, 5));
        Assert.Equal(["92345"], Redraw(label));
        Assert.Equal("92345", label.Content);
        label.Content = "中文 ab";
        // The two Chinese characters are drawn one by one although no space parts them, while "ab"
        // stays together as a word.
        Assert.Equal(["中", "文", "ab"], Redraw(label));
        label.SetText("中文 ab");
        Assert.Equal("中文 ab", label.text);
        label.SetText("");
        Assert.Empty(Redraw(label));
    }
}
