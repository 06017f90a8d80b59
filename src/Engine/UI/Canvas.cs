using System.Numerics;
using Engine.Input;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A screen layer: draws the graphics of its object's subtree in hierarchy order (an object's own graphics,
/// then its children in order), and routes the pointer to the controls in it, top-most first. A nested
/// canvas draws its own subtree. Canvases with higher <see cref="SortingOrder"/> are drawn later and see the
/// pointer first.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    private readonly List<HitEntry> _hits = new();
    private readonly List<ILayoutController> _layouts = new();
    private int _laidOutAt = -1;
    private bool _laidOut;

    private Vector2? _designSize = new(VirtualScreen.PortraitWidth, VirtualScreen.PortraitHeight);

    public int SortingOrder { get; set; }

    /// <summary>
    /// A screen size the canvas is laid out on whatever the shape of the virtual screen: it is scaled to fit
    /// the virtual screen and centred in it. It is the portrait screen unless set, so a screen laid out for
    /// portrait shows whole and centred in landscape; null lays the canvas out on the virtual screen itself
    /// (a canvas that places its parts by the screen's shape, or follows the pointer).
    /// </summary>
    public Vector2? DesignSize
    {
        get => _designSize;
        set
        {
            _designSize = value;
            UiLayout.Changed();
        }
    }

    /// <summary>The canvas's own rectangle, with the offset and scale that put it on the virtual screen.</summary>
    internal (RectF Local, Vector2 Offset, Vector2 Scale) Frame()
    {
        if (_designSize is not { } design || design.X <= 0f || design.Y <= 0f)
            return (new RectF(0f, 0f, VirtualScreen.Width, VirtualScreen.Height), Vector2.Zero, Vector2.One);
        float s = MathF.Min(VirtualScreen.Width / design.X, VirtualScreen.Height / design.Y);
        var offset = new Vector2((VirtualScreen.Width - design.X * s) / 2f, (VirtualScreen.Height - design.Y * s) / 2f);
        return (new RectF(0f, 0f, design.X, design.Y), offset, new Vector2(s, s));
    }

    public void DrawScreen(IRenderer renderer)
    {
        ApplyLayout();
        DrawNode(GameObject, renderer, 1f, isRoot: true);
    }

    public bool HandlePointer(InputState input)
    {
        PointerRouter.BeginFrame(Scene, input);
        ApplyLayout();
        if (!input.PointerInside) return false;
        var hit = HitTest(input.PointerPosition);
        if (hit is null) return false;
        PointerRouter.Offer(hit.Value.Element, hit.Value.Handler, input);
        return true;
    }

    /// <summary>The top-most element under a screen point, and the control that answers for it (if any).</summary>
    internal (Component Element, IPointerHandler? Handler)? HitTest(Vector2 point)
    {
        _hits.Clear();
        CollectHits(GameObject, null, 1f, isRoot: true);
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!h.Rect.Contains(point) || (h.Clip is { } clip && !clip.Contains(point))) continue;
            return (h.Element, HandlerFor(h.Element));
        }
        return null;
    }

    /// <summary>Runs the layout groups of the subtree, inner ones first, so outer ones see their children's sizes.</summary>
    /// <remarks>
    /// A pass runs only when something that layouts read changed since the last pass that moved nothing;
    /// a pass that moved something is followed by another at the next call (an outer group may have
    /// resized an inner one), as when every call ran one.
    /// </remarks>
    internal void ApplyLayout()
    {
        int before = UiLayout.Version;
        if (_laidOut && _laidOutAt == before) return;
        _layouts.Clear();
        CollectLayouts(GameObject, isRoot: true);
        for (int i = 0; i < _layouts.Count; i++) _layouts[i].ApplyLayout();
        _laidOut = true;
        _laidOutAt = UiLayout.Version == before ? before : -1;
    }

    private void CollectLayouts(GameObject go, bool isRoot)
    {
        if (!go.ActiveSelf || (!isRoot && go.GetComponent<Canvas>() is not null)) return;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectLayouts(children[i].GameObject, false);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController l && comps[i].Enabled) _layouts.Add(l);
    }

    private IPointerHandler? HandlerFor(Component element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler h && comps[i].IsActiveAndEnabled) return h;
            if (t.GameObject == GameObject) break;
        }
        return null;
    }

    private static void DrawNode(GameObject go, IRenderer renderer, float alpha, bool isRoot)
    {
        if (!go.ActiveSelf || (!isRoot && go.GetComponent<Canvas>() is not null)) return;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true } g) g.Render(renderer, alpha);

        var clipper = ClipperOf(go);
        if (clipper is not null) renderer.PushClip(clipper.ClipRect);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, renderer, alpha, false);
        if (clipper is not null) renderer.PopClip();
    }

    private void CollectHits(GameObject go, RectF? clip, float alpha, bool isRoot)
    {
        if (!go.ActiveSelf || (!isRoot && go.GetComponent<Canvas>() is not null)) return;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            if (!group.BlocksRaycasts) return;
        }
        if (alpha <= 0.001f) return;

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic { Enabled: true, RaycastTarget: true } g) _hits.Add(new HitEntry(g, g.RectTransform.WorldRect, clip));
            else if (c is IPointerHandler && c.Enabled) _hits.Add(new HitEntry(c, RectTransform.Of(go).WorldRect, clip));
        }

        if (ClipperOf(go) is { } clipper)
        {
            var r = clipper.ClipRect;
            clip = clip is { } outer ? outer.Intersect(r) : r;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectHits(children[i].GameObject, clip, alpha, false);
    }

    private static IClipper? ClipperOf(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IClipper c && comps[i].Enabled) return c;
        return null;
    }

    private readonly record struct HitEntry(Component Element, RectF Rect, RectF? Clip);
}

/// <summary>A component that restricts its object's children to a rectangle (drawing and pointer alike).</summary>
internal interface IClipper
{
    RectF ClipRect { get; }
}

/// <summary>A component that places its children; canvases run it before each hit test and each drawing.</summary>
internal interface ILayoutController
{
    void ApplyLayout();
}
