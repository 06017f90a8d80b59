using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Margins inside a rectangle, in pixels.</summary>
public readonly record struct RectOffset(float Left, float Top, float Right, float Bottom)
{
    public static RectOffset All(float size) => new(size, size, size, size);
}

/// <summary>The way a <see cref="FlowLayout"/> fills a line: across (rows that go down) or down (columns that go right).</summary>
public enum FlowDirection { Horizontal, Vertical }

/// <summary>How a <see cref="FlowSize"/> is measured.</summary>
public enum FlowSizeKind
{
    /// <summary>The child keeps the size it has.</summary>
    Own,
    /// <summary>A fixed number of pixels.</summary>
    Pixels,
    /// <summary>A share of the flow's room on that axis (see <see cref="FlowSize.Share"/>).</summary>
    Share,
}

/// <summary>A child's length on one axis of a flow; the default keeps the child's own.</summary>
public readonly record struct FlowSize(FlowSizeKind Kind, float Value)
{
    public static FlowSize Own => default;

    public static FlowSize Pixels(float pixels) => new(FlowSizeKind.Pixels, pixels);

    /// <summary>
    /// A share of the room inside the padding with the spacing counted in: 1/n of it fits exactly n children
    /// with the spacing between them, so "two a row" is <c>Share(1f / 2f)</c> whatever the spacing.
    /// </summary>
    public static FlowSize Share(float share) => new(FlowSizeKind.Share, share);

    internal float Resolve(float own, float room, float spacing) => Kind switch
    {
        FlowSizeKind.Pixels => MathF.Max(0f, Value),
        FlowSizeKind.Share => MathF.Max(0f, Value * (room + spacing) - spacing),
        _ => own,
    };
}

/// <summary>A child's own sizes in the flow it stands in, over the flow's <see cref="FlowLayout.ChildWidth"/> and <see cref="FlowLayout.ChildHeight"/>.</summary>
public sealed class FlowItem : Component
{
    private FlowSize _width;
    private FlowSize _height;

    /// <summary><see cref="FlowSize.Own"/> (the default) takes the flow's setting.</summary>
    public FlowSize Width { get => _width; set => UiLayout.Set(ref _width, value); }
    public FlowSize Height { get => _height; set => UiLayout.Set(ref _height, value); }
}

/// <summary>
/// Places the active children one after another in <see cref="Direction"/>, <see cref="Spacing"/> apart,
/// starting a new line where the next child would pass the end of the room (unless <see cref="Wrap"/> is
/// off); a line is as deep as its deepest child. Children are sized by <see cref="ChildWidth"/> and
/// <see cref="ChildHeight"/> (or a <see cref="FlowItem"/> of their own): in pixels, as a share of the room,
/// or as they are. A child longer than a line takes a line of its own and keeps its length. The lines
/// together stand in the room at <see cref="Align"/> (while they fit it), and with <see cref="FitHeight"/>
/// the flow's own rectangle takes their height, as the content of a <see cref="ScrollView"/> needs.
/// The canvas lays it out again only after something it reads changed.
/// </summary>
public sealed class FlowLayout : Component, ILayoutController
{
    private FlowDirection _direction;
    private Vector2 _spacing;
    private RectOffset _padding;
    private bool _wrap = true;
    private FlowSize _childWidth;
    private FlowSize _childHeight;
    private Vector2 _align;
    private bool _fitHeight;
    // Kept between passes so a layout makes no garbage: each child's rectangle, size, place along its line
    // and line, and each line's depth.
    private readonly List<(RectTransform Rect, Vector2 Size, float Main, int Line)> _items = new();
    private readonly List<float> _depths = new();

