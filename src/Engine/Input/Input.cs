using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The game's view of this frame's input. Pointer questions answer for the world: once the UI took the
/// pointer, the world sees no press.
/// </summary>
public static class Input
{
    /// <summary>This frame's input of the running game (the frame loop hands its backend's over).</summary>
    public static InputState Current
    {
        get => Scene.SceneServices.Current.Get<InputState>();
        set => Scene.SceneServices.Current.Put(value);
    }

    /// <summary>The primary pointer went down this frame on the world (not on a UI control).</summary>
    public static bool GetPointerDown() => Current.PointerPressed && !Current.PointerTakenByUI;

    /// <summary>The pointer's position on the virtual screen.</summary>
    public static Vector2 PointerPosition => Current.PointerPosition;

    /// <summary>The pointer's position in the world, through the scene's main camera (null without one).</summary>
    public static Vector2? PointerWorldPosition(Scene.Scene scene) =>
        scene.MainCamera?.ScreenToWorld(Current.PointerPosition);

    public static bool GetKey(Key key) => Current.IsKeyHeld(key);
    public static bool GetKeyDown(Key key) => Current.WasKeyPressed(key);
    public static bool GetKeyUp(Key key) => Current.WasKeyReleased(key);

    /// <summary>Either Shift key is held.</summary>
    public static bool ShiftHeld => Current.IsKeyHeld(Key.LeftShift) || Current.IsKeyHeld(Key.RightShift);

    /// <summary>The character was typed this frame (layout-aware, unlike the keys).</summary>
    public static bool Typed(char c) => Current.WasTyped(c);
}
