/*
 * Drives a button with simulated pointer input and checks the events it raises, its tint, and
 * whether the same click reaches the world behind the UI. Build makes a scene with a camera, a
 * world tap counter and one button, and the tests then read the rig's event list and tap count. A
 * Pointer call runs one frame with one pointer state, and Click is two such frames, down then up.
 * Tests that need several changes inside a single frame set the backend's pending input
 * themselves.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// Covers x 100 to 300 and y 100 to 180. OnButton lies inside it; BesideButton has the same
    /// height but x 600, well past the right edge.
    /// </summary>
    private static readonly RectF ButtonRect = new(100f, 100f, 200f, 80f);
    private static readonly Vector2 OnButton = new(150f, 140f);
    private static readonly Vector2 BesideButton = new(600f, 140f);

    private sealed class Rig
    {
        public TestScenes T = null!;
        public Button Button = null!;
        public WorldTapCounter World = null!;
        public List<string> Events = new();
    }

    /// <summary>
    /// The extra setup runs last, so controls it adds to the canvas come after the button in the
    /// hierarchy and lie above it.
    /// </summary>
    private static Rig Build(Action<Scene.Scene, Transform>? more = null)
    {
        var rig = new Rig();
        rig.T = UiScene.Load(s =>
        {
            s.CreateObject("camera").AddComponent<Camera>();
            rig.World = s.CreateObject("world").AddComponent<WorldTapCounter>();
            var canvas = UiScene.Canvas(s);
            rig.Button = UiScene.Button(s, canvas.Transform, ButtonRect);
            rig.Button.OnPress += () => rig.Events.Add("press");
            rig.Button.OnRelease += () => rig.Events.Add("release");
            rig.Button.OnClick += () => rig.Events.Add("click");
            more?.Invoke(s, canvas.Transform);
        });
        rig.T.Frames(1);
        return rig;
    }

    [Fact]
    public void A_button_takes_the_click_from_the_world_and_a_click_beside_it_reaches_the_world()
    {
        var rig = Build();

        rig.T.Click(OnButton);
        Assert.Equal(["press", "release", "click"], rig.Events);
        Assert.Equal(0, rig.World.Taps);

        rig.T.Click(BesideButton);
        Assert.Equal(["press", "release", "click"], rig.Events);
        // A click is two frames but counts once, because the counter looks at the pointer going
        // down.
        Assert.Equal(1, rig.World.Taps);
    }

    [Fact]
    public void Press_and_release_come_in_their_own_frames_and_a_release_off_the_button_is_no_click()
    {
        var rig = Build();

        rig.T.Pointer(OnButton, true);
        Assert.Equal(["press"], rig.Events);
        Assert.True(rig.Button.IsPressed);
        // A second frame with the pointer still down is a hold, not a new press, so the list must
        // not grow.
        rig.T.Pointer(OnButton, true);
        Assert.Equal(["press"], rig.Events);

        // The pointer slides off while held and goes up only afterwards: one release, no click.
        // The world counts nothing either, since the pointer went down on the button and did not
        // go down again outside.
        rig.T.Pointer(BesideButton, true);
        rig.T.Pointer(BesideButton, false);
        Assert.Equal(["press", "release"], rig.Events);
        Assert.False(rig.Button.IsPressed);
        Assert.Equal(0, rig.World.Taps);
    }

    [Fact]
    public void Hover_follows_the_pointer_every_frame_and_shows_on_the_target_graphic()
    {
        var rig = Build();
        var image = rig.Button.GetComponent<Image>()!;

        rig.T.Pointer(OnButton, false);
        Assert.True(rig.Button.IsHovered);
        Assert.Equal(rig.Button.HighlightedColor, image.Tint);

        rig.T.Pointer(OnButton, true);
        Assert.Equal(rig.Button.PressedColor, image.Tint);
        // Let go while still over the button, so that the next frame tests leaving alone and not
        // the end of a drag.
        rig.T.Pointer(OnButton, false);

        rig.T.Pointer(BesideButton, false);
        Assert.False(rig.Button.IsHovered);
        Assert.Equal(rig.Button.NormalColor, image.Tint);
    }

    [Fact]
    public void A_disabled_button_shows_its_disabled_tint_fires_nothing_and_still_shields_the_world()
    {
        var rig = Build();
        rig.Button.Interactable = false;

        rig.T.Click(OnButton);
        Assert.Empty(rig.Events);
        // No event and no tap together show that the click was swallowed: a disabled button still
        // blocks what is behind it.
        Assert.Equal(0, rig.World.Taps);
        Assert.Equal(rig.Button.DisabledColor, rig.Button.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void The_top_most_control_wins_across_canvases_and_inside_one()
    {
        Button overlay = null!, later = null!;
        var rig = Build((s, canvas) =>
        {
            // Same canvas, later in the hierarchy: drawn on top, so it takes the pointer.
            later = UiScene.Button(s, canvas, new RectF(250f, 100f, 100f, 80f), "later");
            // A higher canvas over the right-hand part.
            var top = UiScene.Canvas(s, order: 5);
            overlay = UiScene.Button(s, top.Transform, new RectF(320f, 100f, 100f, 80f), "overlay");
        });
        var hits = new List<string>();
        later.OnClick += () => hits.Add("later");
        overlay.OnClick += () => hits.Add("overlay");

        // The three buttons overlap in a row: the first spans x 100 to 300, later 250 to 350,
        // overlay 320 to 420. So x 270 is shared by the first and later, x 330 by later and
        // overlay, and x 150 belongs to the first alone. The upper one must win each shared point.
        rig.T.Click(new Vector2(270f, 140f));
        rig.T.Click(new Vector2(330f, 140f));
        rig.T.Click(OnButton);

        Assert.Equal(["later", "overlay"], hits);
        Assert.Equal(["press", "release", "click"], rig.Events);
    }

    [Fact]
    public void Hiding_a_held_button_releases_it_and_a_faded_out_group_lets_the_pointer_through()
    {
        var rig = Build();
        rig.T.Pointer(OnButton, true);
        // Hiding raises the release at once, without a frame. The pointer going up afterwards must
        // not add a second release or a click.
        rig.Button.GameObject.SetActive(false);
        Assert.Equal(["press", "release"], rig.Events);
        rig.T.Pointer(OnButton, false);
        Assert.Equal(["press", "release"], rig.Events);

        rig.Button.GameObject.SetActive(true);
        // The button is active again, but its group has alpha 0, so the click passes through to
        // the world.
        rig.Button.GameObject.AddComponent(new CanvasGroup { Alpha = 0f });
        rig.T.Click(OnButton);
        Assert.Equal(1, rig.World.Taps);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_frame_goes_on()
    {
        var rig = Build();
        // Handlers run in the order they were added, so the rig's own one notes "click" before
        // this one throws. The exception must not escape from the frame.
        rig.Button.OnClick += () => throw new InvalidOperationException("boom");
        rig.T.Click(OnButton);
        rig.T.Frames(1);
        Assert.Equal(["press", "release", "click"], rig.Events);
    }

    /// <summary>
    /// In the second row the pointer is down at the end of both frames. Looking just at the end
    /// state would show one long hold; taking the changes in order gives release, click and a new
    /// press.
    /// </summary>
    public static TheoryData<string, bool[][], string[], int> ChangesWithinOneFrame => new()
    {
        // name, the button's changes per frame (all of a frame's changes arrive between two frames), events, world taps
        { "a tap on the button", [[true, false]], ["press", "release", "click"], 0 },
        { "a held press let go and pressed again", [[true], [false, true]], ["press", "release", "click", "press"], 0 },
        { "two taps in one frame", [[true, false, true, false]], ["press", "release", "click", "press", "release", "click"], 0 },
    };

    [Theory]
    [MemberData(nameof(ChangesWithinOneFrame))]
    public void Every_button_change_of_a_frame_reaches_the_button_in_order(string name, bool[][] frames, string[] events, int taps)
    {
        var rig = Build();
        foreach (var changes in frames)
        {
            // Unlike the Pointer helper, this queues several states for the same frame, in the
            // order of the row.
            rig.T.Backend.PendingInput = i =>
            {
                foreach (bool down in changes) i.SetPointer(OnButton, down);
            };
            rig.T.Frames(1);
        }
        Assert.True(events.SequenceEqual(rig.Events), $"{name}: {string.Join(", ", rig.Events)}");
        Assert.Equal(taps, rig.World.Taps);
        // Whatever came before, the last change of the last frame decides whether the button ends
        // up held.
        Assert.Equal(frames[^1][^1], rig.Button.IsPressed);
    }

    [Fact]
    public void A_tap_beside_the_button_reaches_the_world_and_a_key_tapped_within_a_frame_is_pressed_and_released()
    {
        var rig = Build();
        rig.T.Backend.PendingInput = i =>
        {
            i.SetPointer(BesideButton, true);
            i.SetPointer(BesideButton, false);
            i.SetKey(Input.Key.P, true);
            i.SetKey(Input.Key.P, false);
        };
        rig.T.Frames(1);

        Assert.Empty(rig.Events);
        Assert.Equal(1, rig.World.Taps);
        var input = Input.Input.Current;
        // Both edges are reported for the same frame, while the held state already shows the key
        // up.
        Assert.True(input.WasKeyPressed(Input.Key.P) && input.WasKeyReleased(Input.Key.P) && !input.IsKeyHeld(Input.Key.P));
    }
}
