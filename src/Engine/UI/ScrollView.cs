using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A vertical list: its own rectangle is the viewport, <see cref="Content"/> (a child) holds the rows and is
/// moved up by <see cref="Offset"/> pixels. The wheel over the viewport and a drag on it (or on a button in
/// it, once the pointer has moved past a small threshold) scroll it; the offset always stays between the top
/// and the end of the content, and whatever lies outside the viewport is neither drawn nor clickable.
/// </summary>
public sealed class ScrollView : Component, IPointerHandler, IClipper, ILayoutController
{
    private RectTransform? _content;
    private float _offset;
    private float _dragStartY;
    private float _dragStartOffset;

    /// <summary>The moving child; assigning it anchors it to the top of the viewport across the full width.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value is null) return;
            float height = value.Rect.Height;
            value.AnchorMin = Vector2.Zero;
            value.AnchorMax = new Vector2(1f, 0f);
            value.Pivot = Vector2.Zero;
            value.SizeDelta = new Vector2(0f, height);
            Place();
        }
    }

    /// <summary>Pixels moved per wheel notch; 0 (the default) moves one row of the content's layout.</summary>
    public float ScrollSensitivity { get; set; }

    /// <summary>A notch's move when the content has no layout to take a row from.</summary>
    public const float DefaultNotch = 90f;

    /// <summary>Pixels one wheel notch moves: a whole row, so a long list is quick to go through.</summary>
    public float NotchStep
    {
        get
        {
            if (ScrollSensitivity > 0f) return ScrollSensitivity;
            if (_content?.GameObject.GetComponent<FlowLayout>() is { RowStep: > 0f } flow) return flow.RowStep;
            return DefaultNotch;
        }
    }

    /// <summary>How far the content is scrolled, in pixels from the top (0 shows the first row).</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _offset = float.IsNaN(value) ? 0f : value;
            Place();
        }
    }

    public float MaxOffset
    {
        get
        {
            if (_content is null || GameObject is null) return 0f;
            return MathF.Max(0f, _content.Rect.Height - RectTransform.Of(GameObject).Rect.Height);
        }
    }

    /// <summary>0 at the top, 1 at the end of the content.</summary>
    public float NormalizedOffset
    {
        get => MaxOffset > 0f ? _offset / MaxOffset : 0f;
        set => Offset = (float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f)) * MaxOffset;
    }

    /// <summary>One wheel movement; positive (away from the user) goes back towards the top.</summary>
    public void Scroll(float wheel) => Offset -= wheel * NotchStep;

    RectF IClipper.ClipRect => RectTransform.Of(GameObject).WorldRect;

    void ILayoutController.ApplyLayout() => Place();

    internal void OnPointerDownAt(Vector2 position)
    {
        _dragStartY = position.Y;
        _dragStartOffset = _offset;
    }

    void IPointerHandler.OnPointerDown(Vector2 position) => OnPointerDownAt(position);

    void IPointerHandler.OnPointerDrag(Vector2 position)
    {
        float scale = MathF.Abs(RectTransform.Of(GameObject).WorldScale.Y);
        Offset = _dragStartOffset + (_dragStartY - position.Y) / (scale > 0f ? scale : 1f);
    }

    void IPointerHandler.OnPointerUp(Vector2 position, bool over) { }
    void IPointerHandler.OnPointerCancel() { }
    bool IPointerHandler.YieldsDrag => false;

    protected override void OnDisable() => PointerRouter.Forget(this);

    private void Place()
    {
        if (GameObject is null) return;
        _offset = Math.Clamp(_offset, 0f, MaxOffset);
        if (_content is not null) _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, -_offset);
    }
}
