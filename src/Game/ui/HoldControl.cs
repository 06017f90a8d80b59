using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>
/// A control worked by holding: the mouse button on <see cref="button"/>, or a key on the keyboard (Space for
/// the turbo, P for the press). Either one holds it; it lets go when neither does. The key counts only while
/// the button is on screen, so a locked turbo or press cannot be worked from the keyboard. Sits on an object
/// that stays active, so that a release is never missed.
/// </summary>
public sealed class HoldControl : Component
{
    public Button button = null!;
    public Key key;
    public Action? pressed;
    public Action? released;

    private bool _pointer;
    private bool _held;

    /// <summary>Whether the control is held now (by the mouse or the key).</summary>
    public bool IsHeld => _held;

    protected override void Awake()
    {
        button.OnPress += () => { _pointer = true; Sync(); };
        button.OnRelease += () => { _pointer = false; Sync(); };
    }

    protected override void Update(float dt) => Sync();

    private void Sync()
    {
        bool shown = button.GameObject.ActiveInHierarchy;
        bool held = shown && (_pointer || Input.GetKey(key));
        if (!shown) _pointer = false;
        if (held == _held) return;
        _held = held;
        if (held) pressed?.Invoke();
        else released?.Invoke();
    }
}
