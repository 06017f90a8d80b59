using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Placement of a UI object inside its parent's rectangle, in virtual-screen pixels with y down from the
/// parent's top-left corner. The anchors pick a point (or, when min and max differ, a stretched area) of the
/// parent rectangle; <see cref="SizeDelta"/> is added to the anchored area's size, and the <see cref="Pivot"/>
/// point of the result sits <see cref="AnchoredPosition"/> away from the anchors' pivot-weighted point.
/// The object's <see cref="Transform.LocalScale"/> scales the rectangle and everything under it about the pivot.
/// A rectangle without a <see cref="RectTransform"/> above it, and a top canvas's own, is the whole virtual screen
/// (or, for a canvas laid out on a design screen of its own, that screen fitted into the virtual one). A canvas
/// under another canvas is a layer of its own for drawing and the pointer, but is placed like any rectangle
/// in its parent.
/// </summary>
public sealed class RectTransform : Component
{
    private static RectF Screen => new(0f, 0f, VirtualScreen.Width, VirtualScreen.Height);

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The last resolution and the layout version it belongs to: texts, images and hit tests ask for the
    // same rectangle many times a frame, and each answer would otherwise walk up to the canvas.
    private (RectF Local, Vector2 Offset, Vector2 Scale) _resolved;
    private int _resolvedAt = -1;
    private bool _hasResolved;

    public Vector2 AnchorMin { get => _anchorMin; set => UiLayout.Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => UiLayout.Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => UiLayout.Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => UiLayout.Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => UiLayout.Set(ref _sizeDelta, value); }

    /// <summary>The nearest rectangle above this one (null at the top of a UI tree).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (IsTopCanvas) return null;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<RectTransform>() is { } rt) return rt;
            return null;
        }
    }

    /// <summary>The rectangle before any scaling, in the parent's (unscaled) layout space.</summary>
    public RectF Rect => Resolve().Local;

    /// <summary>The rectangle on the virtual screen, scales of this object and its parents applied.</summary>
    public RectF WorldRect
    {
        get
        {
            var r = Resolve();
            return Map(r.Local, r.Offset, r.Scale);
        }
    }

    /// <summary>The product of the UI scales down to this rectangle (used to size text drawn in it).</summary>
    public Vector2 WorldScale => Resolve().Scale;

    public bool Contains(Vector2 screenPoint) => WorldRect.Contains(screenPoint);

    /// <summary>Places the rectangle at a top-left position and size in the parent's pixels.</summary>
    public RectTransform SetRect(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent's rectangle, less the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left - Pivot.X * (left + right), top - Pivot.Y * (top + bottom));
        return this;
    }

    /// <summary>Anchors the rectangle's pivot to one point of the parent (both anchors and the pivot at it) with a size.</summary>
    public RectTransform Anchor(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>A new UI object with a rectangle of its own under this one.</summary>
    public RectTransform CreateChild(string name) => Create(Scene, name, Transform);

    /// <summary>A new UI object with a rectangle, under <paramref name="parent"/> (or at the top).</summary>
    public static RectTransform Create(Scene.Scene scene, string name, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle of an object: its own, or a new one when it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent(new RectTransform());

    internal (RectF Local, Vector2 Offset, Vector2 Scale) Resolve()
    {
        int version = UiLayout.Version;
        if (_hasResolved && _resolvedAt == version) return _resolved;
        _resolved = ResolveNow();
        _resolvedAt = version;
        _hasResolved = true;
        return _resolved;
    }

    private (RectF Local, Vector2 Offset, Vector2 Scale) ResolveNow()
    {
        if (IsTopCanvas) return GameObject.GetComponent<Canvas>()!.Frame();

        var parent = ParentRect;
        var (p, pOffset, pScale) = parent?.Resolve() ?? CanvasAbove()?.Frame() ?? (Screen, Vector2.Zero, Vector2.One);

        float x0 = p.X + AnchorMin.X * p.Width, x1 = p.X + AnchorMax.X * p.Width;
        float y0 = p.Y + AnchorMin.Y * p.Height, y1 = p.Y + AnchorMax.Y * p.Height;
        float w = x1 - x0 + SizeDelta.X, h = y1 - y0 + SizeDelta.Y;
        var pivotPoint = new Vector2(x0 + (x1 - x0) * Pivot.X + AnchoredPosition.X, y0 + (y1 - y0) * Pivot.Y + AnchoredPosition.Y);
        var local = new RectF(pivotPoint.X - Pivot.X * w, pivotPoint.Y - Pivot.Y * h, w, h);

        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        return (local, pOffset + pScale * (pivotPoint * (Vector2.One - s)), pScale * s);
    }

    /// <summary>A canvas with no canvas above it: its rectangle is its design screen on the virtual one.</summary>
    private bool IsTopCanvas => GameObject.GetComponent<Canvas>() is not null && CanvasAbove() is null;

    /// <summary>The canvas over a rectangle that has no rectangle above it (a canvas object may have none of its own).</summary>
    private Canvas? CanvasAbove()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    private static RectF Map(RectF r, Vector2 offset, Vector2 scale)
    {
        float ax = offset.X + scale.X * r.X, bx = offset.X + scale.X * r.Right;
        float ay = offset.Y + scale.Y * r.Y, by = offset.Y + scale.Y * r.Bottom;
        return new RectF(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Abs(bx - ax), MathF.Abs(by - ay));
    }
}
