using Engine.Backends.Raylib;

namespace Engine.Tests.Backends;

/// <summary>A remembered window opens wholly inside a monitor, in its own shape.</summary>
public sealed class WindowFitTests
{
    private static readonly ScreenRect FullHd = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Laptop = new(0, 0, 1366, 768);
    private static readonly ScreenRect LaptopRight = new(1920, 0, 1366, 768);

    public static TheoryData<string, ScreenRect, ScreenRect[], ScreenRect> Cases() => new()
    {
        // Left on a 1920 × 1080 monitor (the first window of either shape there), started on 1366 × 768.
        { "landscape from a larger monitor", new(144, 81, 1632, 918), [Laptop], new(144, 40, 1209, 680) },
        { "portrait from a larger monitor", new(690, 81, 540, 918), [Laptop], new(690, 40, 400, 680) },
        // A window that fits stays exactly where it was, even touching the edges.
        { "inside its monitor", new(144, 81, 1632, 918), [FullHd], new(144, 81, 1632, 918) },
        { "the whole monitor", new(0, 0, 1920, 1080), [FullHd], new(0, 0, 1920, 1080) },
        // Hanging over an edge: moved in, not shrunk, when it fits.
        { "over the right edge", new(1500, 300, 540, 700), [FullHd], new(1380, 300, 540, 700) },
        { "above the top", new(300, -200, 540, 700), [FullHd], new(300, 40, 540, 700) },
        // On a monitor that is gone: centred on the one there is.
        { "on a monitor that is gone", new(2500, 100, 800, 600), [FullHd], new(560, 236, 800, 600) },
        // Mostly on the second monitor: fitted into that one.
        { "across two monitors", new(2000, 500, 1000, 600), [FullHd, LaptopRight], new(2000, 120, 1000, 600) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_lands_inside_one_monitor_keeping_its_shape(string what, ScreenRect saved, ScreenRect[] monitors, ScreenRect expected)
    {
        var fitted = WindowFit.Restore(saved, monitors, 0, 270, 480);
        Assert.True(expected == fitted, $"{what}: {fitted}");
        Assert.Contains(monitors, m => m.Contains(fitted));
        // The same shape, to the pixel the rounding moves.
        Assert.InRange(fitted.W - fitted.H * (saved.W / (float)saved.H), -1f, 1f);
    }

    [Fact]
    public void A_monitor_below_the_smallest_window_gets_the_smallest_window_at_its_top_left()
    {
        var fitted = WindowFit.Restore(new ScreenRect(100, 100, 540, 960), [new ScreenRect(0, 0, 800, 480)], 0, 270, 480);
        Assert.Equal(new ScreenRect(100, 40, 270, 480), fitted);
    }
}
