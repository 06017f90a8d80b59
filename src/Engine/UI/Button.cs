using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A pressable control. <see cref="OnPress"/> fires when the pointer goes down on it, <see cref="OnRelease"/>
/// when that press ends (however it ends), and <see cref="OnClick"/> after the release when the pointer is
/// still over it. Its <see cref="TargetGraphic"/> (by default the graphic on its own object) shows the hover,
/// pressed and disabled tints. A button that is not <see cref="Interactable"/> still keeps the pointer from the world.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    private Graphic? _target;
    private bool _targetSetByHand;
    private bool _pressed;
    private Action? _onClick;

    public event Action? OnClick
    {
        add => _onClick += value;
        remove => _onClick -= value;
    }

    public event Action? OnPress;
    public event Action? OnRelease;

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.88f, 0.88f, 0.88f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The graphic that shows the button's state; unless set, the first graphic on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_target is null && !_targetSetByHand && GameObject?.GetComponent<Graphic>() is { } own) Bind(own);
            return _target;
        }
        set
        {
            _targetSetByHand = true;
            Bind(value);
        }
    }

    public bool IsPressed => _pressed;
    public bool IsHovered => PointerRouter.Hovered == this;

    /// <summary>The tint for the current state: disabled, pressed, hovered or normal.</summary>
    public Color CurrentTint =>
        !Interactable ? DisabledColor : _pressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    /// <summary>Removes every click handler (a slot that is refreshed registers its own again).</summary>
    public void RemoveAllClickListeners() => _onClick = null;

    /// <summary>Clicks the button from code, as a tap would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (Interactable) Fire(_onClick, nameof(OnClick));
    }

    protected override void Awake() => _ = TargetGraphic;

    protected override void Start() => _ = TargetGraphic;

    protected override void OnDisable() => PointerRouter.Forget(this);

    void IPointerHandler.OnPointerDown(Vector2 position)
    {
        if (!Interactable) return;
        _pressed = true;
        Fire(OnPress, nameof(OnPress));
    }

    void IPointerHandler.OnPointerDrag(Vector2 position) { }

    void IPointerHandler.OnPointerUp(Vector2 position, bool over)
    {
        if (!_pressed) return;
        _pressed = false;
        Fire(OnRelease, nameof(OnRelease));
        if (over && Interactable) Fire(_onClick, nameof(OnClick));
    }

    void IPointerHandler.OnPointerCancel()
    {
        if (!_pressed) return;
        _pressed = false;
        Fire(OnRelease, nameof(OnRelease));
    }

    bool IPointerHandler.YieldsDrag => true;

    private void Bind(Graphic? graphic)
    {
        if (_target is not null && _target.TintOwner == this) _target.TintOwner = null;
        _target = graphic;
        if (graphic is not null) graphic.TintOwner = this;
    }

    private void Fire(Action? handlers, string name)
    {
        if (handlers is null) return;
        try
        {
            handlers();
        }
        catch (Exception e)
        {
            Log.Error($"{name} of button '{GameObject.Name}' failed: {e}");
        }
    }
}
