/*
 * Steps the demo scene frame by frame on a headless backend and checks its outcome: lumps broken,
 * pieces collected and cleared, UI clicks handled. The constructor resets static engine state and
 * loads the scene; the tests then advance it through Seconds or Pointer, which run frames on the
 * same loop and backend. Objects are looked up in the active scene, so they exist only after that
 * load.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>The demo machine run headless, as the window runs it: what a player would see happen.</summary>
public sealed class DemoSceneTests
{
    private readonly HeadlessBackend _backend = new(1f / 60f);
    private readonly FrameLoop _loop;

    public DemoSceneTests()
    {
        // xUnit builds a new instance for each test, so this runs before every one; the state set
        // here is static and would otherwise carry over from the test before.
        SceneManager.Reset();
        Input.Current = new InputState();
        Engine.Physics.Physics2D.Gravity = Engine.Physics.Physics2D.DefaultGravity;
        Engine.Content.RandomSource.Seed(7);
        _loop = new FrameLoop(_backend);
        SceneManager.Register(DemoScene.BuildIndex, "Demo", DemoScene.Build);
        SceneManager.LoadScene(DemoScene.BuildIndex);
    }

    private Scene Scene => SceneManager.ActiveScene!;

    private void Seconds(float seconds)
    {
        // Sixty frames make a second, matching the backend's 1/60 step: 0.5 runs 30 frames, 3 runs
        // 180, and a fractional count rounds up.
        for (int i = 0; i < seconds * 60f; i++) _loop.RunFrame(_backend.NextFrameTime());
    }

    [Fact]
    public void Lumps_break_on_the_wheel_and_the_pusher_sweeps_the_pieces_into_the_zone()
    {
        var zone = Scene.FindObjectOfType<DemoZone>()!;
        Seconds(3f);
        Assert.True(Scene.FindGameObjectsWithTag(DemoLump.PieceTag).Count >= 2, "the first lump has not broken on the wheel");

        Seconds(20f);
        Assert.True(zone.Collected >= 4, $"only {zone.Collected} pieces reached the zone in 23 s");
        // Nothing piles up without end: what reached the zone was taken away.
        Assert.True(Scene.FindGameObjectsWithTag(DemoLump.PieceTag).Count < 4 * Scene.FindObjectOfType<DemoSpawner>()!.Dropped);
        foreach (var piece in Scene.FindGameObjectsWithTag(DemoLump.PieceTag))
            Assert.InRange(piece.Transform.Position.Y, DemoScene.FloorTop - 0.5f, 10f); // none fell through the floor
    }

    [Fact]
    public void The_button_drops_a_lump_and_the_slider_sets_the_wheel_speed_without_reaching_the_world()
    {
        Seconds(0.5f);
        var spawner = Scene.FindObjectOfType<DemoSpawner>()!;
        int before = spawner.Dropped;
        var button = Scene.Find("Drop button")!.GetComponent<RectTransform>()!.WorldRect;
        Pointer(button.Center, down: true);
        Pointer(button.Center, down: false);
        Assert.Equal(before + 1, spawner.Dropped);
        Assert.True(Scene.Find("Drop button")!.GetComponent<Button>()!.IsHovered);

        var wheel = Scene.FindObjectOfType<DemoWheel>()!;
        var slider = Scene.Find("Speed slider")!.GetComponent<RectTransform>()!.WorldRect;
        // One unit inside the right edge still hits the slider but falls just short of its end,
        // hence the tolerance of 1 on the speed.
        Pointer(new Vector2(slider.Right - 1f, slider.Center.Y), down: true);
        Pointer(new Vector2(slider.Right - 1f, slider.Center.Y), down: false);
        Assert.Equal(DemoWheel.MaxSpeed, wheel.Speed, 1f);
        Assert.Equal(before + 1, spawner.Dropped);
    }

    /// <summary>
    /// Runs exactly one frame with the pointer in the given state, so a click takes two calls:
    /// down, then up.
    /// </summary>
    private void Pointer(Vector2 at, bool down)
    {
        _backend.PendingInput = i => i.SetPointer(at, down);
        _loop.RunFrame(_backend.NextFrameTime());
    }
}
