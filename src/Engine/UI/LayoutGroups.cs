using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Margins inside a rectangle, in pixels.</summary>
public readonly record struct RectOffset(float Left, float Top, float Right, float Bottom)
{
    public static RectOffset All(float size) => new(size, size, size, size);
}

/// <summary>
/// Stacks the active children top-down at their own heights (full width unless <see cref="ControlChildWidth"/>
/// is off), and with <see cref="FitHeight"/> grows or shrinks its own rectangle to hold them, as the content of
/// a <see cref="ScrollView"/> needs.
/// </summary>
public sealed class VerticalLayout : Component, ILayoutController
{
    private float _spacing;
    private RectOffset _padding;
    private bool _controlChildWidth = true;
    private bool _fitHeight = true;

    public float Spacing { get => _spacing; set => UiLayout.Set(ref _spacing, value); }
    public RectOffset Padding { get => _padding; set => UiLayout.Set(ref _padding, value); }
    public bool ControlChildWidth { get => _controlChildWidth; set => UiLayout.Set(ref _controlChildWidth, value); }
    public bool FitHeight { get => _fitHeight; set => UiLayout.Set(ref _fitHeight, value); }

    void ILayoutController.ApplyLayout()
    {
        float y = Padding.Top;
        bool any = false;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            float height = rt.Rect.Height;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(ControlChildWidth ? 1f : 0f, 0f);
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(ControlChildWidth ? -(Padding.Left + Padding.Right) : rt.SizeDelta.X, height);
            rt.AnchoredPosition = new Vector2(Padding.Left, y);
            y += height + Spacing;
            any = true;
        }
        if (any) y -= Spacing;
        if (FitHeight) LayoutFit.SetHeight(RectTransform.Of(GameObject), y + Padding.Bottom);
    }
}

/// <summary>
/// Places the active children in rows of equal cells, left to right and top-down; <see cref="Columns"/> 0 fits
/// as many cells as the width holds. With <see cref="FitHeight"/> its own rectangle takes the rows' height.
/// </summary>
public sealed class GridLayout : Component, ILayoutController
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private RectOffset _padding;
    private int _columns;
    private bool _fitHeight = true;

    public Vector2 CellSize { get => _cellSize; set => UiLayout.Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => UiLayout.Set(ref _spacing, value); }
    public RectOffset Padding { get => _padding; set => UiLayout.Set(ref _padding, value); }
    public int Columns { get => _columns; set => UiLayout.Set(ref _columns, value); }
    public bool FitHeight { get => _fitHeight; set => UiLayout.Set(ref _fitHeight, value); }

    void ILayoutController.ApplyLayout()
    {
        var own = RectTransform.Of(GameObject);
        int columns = Columns;
        if (columns <= 0)
        {
            float room = own.Rect.Width - Padding.Left - Padding.Right + Spacing.X;
            columns = Math.Max(1, (int)MathF.Floor(room / MathF.Max(1f, CellSize.X + Spacing.X)));
        }
        int index = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            int col = index % columns, row = index / columns;
            rt.SetRect(Padding.Left + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            index++;
        }
        int rows = (index + columns - 1) / columns;
        if (FitHeight) LayoutFit.SetHeight(own, Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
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
