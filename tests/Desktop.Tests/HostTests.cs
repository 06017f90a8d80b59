/*
 * Checks the desktop host's start-up decisions from tables of literal inputs: how the command line
 * is parsed, which locale variable names the language, where the virtual screen lies in a window,
 * and how large the first window is. Each theory passes its row to a static call and compares the
 * result with the figures in that row. The tests share no state and can run in any order. The size
 * figures are rounded to whole pixels, so a change to a proportion or to the rounding shows up
 * here.
 */
using System.Numerics;
using Engine.Backends.Raylib;
using Engine.UI;

namespace Desktop.Tests;

public sealed class HostTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--seconds", "60", "--data-dir", "d" }, true, "")]
    [InlineData(new[] { "--screenshot", "a.png", "--quit-after", "1.5" }, true, "")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, false, "needs the window")]
    [InlineData(new[] { "--seconds", "5" }, false, "needs --headless")]
    [InlineData(new[] { "--headless", "--seconds", "-1" }, false, "0 or more")]
    [InlineData(new[] { "--headless", "--seconds", "NaN" }, false, "0 or more")]
    [InlineData(new[] { "--data-dir" }, false, "needs a value")]
    [InlineData(new[] { "--data-dir", "--headless" }, false, "needs a value")]
    [InlineData(new[] { "--data-dir", "", "--headless" }, false, "not an empty name")]
    [InlineData(new[] { "--data-dir", "  " }, false, "not an empty name")]
    [InlineData(new[] { "--fullscreen" }, false, "unknown option")]
    [InlineData(new[] { "--switch-url" }, false, "needs a value")]
    [InlineData(new[] { "--switch-url", "https://switch.example.com" }, true, "")]
    [InlineData(new[] { "--language", "en" }, true, "")]
    [InlineData(new[] { "--language", "cn" }, true, "")]
    [InlineData(new[] { "--language", "EN" }, false, "needs cn or en")]
    [InlineData(new[] { "--language", "zh" }, false, "needs cn or en")]
    [InlineData(new[] { "--language" }, false, "needs a value")]
    public void Command_line_accepts_the_documented_options_and_names_what_is_wrong(string[] args, bool ok, string message)
    {
        Assert.Equal(ok, CommandLine.TryParse(args, out var options, out string error));
        Assert.Contains(message, error);
        // The literals here and two lines below repeat the values in the rows above, so a new
        // accepted row with --quit-after or --headless must carry the same ones.
        if (args.Contains("--quit-after")) Assert.Equal(1.5, options.QuitAfter);
        // Reads the last argument as the language, so an accepted row has to end with the
        // language's value.
        if (ok && args.Contains("--language")) Assert.Equal(args[^1], options.Language);
        if (ok && args.Contains("--headless")) Assert.Equal((true, 60.0, "d"), (options.Headless, options.Seconds, options.DataDir));
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", null, null, "en_US.UTF-8", "zh_CN.UTF-8")] // LANGUAGE first, as gettext reads it
    [InlineData("en_GB:en", null, null, null, "en_GB")]                  // its first preference
    [InlineData(null, "C", "zh_TW.UTF-8", "en_US.UTF-8", "zh_TW.UTF-8")] // "C" names no language
    [InlineData(null, null, null, "de_DE.UTF-8", "de_DE.UTF-8")]
    [InlineData("", "POSIX", null, "C.UTF-8", null)]
    public void The_system_language_is_read_from_the_locale_variables_in_their_order(string? language, string? all, string? messages, string? lang, string? expected)
    {
        // All four names are present even when null, because the indexer below throws for a
        // missing key; reading a fifth variable would fail the test.
        var variables = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.FromEnvironment(name => variables[name]));
    }

    [Theory]
    [InlineData(1080f, 1920f, 0f, 0f, 1f)]      // exactly the virtual screen
    [InlineData(1280f, 1024f, 352f, 0f, 0.5333f)] // landscape: bars at the sides
    [InlineData(540f, 1200f, 0f, 120f, 0.5f)]   // taller than 9:16: bars above and below
    public void Letterbox_fits_the_portrait_screen_and_maps_the_pointer_back(float w, float h, float x, float y, float scale)
    {
        // For 1280 x 1024 the height limits the scale: 1024 / 1920 = 0.5333, the picture is 1080 *
        // 0.5333 = 576 wide, and half of the remaining 704 gives x = 352.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(x, box.X, 0.5f);
        Assert.Equal(y, box.Y, 0.5f);
        Assert.Equal(scale, box.Scale, 0.001f);
        // The far corner of the box must map back to 1080 x 1920, which checks offset and scale
        // together.
        var corner = box.ToVirtual(new Vector2(box.X + box.Width, box.Y + box.Height));
        Assert.Equal(1080f, corner.X, 0.5f);
        Assert.Equal(1920f, corner.Y, 0.5f);
        // Two pixels left of the box but within its height, so only the horizontal bound can
        // reject the point.
        Assert.False(Letterbox.OnScreen(box.ToVirtual(new Vector2(box.X - 2f, box.Y + 10f))));
        Assert.True(Letterbox.OnScreen(box.ToVirtual(new Vector2(w / 2f, h / 2f))));
    }

    [Theory]
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(800, 2560, 760, 1351)] // a tall, narrow monitor: narrowed to fit
    public void The_first_window_is_portrait_at_most_of_the_monitor_height(int mw, int mh, int w, int h)
    {
        // 85% of the height sets the size: 1024 gives 870, and 9/16 of that is 489. On the 800
        // wide monitor that would be too wide, so 95% of the width gives 760, and the height
        // follows as 1351.
        Assert.Equal((w, h), RaylibBackend.FirstSize(mw, mh));
    }

    [Theory]
    [InlineData(1920, 1080, OrientationChoice.Automatic, 1632, 918)] // a landscape monitor: the larger picture is wide
    [InlineData(1366, 768, OrientationChoice.Automatic, 1161, 653)]
    [InlineData(1080, 1920, OrientationChoice.Automatic, 918, 1632)] // a monitor turned upright: narrowed landscape is smaller
    [InlineData(1920, 1080, OrientationChoice.Portrait, 516, 918)]
    [InlineData(1080, 1920, OrientationChoice.Landscape, 1026, 577)]
    public void The_first_window_takes_the_shape_with_the_larger_picture_unless_one_is_chosen(int mw, int mh, OrientationChoice choice, int w, int h)
    {
        // On 1080 x 1920, portrait gives 918 x 1632, while landscape is held to 95% of the width,
        // 1026 x 577, so Automatic picks portrait.
        Assert.Equal((w, h), RaylibBackend.FirstWindow(mw, mh, choice));
    }
}
