/*
 * Checks how the virtual screen gets its orientation and what follows from it for the letterbox,
 * for canvases and for a camera with a viewport. The orientation and the player's choice are
 * static, so a test that changes them would affect the next one if Dispose did not put them back.
 * Canvas rectangles are read before and after a switch on the same objects, to show that they
 * follow without being rebuilt.
 */
using System.Numerics;
using Engine.Backends.Raylib;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class VirtualScreenTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each case, including one that failed.
    /// </summary>
    public void Dispose()
    {
        VirtualScreen.Use(ScreenOrientation.Portrait);
        VirtualScreen.Choice = OrientationChoice.Automatic;
    }

    [Theory]
    [InlineData(OrientationChoice.Automatic, 1920, 1080, ScreenOrientation.Landscape)]
    [InlineData(OrientationChoice.Automatic, 1080, 1920, ScreenOrientation.Portrait)]
    [InlineData(OrientationChoice.Automatic, 800, 800, ScreenOrientation.Portrait)] // square keeps the tall layout
    [InlineData(OrientationChoice.Automatic, 801, 800, ScreenOrientation.Landscape)]
    [InlineData(OrientationChoice.Portrait, 1920, 1080, ScreenOrientation.Portrait)]
    [InlineData(OrientationChoice.Landscape, 540, 960, ScreenOrientation.Landscape)]
    public void The_window_and_the_choice_give_the_shape_and_the_letterbox_fills_the_window_with_it(
        OrientationChoice choice, int w, int h, ScreenOrientation expected)
    {
        // The choice has to be set first, because FitWindow settles the orientation from it
        // together with the window size.
        VirtualScreen.Choice = choice;
        VirtualScreen.FitWindow(w, h);
        Assert.Equal(expected, VirtualScreen.Orientation);
        var box = Letterbox.Fit(w, h);
        // The picture touches two opposite edges of the window, and the pointer maps back through it.
        Assert.True(MathF.Abs(box.Width - w) < 1f || MathF.Abs(box.Height - h) < 1f, $"{box}");
        // The far corner goes to the window and back, which brings in both the scale and the
        // offset of the letterbox.
        Assert.Equal(new Vector2(VirtualScreen.Width, VirtualScreen.Height), box.ToVirtual(box.ToWindow(new Vector2(VirtualScreen.Width, VirtualScreen.Height))));
    }

    [Fact]
    public void A_canvas_on_the_portrait_screen_stands_fitted_and_centred_in_landscape_and_one_without_follows_the_screen()
    {
        RectTransform designed = null!, free = null!;
        UiScene.Load(s =>
        {
            var a = s.CreateObject("designed");
            a.AddComponent<Canvas>();
            designed = RectTransform.Create(s, "panel", a.Transform).SetRect(0f, 960f, 1080f, 960f);
            var b = s.CreateObject("free");
            // Without a design size the canvas takes the shape of the current screen, so the
            // stretched bar fills it in either orientation.
            b.AddComponent(new Canvas { DesignSize = null });
            free = RectTransform.Create(s, "bar", b.Transform).Stretch();
        });
        Assert.Equal(new RectF(0f, 960f, 1080f, 960f), designed.WorldRect);
        VirtualScreen.Use(ScreenOrientation.Landscape);
        const float s = 1080f / 1920f;
        // The tall design is scaled by 0.5625 to fit the height of 1080. Its width becomes 607.5,
        // centred at x 656.25, and the panel's top moves from 960 to 540.
        Assert.Equal(new RectF((1920f - 1080f * s) / 2f, 540f, 1080f * s, 540f), designed.WorldRect);
        Assert.Equal(new RectF(0f, 0f, 1920f, 1080f), free.WorldRect);
        VirtualScreen.Use(ScreenOrientation.Portrait);
        Assert.Equal(new RectF(0f, 960f, 1080f, 960f), designed.WorldRect);
    }

    [Fact]
    public void A_camera_with_a_viewport_maps_the_world_into_it_both_ways()
    {
        Camera camera = null!;
        UiScene.Load(s => camera = s.CreateObject("camera").AddComponent<Camera>());
        camera.OrthographicSize = 5f;
        camera.ViewportSource = () => new RectF(100f, 50f, 400f, 200f);
        // Size 5 is half the visible height, so 200 px show 10 units, 20 px each. The world's
        // origin falls on the viewport's centre, (300, 150). World y points up and screen y down,
        // so (2, 2) lands at 300 + 40 and 150 - 40.
        Assert.Equal(20f, camera.PixelsPerUnit);
        Assert.Equal(new Vector2(300f, 150f), camera.WorldToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(340f, 110f), camera.WorldToScreen(new Vector2(2f, 2f)));
        Assert.Equal(new Vector2(2f, 2f), camera.ScreenToWorld(new Vector2(340f, 110f)));
    }
}