    public FlowDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            UiLayout.Changed();
        }
    }
    /// <summary>Pixels between neighbours across (X) and down (Y), whichever way the lines run.</summary>
    public Vector2 Spacing { get => _spacing; set => UiLayout.Set(ref _spacing, value); }
    public RectOffset Padding { get => _padding; set => UiLayout.Set(ref _padding, value); }
    public bool Wrap { get => _wrap; set => UiLayout.Set(ref _wrap, value); }
    public FlowSize ChildWidth { get => _childWidth; set => UiLayout.Set(ref _childWidth, value); }
    public FlowSize ChildHeight { get => _childHeight; set => UiLayout.Set(ref _childHeight, value); }
    /// <summary>Where the lines stand in a room larger than they are: (0, 0) top-left, (0.5, 0.5) in the middle.</summary>
    public Vector2 Align { get => _align; set => UiLayout.Set(ref _align, value); }
    public bool FitHeight { get => _fitHeight; set => UiLayout.Set(ref _fitHeight, value); }

    /// <summary>A list: one child a line, as wide as the room and as tall as it is, the flow as tall as the list.</summary>
    public static FlowLayout List(float spacing) => new()
    {
        Direction = FlowDirection.Vertical,
        Wrap = false,
        ChildWidth = FlowSize.Share(1f),
        Spacing = new Vector2(0f, spacing),
        FitHeight = true,
    };

    /// <summary>
    /// How far below the first child the next lower one starts (its height and the spacing when it is
    /// alone); 0 before the first layout or without children. A list scrolls by it.
    /// </summary>
    public float RowStep { get; private set; }

    void ILayoutController.ApplyLayout()
    {
        var own = RectTransform.Of(GameObject);
        var room = new Vector2(own.Rect.Width - Padding.Left - Padding.Right, own.Rect.Height - Padding.Top - Padding.Bottom);
        Measure(room);

        // Along the line (main) and from line to line (cross), whichever way the flow runs.
        bool across = Direction == FlowDirection.Horizontal;
        float Main(Vector2 v) => across ? v.X : v.Y;
        float Cross(Vector2 v) => across ? v.Y : v.X;
        float mainRoom = Main(room), mainGap = Main(Spacing), crossGap = Cross(Spacing);

        // First pass: where each child falls in its line, and each line's depth.
        _depths.Clear();
        float cursor = 0f, longest = 0f;
        int inLine = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var size = _items[i].Size;
            float length = Main(size);
            if (_depths.Count == 0 || (Wrap && inLine > 0 && cursor + length > mainRoom + 0.01f))
            {
                _depths.Add(0f);
                cursor = 0f;
                inLine = 0;
            }
            inLine++;
            int line = _depths.Count - 1;
            _items[i] = _items[i] with { Main = cursor, Line = line };
            _depths[line] = MathF.Max(_depths[line], Cross(size));
            longest = MathF.Max(longest, cursor + length);
            cursor += length + mainGap;
        }
        float deep = 0f;
        for (int l = 0; l < _depths.Count; l++) deep += _depths[l] + (l > 0 ? crossGap : 0f);

        var block = across ? new Vector2(longest, deep) : new Vector2(deep, longest);
        var origin = new Vector2(Padding.Left + MathF.Max(0f, room.X - block.X) * Align.X, Padding.Top + MathF.Max(0f, room.Y - block.Y) * Align.Y);

        // Second pass: place them, each line at the sum of the lines before it.
        float lineStart = 0f;
        int at = 0;
        float firstY = 0f, nextY = float.PositiveInfinity;
        for (int l = 0; l < _depths.Count; l++)
        {
            for (; at < _items.Count && _items[at].Line == l; at++)
            {
                var (rt, size, main, _) = _items[at];
                var offset = across ? new Vector2(main, lineStart) : new Vector2(lineStart, main);
                var p = origin + offset;
                rt.SetRect(p.X, p.Y, size.X, size.Y);
                if (at == 0) firstY = p.Y;
                else if (p.Y > firstY + 0.01f) nextY = MathF.Min(nextY, p.Y);
            }
            lineStart += _depths[l] + crossGap;
        }
        RowStep = _items.Count == 0 ? 0f : float.IsPositiveInfinity(nextY) ? _items[0].Size.Y + Spacing.Y : nextY - firstY;
        _items.Clear();

        if (FitHeight) LayoutFit.SetHeight(own, Padding.Top + Padding.Bottom + block.Y);
    }

    /// <summary>Gathers the active children with their sizes as the flow gives them.</summary>
    private void Measure(Vector2 room)
    {
        _items.Clear();
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            var item = child.GameObject.GetComponent<FlowItem>();
            var width = item is { Width.Kind: not FlowSizeKind.Own } ? item.Width : ChildWidth;
            var height = item is { Height.Kind: not FlowSizeKind.Own } ? item.Height : ChildHeight;
            var size = rt.Rect.Size;
            _items.Add((rt, new Vector2(width.Resolve(size.X, room.X, Spacing.X), height.Resolve(size.Y, room.Y, Spacing.Y)), 0f, 0));
        }
    }
}

internal static class LayoutFit
{
    /// <summary>Sets a rectangle's height whatever its vertical anchors are.</summary>
    public static void SetHeight(RectTransform rt, float height)
    {
        float anchored = rt.Rect.Height - rt.SizeDelta.Y;
        rt.SizeDelta = rt.SizeDelta with { Y = height - anchored };
    }
}
