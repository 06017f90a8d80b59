using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 unless set), shown by a fill
/// and a knob and, when <see cref="Interactable"/>, set by pressing or dragging along it.
/// <see cref="OnValueChanged"/> fires only when the value really changes, whether by the pointer or by code.
/// </summary>
public sealed class Slider : Component, IPointerHandler, ILayoutController
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public event Action<float>? OnValueChanged;

    /// <summary>The pointer let go of the slider, with the value it left: the moment to store a choice that a drag changes many times.</summary>
    public event Action<float>? OnReleased;

    public bool Interactable { get; set; } = true;

    /// <summary>Shown from the left edge to the value: its anchors are set (min x 0, max x the fraction).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob: both its x anchors are set to the fraction.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>An image whose fill amount follows the fraction (another way to show the bar).</summary>
    public Image? FillImage { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; if (_max < _min) _max = _min; Value = _value; }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; if (_min > _max) _min = _max; Value = _value; }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f) * (_max - _min);
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void ILayoutController.ApplyLayout() => ShowValue();

    void IPointerHandler.OnPointerDown(Vector2 position) => DragTo(position);
    void IPointerHandler.OnPointerDrag(Vector2 position) => DragTo(position);
    void IPointerHandler.OnPointerUp(Vector2 position, bool over) => Released();
    void IPointerHandler.OnPointerCancel() => Released();
    bool IPointerHandler.YieldsDrag => !Interactable;

    protected override void OnDisable() => PointerRouter.Forget(this);

    private void DragTo(Vector2 position)
    {
        if (!Interactable) return;
        var r = RectTransform.Of(GameObject).WorldRect;
        if (r.Width <= 0f) return;
        NormalizedValue = (position.X - r.X) / r.Width;
    }

    private void Released()
    {
        if (!Interactable || OnReleased is not { } handlers) return;
        try
        {
            handlers(_value);
        }
        catch (Exception e)
        {
            Log.Error($"OnReleased of slider '{GameObject?.Name}' failed: {e}");
        }
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        value = Math.Clamp(value, _min, _max);
        if (value == _value) return;
        _value = value;
        ShowValue();
        if (!notify || OnValueChanged is not { } handlers) return;
        try
        {
            handlers(value);
        }
        catch (Exception e)
        {
            Log.Error($"OnValueChanged of slider '{GameObject?.Name}' failed: {e}");
        }
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0f };
            fill.AnchorMax = fill.AnchorMax with { X = t };
        }
        if (HandleRect is { } knob)
        {
            knob.AnchorMin = knob.AnchorMin with { X = t };
            knob.AnchorMax = knob.AnchorMax with { X = t };
        }
        if (FillImage is { } image) image.FillAmount = t;
    }
}
