/*
 * Checks where a FlowLayout puts its children: across or down, wrapped or not, with spacing,
 * padding, alignment and sizes in pixels or shares. The fixed arrangements live in a table of
 * named cases run by one theory, and the Flow helper builds the scene for both the table and the
 * single tests. Those change a flow that has already been laid out. Layout happens during a frame,
 * so after a change the tests step one frame before reading rectangles.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FlowLayoutTests
{
    /// <summary>A child: its own size, its own width in the flow (if any), and whether it is shown.</summary>
    private sealed record Child(float W, float H, FlowSize Width = default, bool Active = true);

    /// <summary>
    /// Set configures the flow before its children are added. Expected has one rectangle for each
    /// shown child only, so it can be shorter than Children.
    /// </summary>
    private sealed record Case(Action<FlowLayout> Set, Child[] Children, RectF[] Expected);

    /// <summary>
    /// Repeats one and the same Child instance, which is fine because the record is immutable and
    /// only read to build the rectangles.
    /// </summary>
    private static Child[] Same(int count, float w, float h) => Enumerable.Repeat(new Child(w, h), count).ToArray();

    // Every flow is 300 × 200 at the canvas's corner; the expected rectangles are those of the shown children, in order.
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["across, wrapping where the next would pass the end"] = new(f => f.Spacing = new Vector2(10f, 5f), Same(4, 100f, 50f),
            [new(0f, 0f, 100f, 50f), new(110f, 0f, 100f, 50f), new(0f, 55f, 100f, 50f), new(110f, 55f, 100f, 50f)]),
        ["down, wrapping into the next column"] = new(f => { f.Direction = FlowDirection.Vertical; f.Spacing = new Vector2(10f, 5f); }, Same(4, 100f, 60f),
            [new(0f, 0f, 100f, 60f), new(0f, 65f, 100f, 60f), new(0f, 130f, 100f, 60f), new(110f, 0f, 100f, 60f)]),
        ["without wrapping, one line past the end"] = new(f => { f.Wrap = false; f.Spacing = new Vector2(10f, 0f); }, Same(4, 100f, 50f),
            [new(0f, 0f, 100f, 50f), new(110f, 0f, 100f, 50f), new(220f, 0f, 100f, 50f), new(330f, 0f, 100f, 50f)]),
        ["a line as deep as its deepest child"] = new(f => { }, [new(100f, 30f), new(100f, 80f), new(100f, 40f), new(120f, 20f)],
            [new(0f, 0f, 100f, 30f), new(100f, 0f, 100f, 80f), new(200f, 0f, 100f, 40f), new(0f, 80f, 120f, 20f)]),
        ["shares of the room: two a row, three rows, the spacing between"] = new(f =>
            {
                f.ChildWidth = FlowSize.Share(1f / 2f);
                f.ChildHeight = FlowSize.Share(1f / 3f);
                // The spacing is taken off before the room is shared out: (300 - 20) / 2 = 140
                // wide and (200 - 2 × 10) / 3 = 60 high. Shares of the full 300 would need 320 px
                // for two and wrap after each child.
                f.Spacing = new Vector2(20f, 10f);
            }, Same(6, 1f, 1f),
            [new(0f, 0f, 140f, 60f), new(160f, 0f, 140f, 60f), new(0f, 70f, 140f, 60f), new(160f, 70f, 140f, 60f), new(0f, 140f, 140f, 60f), new(160f, 140f, 140f, 60f)]),
        ["fixed sizes over the children's own"] = new(f => { f.ChildWidth = FlowSize.Pixels(90f); f.ChildHeight = FlowSize.Pixels(40f); }, [new(10f, 10f), new(500f, 500f)],
            [new(0f, 0f, 90f, 40f), new(90f, 0f, 90f, 40f)]),
        ["a child longer than the line takes a line of its own at its length"] = new(f => { }, [new(100f, 50f), new(400f, 50f), new(100f, 50f)],
            [new(0f, 0f, 100f, 50f), new(0f, 50f, 400f, 50f), new(0f, 100f, 100f, 50f)]),
        ["padding, and the lines in the middle of the room"] = new(f => { f.Padding = new RectOffset(10f, 20f, 10f, 20f); f.Align = new Vector2(0.5f, 0.5f); }, Same(2, 100f, 50f),
            [new(50f, 75f, 100f, 50f), new(150f, 75f, 100f, 50f)]),
        ["lines longer than the room start at its corner"] = new(f => { f.Wrap = false; f.Align = new Vector2(0.5f, 0.5f); }, Same(4, 100f, 300f),
            [new(0f, 0f, 100f, 300f), new(100f, 0f, 100f, 300f), new(200f, 0f, 100f, 300f), new(300f, 0f, 100f, 300f)]),
        ["a child's own width over the flow's; a hidden child takes no place"] = new(f => f.ChildWidth = FlowSize.Pixels(80f),
            [new(10f, 50f), new(10f, 50f, FlowSize.Share(1f)), new(10f, 50f, Active: false), new(10f, 50f)],
            [new(0f, 0f, 80f, 50f), new(0f, 50f, 300f, 50f), new(0f, 100f, 80f, 50f)]),
        ["no children"] = new(f => f.Align = new Vector2(0.5f, 0.5f), [], []),
    };

    /// <summary>
    /// Only the names are handed to xUnit, and the test looks the case up again. A case holds a
    /// delegate, which does not suit test data that is listed and serialized.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static (TestScenes T, FlowLayout Flow, List<RectTransform> Children) Flow(Action<FlowLayout> set, IEnumerable<Child> children)
    {
        FlowLayout flow = null!;
        var rects = new List<RectTransform>();
        var t = UiScene.Load(s =>
        {
            var canvas = UiScene.Canvas(s);
            var own = RectTransform.Create(s, "flow", canvas.Transform).SetRect(0f, 0f, 300f, 200f);
            flow = own.GameObject.AddComponent<FlowLayout>();
            set(flow);
            foreach (var c in children)
            {
                var rt = own.CreateChild("child").SetRect(0f, 0f, c.W, c.H);
                // A child without a width of its own gets no FlowItem, so the flow's ChildWidth or
                // the child's own size decides.
                if (c.Width.Kind != FlowSizeKind.Own) rt.GameObject.AddComponent(new FlowItem { Width = c.Width });
                // Hidden only after it has been given its size, so it stays in the list of
                // children and a test can still find it by index.
                rt.GameObject.SetActive(c.Active);
                rects.Add(rt);
            }
        });
        // Runs the first layout, so callers can read the rectangles straight away.
        t.Frames(1);
        return (t, flow, rects);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Places_its_children_in_lines(string name)
    {
        var c = Cases[name];
        var (_, _, children) = Flow(c.Set, c.Children);
        // Hidden children are left out since they are given no place. The others are compared in
        // the order they were created.
        Assert.Equal(c.Expected, children.Where(r => r.GameObject.ActiveSelf).Select(r => r.WorldRect));
    }

    [Fact]
    public void Reflows_once_the_room_a_setting_or_a_child_changes()
    {
        var (t, flow, children) = Flow(f => f.Spacing = new Vector2(10f, 10f), Enumerable.Repeat(new Child(100f, 50f), 3));
        // Two children and a gap take 210 px. The third would end at 320, past the 300 px room, so
        // it starts the next line at 50 + 10 = 60.
        Assert.Equal(new RectF(0f, 60f, 100f, 50f), children[2].WorldRect);

        RectTransform.Of(flow.GameObject).SizeDelta = new Vector2(400f, 200f);
        t.Frames(1);
        // In 400 px all three fit on one line, the third starting at 2 × (100 + 10) = 220.
        Assert.Equal(new RectF(220f, 0f, 100f, 50f), children[2].WorldRect);

        flow.Direction = FlowDirection.Vertical;
        t.Frames(1);
        // Stacked downwards they take 3 × 50 + 2 × 10 = 170 px, within the height of 200, so they
        // stay in one column.
        Assert.Equal(new RectF(0f, 120f, 100f, 50f), children[2].WorldRect);

        children[0].GameObject.SetActive(false);
        t.Frames(1);
        // The hidden child gives up its place and its gap, so the third moves up by 60.
        Assert.Equal(new RectF(0f, 60f, 100f, 50f), children[2].WorldRect);
        // The step from one row to the next is the row's height plus the spacing: 50 + 10.
        Assert.Equal(60f, flow.RowStep);
    }

    [Fact]
    public void A_flow_that_fits_its_height_takes_its_lines_height_and_its_padding_alone_when_empty()
    {
        var (t, flow, children) = Flow(f =>
        {
            f.Spacing = new Vector2(10f, 5f);
            f.Padding = RectOffset.All(10f);
            f.FitHeight = true;
        }, Enumerable.Repeat(new Child(100f, 50f), 5));
        var own = RectTransform.Of(flow.GameObject);
        // Two a line in the 280 pixels inside the padding: three lines.
        Assert.Equal(10f + 3f * 50f + 2f * 5f + 10f, own.Rect.Height);
        Assert.Equal(55f, flow.RowStep);

        // The children are still there but hidden, which has to count as empty.
        foreach (var c in children) c.GameObject.SetActive(false);
        t.Frames(1);
        // Just the 10 px of padding above and below; with no lines there are no gaps either.
        Assert.Equal(20f, own.Rect.Height);
        // Without a line there is no row to step by, so code that divides by RowStep must expect
        // 0.
        Assert.Equal(0f, flow.RowStep);
    }
}
