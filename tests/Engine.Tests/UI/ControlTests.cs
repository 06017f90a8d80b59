/*
 * Drives the UI controls, the animator, the sprite renderer and the drag kit through a loaded
 * scene, using simulated pointer input and stepped frames. The expected numbers follow from the
 * rectangles set up in each test, so changing a position or size there means working them out
 * again. Pointer calls carry a position and whether the button is down; a press, drag and release
 * is therefore a run of calls whose order matters. Drawing is checked with a RecordingRenderer
 * that keeps what was drawn.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void Slider_reports_only_real_changes_from_code_and_from_the_pointer()
    {
        Slider slider = null!;
        RectTransform fill = null!;
        var t = UiScene.Load(s =>
        {
            var canvas = UiScene.Canvas(s);
            var rt = RectTransform.Create(s, "slider", canvas.Transform).SetRect(100f, 500f, 400f, 40f);
            rt.GameObject.AddComponent<Image>();
            slider = rt.GameObject.AddComponent<Slider>();
            fill = rt.CreateChild("fill").Stretch();
            slider.FillRect = fill;
        });
        var seen = new List<float>();
        slider.OnValueChanged += v => seen.Add(v);

        slider.Value = 0.7f;
        slider.Value = 0.7f;
        slider.Value = 5f; // clamped to 1
        slider.Value = 1f;
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(0.25f);
        // Of the five assignments two are reported: the repeated 0.7, the 1 that equals the
        // clamped 5, and NaN raise nothing. Setting without notify is silent too, yet still moves
        // the fill.
        Assert.Equal([0.7f, 1f], seen);
        Assert.Equal(0.25f, fill.AnchorMax.X);

        // The slider starts at x = 100 and is 400 wide, so (200 - 100) / 400 = 0.25. That is
        // already the value, so the press reports nothing.
        t.Pointer(new Vector2(200f, 520f), true); // a quarter of the way along
        t.Pointer(new Vector2(200f, 520f), true);
        t.Pointer(new Vector2(400f, 520f), true);
        t.Pointer(new Vector2(900f, 520f), true); // dragged past the end
        t.Pointer(new Vector2(950f, 520f), false);
        // x = 400 gives 300 / 400 = 0.75, and x = 900 is clamped to 1. The release at 950 adds no
        // further event.
        Assert.Equal([0.7f, 1f, 0.75f, 1f], seen);

        slider.Interactable = false;
        // On an interactable slider this click would set 20 / 400 = 0.05.
        t.Click(new Vector2(120f, 520f));
        Assert.Equal(1f, slider.Value);

        // The maximum has to be raised first, or 12.5 would be clamped to 1.
        slider.MaxValue = 100f; // the journal rows count in percent
        slider.Value = 12.5f;
        Assert.Equal(0.125f, slider.NormalizedValue);
    }

    /// <summary>
    /// Builds a 600 × 500 viewport at y = 200 with rows 100 px high and no spacing, and runs a
    /// frame so that the rows are laid out before a test reads offsets.
    /// </summary>
    private static (TestScenes T, ScrollView View, List<Button> Rows) List(int rows)
    {
        ScrollView view = null!;
        var buttons = new List<Button>();
        var t = UiScene.Load(s =>
        {
            var canvas = UiScene.Canvas(s);
            var viewport = RectTransform.Create(s, "list", canvas.Transform).SetRect(0f, 200f, 600f, 500f);
            view = viewport.GameObject.AddComponent<ScrollView>();
            var content = viewport.CreateChild("content");
            content.GameObject.AddComponent(FlowLayout.List(0f));
            view.Content = content;
            for (int i = 0; i < rows; i++)
            {
                var b = UiScene.Button(s, content.Transform, new RectF(0f, 0f, 600f, 100f), $"row{i}");
                buttons.Add(b);
            }
        });
        t.Frames(1);
        return (t, view, buttons);
    }

    [Fact]
    public void Scroll_view_scrolls_by_wheel_and_drag_within_its_content_and_clips_the_rest()
    {
        var (t, view, rows) = List(12); // 1200 px of rows in a 500 px viewport
        Assert.Equal(700f, view.MaxOffset);

        t.Pointer(new Vector2(300f, 400f), false, scroll: -3f); // a row of 100 px a notch
        Assert.Equal(300f, view.Offset);
        // Ten notches up would lead to 300 - 1000 = -700, which is held at 0.
        t.Pointer(new Vector2(300f, 400f), false, scroll: 10f);
        Assert.Equal(0f, view.Offset);
        t.Pointer(new Vector2(300f, 100f), false, scroll: -3f); // wheel outside the list does nothing
        Assert.Equal(0f, view.Offset);

        // A drag that starts on a row scrolls the list and is no click on the row.
        int clicks = 0;
        rows[2].OnClick += () => clicks++;
        // With the offset at 0, y = 450 is 250 px into the list, which is row 2, the row whose
        // clicks are counted.
        t.Pointer(new Vector2(300f, 450f), true);
        t.Pointer(new Vector2(300f, 300f), true);
        // The content follows the pointer: 450 - 300 = 150 px upwards.
        Assert.Equal(150f, view.Offset);
        // The pointer has left the viewport but the drag goes on. It asks for 2450 px and stops at
        // the maximum of 700.
        t.Pointer(new Vector2(300f, -2000f), true);
        Assert.Equal(700f, view.Offset);
        t.Pointer(new Vector2(300f, -2000f), false);
        Assert.Equal(0, clicks);
        Assert.False(rows[2].IsPressed);

        // Rows scrolled out of the viewport are neither drawn unclipped nor clickable: at the end, row 0 is
        // 700 px above, so a tap just above the viewport reaches nothing.
        int topClicks = 0;
        rows[0].OnClick += () => topClicks++;
        t.Click(new Vector2(300f, 150f));
        Assert.Equal(0, topClicks);
        var drawn = new RecordingRenderer();
        view.GetComponentInParent<Canvas>()!.DrawScreen(drawn);
        Assert.Equal([new RectF(0f, 200f, 600f, 500f)], drawn.Clips);
        // Each clip that was opened while drawing was closed again, so nothing drawn later would
        // be cut off by the list.
        Assert.Equal(0, drawn.OpenClips);

        // Content that shrinks pulls the offset back.
        for (int i = 3; i < 12; i++) rows[i].GameObject.SetActive(false);
        // Three rows of 100 px fit in the 500 px viewport, so the largest offset is now 0.
        t.Frames(1);
        Assert.Equal(0f, view.Offset);
    }

    [Fact]
    public void Animator_play_restarts_a_state_from_its_start_and_runs_its_end()
    {
        Animator animator = null!;
        RectTransform rt = null!;
        int ended = 0;
        var t = UiScene.Load(s =>
        {
            var canvas = UiScene.Canvas(s);
            rt = RectTransform.Create(s, "popup", canvas.Transform).SetRect(100f, 100f, 300f, 100f);
            animator = rt.GameObject.AddComponent<Animator>();
            animator.AddState(new AnimationState("Popup")
                .From(offset: new Vector2(0f, -200f), alpha: 0f)
                .To(0.5f, offset: Vector2.Zero, alpha: 1f, smooth: false)
                .Hold(1f)
                .To(0.5f, alpha: 0f, smooth: false)).OnEnd = () => ended++;
        });
        t.Frames(1);

        animator.Play("Popup");
        // Play applies the first key at once, before a frame runs: the offset of -200 is added to
        // the resting y of 100.
        Assert.Equal(new Vector2(100f, -100f), rt.AnchoredPosition);
        t.Frames(13); // 0.26 s of the 0.5 s fade-in (frames are 0.02 s)
        // 0.26 / 0.5 = 0.52 of the way. The ramp is linear because smooth is off, so 0.48 of the
        // offset is left and y is 4.
        Assert.Equal(0.52f, rt.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(100f - 200f * 0.48f, rt.AnchoredPosition.Y, 3);
        // Now 1.26 s in, which is inside the hold from 0.5 s to 1.5 s, so the offset is gone.
        t.Seconds(1f);
        Assert.Equal(new Vector2(100f, 100f), rt.AnchoredPosition);

        animator.Play("Popup", 0, 0f); // a second grant restarts it
        Assert.Equal(new Vector2(100f, -100f), rt.AnchoredPosition);
        Assert.Equal(0f, rt.GetComponent<CanvasGroup>()!.Alpha);
        // The state lasts 0.5 + 1 + 0.5 = 2 s, so this passes its end.
        t.Seconds(2.1f);
        // Only the second run got to its end; the first was cut off by the restart and must not
        // count.
        Assert.Equal(1, ended);
        Assert.False(animator.IsPlaying);
        Assert.Equal(new Vector2(100f, 100f), rt.AnchoredPosition);
    }

    [Fact]
    public void Sprite_renderer_draws_through_the_camera_at_its_natural_or_set_size()
    {
        SpriteRenderer sr = null!, hidden = null!;
        var texture = new Texture("tooth", 128, 64, null);
        var t = UiScene.Load(s =>
        {
            s.CreateObject("camera").AddComponent(new Camera { OrthographicSize = 8f }); // 120 px per unit
            var go = s.CreateObject("tooth");
            go.Transform.Position = new Vector3(1f, 2f, 0f);
            go.Transform.Rotation = 30f;
            sr = go.AddComponent(new SpriteRenderer { Sprite = new Sprite(texture, new RectF(0, 0, 128, 64), 128f), FlipX = true });
            hidden = s.CreateObject("off").AddComponent(new SpriteRenderer { Sprite = sr.Sprite });
            hidden.Enabled = false;
        });
        var drawn = new RecordingRenderer();
        t.Scene.Draw(drawn);
        // Single also proves that the disabled renderer drew nothing.
        var d = Assert.Single(drawn.Textures);
        // World (0, 0) lands at (540, 960) and screen y runs downwards: 540 + 1 × 120 = 660 and
        // 960 - 2 × 120 = 720.
        Assert.Equal(new Vector2(660f, 720f), d.Center);
        // 128 × 64 px at 128 px per unit is 1 × 0.5 units, and a unit is 120 px on screen.
        Assert.Equal(new Vector2(120f, 60f), d.Size);
        Assert.Equal((30f, true), (d.Rotation, d.FlipX));

        sr.Size = new Vector2(2f, 2f);
        sr.Transform.LocalScale = new Vector3(-1f, 1f, 1f); // mirrored by scale: flips back
        drawn = new RecordingRenderer();
        t.Scene.Draw(drawn);
        // The negative scale cancels FlipX and leaves the drawn size positive: 2 units × 120 px =
        // 240.
        Assert.Equal((new Vector2(240f, 240f), false), (drawn.Textures[0].Size, drawn.Textures[0].FlipX));
    }

    [Fact]
    public void Drag_kit_cells_hold_one_tile_and_tiles_move_swap_or_go_home()
    {
        DragCell a = null!, b = null!, c = null!;
        DragTile one = null!, two = null!;
        var t = UiScene.Load(s =>
        {
            var canvas = UiScene.Canvas(s);
            DragCell Cell(string name, float x)
            {
                var rt = RectTransform.Create(s, name, canvas.Transform).SetRect(x, 100f, 100f, 100f);
                rt.GameObject.AddComponent<Image>();
                return rt.GameObject.AddComponent<DragCell>();
            }
            a = Cell("a", 0f);
            b = Cell("b", 200f);
            c = Cell("c", 400f);
        });
        DragTile Tile(string name)
        {
            var rt = RectTransform.Create(t.Scene, name).SetRect(0f, 0f, 80f, 80f);
            rt.GameObject.AddComponent<Image>();
            return rt.GameObject.AddComponent<DragTile>();
        }
        one = Tile("one");
        two = Tile("two");
        a.SetTile(one);
        b.SetTile(two);
        t.Frames(1);
        // An 80 px tile is centred in its 100 px cell, leaving 10 px on each side.
        Assert.Equal(new RectF(10f, 110f, 80f, 80f), one.GetComponent<RectTransform>()!.WorldRect);

        // Press, move halfway, move to the target, release there. The step in between makes it a
        // drag and not a jump.
        void Drag(Vector2 from, Vector2 to)
        {
            t.Pointer(from, true);
            t.Pointer((from + to) / 2f, true);
            t.Pointer(to, true);
            t.Pointer(to, false);
        }

        Drag(new Vector2(50f, 150f), new Vector2(450f, 150f)); // onto the empty cell
        // The halfway point, x = 250, lies over cell b, but only the cell under the release
        // counts.
        Assert.Equal((null, one), (a.GetTile(), c.GetTile()));
        Drag(new Vector2(450f, 150f), new Vector2(250f, 150f)); // onto a full cell: swap
        Assert.Equal((one, two), (b.GetTile(), c.GetTile()));
        Drag(new Vector2(250f, 150f), new Vector2(250f, 900f)); // nowhere: back home
        Assert.Same(one, b.GetTile());
        Assert.Equal(new RectF(210f, 110f, 80f, 80f), one.GetComponent<RectTransform>()!.WorldRect);

        var three = Tile("three");
        b.SetTile(three); // replaces and destroys the tile it held
        // The replaced tile is switched off at once, but is destroyed only when the frame ends.
        Assert.False(one.GameObject.ActiveSelf);
        t.Frames(1);
        Assert.True(one.GameObject.IsDestroyed);
        c.RemoveTile();
        t.Frames(1);
        Assert.Null(c.GetTile());
        Assert.True(two.GameObject.IsDestroyed);
    }
}
