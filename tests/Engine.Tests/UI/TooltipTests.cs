/*
 * Checks when a tooltip appears and goes away, and where it is placed. Build puts a TooltipSource
 * on a button and a TooltipLayer on a canvas of higher order, and Rest keeps the pointer still for
 * a given time. The timing test follows one tooltip through its life, each step starting from the
 * state the last one left. The placement test calls TooltipLayer.Place directly and needs no
 * scene.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TooltipTests
{
    private static readonly RectF ButtonRect = new(100f, 100f, 200f, 80f);
    private static readonly Vector2 OnButton = new(150f, 140f);
    private static readonly Vector2 Beside = new(600f, 140f);

    private sealed class Rig
    {
        public TestScenes T = null!;
        public TooltipLayer Layer = null!;
        public TooltipSource Source = null!;
        public string Text = "Tooth size";
    }

    private static Rig Build()
    {
        var rig = new Rig();
        rig.T = UiScene.Load(s =>
        {
            var canvas = UiScene.Canvas(s);
            var button = UiScene.Button(s, canvas.Transform, ButtonRect);
            // The source sits on the button; the pointer hits the button's icon, a child of it.
            rig.Source = button.GameObject.AddComponent<TooltipSource>();
            // The source asks for its text through a delegate, so a test can change rig.Text while
            // the tooltip is up.
            rig.Source.Text = () => rig.Text;
            RectTransform.Create(s, "icon", button.Transform).SetRect(10f, 10f, 60f, 60f).GameObject.AddComponent<Image>();

            var top = UiScene.Canvas(s, 100);
            var box = RectTransform.Create(s, "box", top.Transform);
            // The box must not take the pointer: it can lie over its own element, and would then
            // end the hover that opened it.
            box.GameObject.AddComponent<Image>().RaycastTarget = false;
            var label = RectTransform.Create(s, "label", box.Transform).GameObject.AddComponent<RichText>();
            rig.Layer = top.AddComponent<TooltipLayer>();
            rig.Layer.box = box;
            rig.Layer.label = label;
        });
        rig.T.Frames(1);
        return rig;
    }

    /// <summary>
    /// Runs whole frames, so the rest is rounded up to the next frame. The pointer stays up
    /// throughout.
    /// </summary>
    private static void Rest(Rig rig, Vector2 at, float seconds)
    {
        for (float t = 0f; t < seconds; t += rig.T.Backend.FrameTime) rig.T.Pointer(at, false);
    }

    [Fact]
    public void The_text_shows_after_the_pointer_rests_and_goes_on_leaving_or_pressing()
    {
        var rig = Build();
        Rest(rig, OnButton, rig.Layer.Delay - 0.1f);
        Assert.Null(rig.Layer.Shown);

        // Resting time adds up over the calls: Delay - 0.1 and then 0.2 more passes the delay.
        Rest(rig, OnButton, 0.2f);
        Assert.Same(rig.Source, rig.Layer.Shown);
        Assert.True(rig.Layer.box.GameObject.ActiveSelf);
        Assert.Equal("Tooth size", rig.Layer.label.text);

        // The text follows the state while it stays up.
        rig.Text = "Tooth size 2";
        // The shown text is refreshed at intervals, so the change is checked after a little more
        // than one interval.
        Rest(rig, OnButton, rig.Layer.RefreshInterval + 0.05f);
        Assert.Equal("Tooth size 2", rig.Layer.label.text);

        rig.T.Pointer(OnButton, true);
        Assert.Null(rig.Layer.Shown);
        Assert.False(rig.Layer.box.GameObject.ActiveSelf);
        // After the press the pointer has not moved, but the tooltip needs its rest again before
        // it returns.
        Rest(rig, OnButton, rig.Layer.Delay + 0.1f);
        Assert.Same(rig.Source, rig.Layer.Shown);

        rig.T.Pointer(Beside, false);
        Assert.Null(rig.Layer.Shown);

        // An empty text shows nothing.
        rig.Text = "";
        Rest(rig, OnButton, rig.Layer.Delay + 0.1f);
        Assert.Null(rig.Layer.Shown);
    }

    /// <summary>
    /// Places keep 12 px from the element and the screen edges, on a 1080 × 1920 screen. First row:
    /// y is 180 + 12 = 192, and centring on the pointer gives x 150 - 150 = 0, pushed in to 12.
    /// Second row: below would end past 1920, so y is 1700 - 12 - 150 = 1538, and x 700 is pulled
    /// back to 1080 - 12 - 400 = 668.
    /// </summary>
    public static TheoryData<RectF, Vector2, Vector2, RectF> Places => new()
    {
        // Room below: under the element, centred on the pointer.
        { new RectF(100f, 100f, 200f, 80f), new Vector2(150f, 140f), new Vector2(300f, 100f), new RectF(12f, 192f, 300f, 100f) },
        // At the foot of the screen: above the element.
        { new RectF(400f, 1700f, 300f, 200f), new Vector2(900f, 1800f), new Vector2(400f, 150f), new RectF(668f, 1538f, 400f, 150f) },
        // Neither above nor below has room: over the element, kept on screen.
        { new RectF(0f, 100f, 1080f, 1700f), new Vector2(540f, 900f), new Vector2(500f, 400f), new RectF(290f, 476f, 500f, 400f) },
        // Larger than the screen: cut to it.
        { new RectF(0f, 0f, 10f, 10f), new Vector2(5f, 5f), new Vector2(2000f, 3000f), new RectF(12f, 12f, 1056f, 1896f) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_tooltip_goes_beside_its_element_and_never_leaves_the_screen(RectF element, Vector2 pointer, Vector2 size, RectF expected)
    {
        var place = TooltipLayer.Place(element, pointer, size);
        Assert.Equal(expected, place);
        // Checked apart from the expected numbers, so that a row with a wrong expectation cannot
        // accept a place off the screen.
        Assert.True(place.X >= 0f && place.Y >= 0f && place.Right <= VirtualScreen.Width && place.Bottom <= VirtualScreen.Height);
    }
}
