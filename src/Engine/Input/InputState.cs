using System.Numerics;

namespace Engine.Input;

/// <summary>A change of the primary pointer button, where the pointer was when it happened.</summary>
public readonly record struct PointerEvent(Vector2 Position, bool Down);

/// <summary>
/// One frame's input, filled by the backend before the frame runs. Pointer positions are virtual-screen
/// pixels (1080 × 1920, y down). A fast click (a touchpad tap) can press and release between two frames, so
/// the frame keeps every button change in order, not only the level at its end. The UI takes the pointer
/// first; <see cref="PointerTakenByUI"/> then tells the world to leave it alone.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly System.Text.StringBuilder _typed = new();
    private readonly List<PointerEvent> _pointerEvents = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerInside { get; set; } = true;

    /// <summary>The primary button went down this frame (it may be up again already).</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary button is down at the end of this frame's input.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary button came up this frame (it may be down again already).</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>This frame's button changes, oldest first: a press and its release both stay here, in order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointerEvents;

    /// <summary>Wheel movement this frame in notches, positive away from the user.</summary>
    public float Scroll { get; set; }

    /// <summary>Set by the UI when a control under the pointer took this frame's pointer.</summary>
    public bool PointerTakenByUI { get; set; }

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>Whether the character was typed this frame, as the keyboard layout gives it.</summary>
    public bool WasTyped(char c)
    {
        for (int i = 0; i < _typed.Length; i++)
            if (_typed[i] == c) return true;
        return false;
    }

    public void AddTyped(char c) => _typed.Append(c);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);
    public bool WasKeyReleased(Key key) => _released.Contains(key);

    /// <summary>Starts a new frame: this-frame events are cleared, held state stays.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        _pointerEvents.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerTakenByUI = false;
        Scroll = 0f;
    }

    /// <summary>Takes this frame's press of a key away from everyone asked later; true when there was one.</summary>
    public bool TakeKeyPress(Key key) => _pressed.Remove(key);

    /// <summary>Sets a key down or up; a change is this frame's press or release (both may happen in one frame).</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_held.Add(key)) _pressed.Add(key);
        }
        else if (_held.Remove(key))
        {
            _released.Add(key);
        }
    }

    /// <summary>Moves the pointer and sets the button; a change of the button is noted as this frame's next event.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down == PointerHeld) return;
        PointerHeld = down;
        if (down) PointerPressed = true;
        else PointerReleased = true;
        _pointerEvents.Add(new PointerEvent(position, down));
    }
}
