using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One frame's input, filled by the backend before the frame runs. Pointer positions are virtual-screen
/// pixels (1080 × 1920, y down). The UI takes the pointer first; <see cref="PointerTakenByUI"/> then tells
/// the world to leave it alone.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly System.Text.StringBuilder _typed = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerInside { get; set; } = true;

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary button is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary button came up this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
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
        PointerPressed = false;
        PointerReleased = false;
        PointerTakenByUI = false;
        Scroll = 0f;
    }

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

    /// <summary>Moves the pointer and sets the button, deriving the pressed and released events.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }
}
