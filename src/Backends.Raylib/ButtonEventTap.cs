using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Content;

namespace Engine.Backends.Raylib;

/// <summary>
/// Hears every mouse button change the window gets, in order. raylib keeps only each button's level at the
/// end of its event poll, so a press and release that arrive in one poll (a touchpad tap, a fast click)
/// leave no trace in it. Each change is queued with the cursor position it came at, then handed on to
/// raylib, so raylib still sees all it saw.
///
/// Each system is heard where its events pass: on Linux and macOS the window layer's button callback is
/// wrapped (raylib does not export the window layer's functions, but its library keeps their symbols, see
/// <see cref="WindowLayerSymbols"/>); on Windows the window's own message procedure is wrapped for the
/// button messages. Where neither works the log says so once and the backend reads levels as before.
/// </summary>
public static unsafe partial class ButtonEventTap
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static readonly Queue<(int Button, bool Down, Vector2 Position)> Queue = new();
    private static bool _toldNone;

    /// <summary>True once the events are heard.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Where the events are heard ("window layer callback", "window messages"), or empty.</summary>
    public static string Source { get; private set; } = "";

    /// <summary>Starts hearing the window's button events; call once, after the window opened.</summary>
    public static void Install()
    {
        if (Installed) return;
        string why;
        try
        {
            why = OperatingSystem.IsWindows() ? InstallWindowMessages() : InstallCallback();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            why = e.Message;
        }
        if (Installed)
        {
            Log.Info($"fast clicks: every button change is heard ({Source})");
        }
        else if (!_toldNone)
        {
            _toldNone = true;
            Log.Info($"fast clicks: no button event hook on this system ({why}), reading button levels; a tap shorter than a frame is lost");
        }
    }

    /// <summary>Hands over, oldest first, every button change since the last call.</summary>
    public static void Drain(List<(int Button, bool Down, Vector2 Position)> into)
    {
        while (Queue.TryDequeue(out var e)) into.Add(e);
    }

    private static void Enqueue(int button, bool down)
    {
        if (Queue.Count < 256) Queue.Enqueue((button, down, Raylib_cs.Raylib.GetMousePosition()));
    }

    private static string InstallCallback()
    {
        var layer = WindowLayerSymbols.Find("glfwSetMouseButtonCallback", "glfwGetCurrentContext");
        if (layer is null) return WindowLayerSymbols.LastReason;
        // raylib keeps its one window's context current on this thread: that is the window layer's handle
        // (GetWindowHandle gives the system's own window on macOS, not the layer's).
        nint window = ((delegate* unmanaged[Cdecl]<nint>)layer["glfwGetCurrentContext"])();
        if (window == 0) return "the window layer has no current window";
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)layer["glfwSetMouseButtonCallback"];
        _previous = set(window, &OnButton);
        Installed = true;
        Source = "window layer callback";
        return "";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // 1 is a press, 0 a release; nothing else is a change of the button.
        try
        {
            if (action is 0 or 1) Enqueue(button, action == 1);
        }
        catch (Exception)
        {
            // An exception must not cross into native code; losing one queued change only loses a click.
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    // Windows: the window procedure, wrapped. The window layer turns these same messages into its button
    // events, so a change is queued exactly when raylib would have seen one.
    private const int WindowProcedure = -4; // GWLP_WNDPROC
    private const uint LeftDown = 0x0201, LeftUp = 0x0202, RightDown = 0x0204, RightUp = 0x0205;
    private const uint MiddleDown = 0x0207, MiddleUp = 0x0208, ExtraDown = 0x020B, ExtraUp = 0x020C;
    private static nint _previousProcedure;

    private static string InstallWindowMessages()
    {
        nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0) return "raylib gives no window handle";
        nint previous = SetWindowLongPtrW(window, WindowProcedure, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnMessage);
        if (previous == 0) return $"the window procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
        _previousProcedure = previous;
        Installed = true;
        Source = "window messages";
        return "";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(nint window, uint message, nint wParam, nint lParam)
    {
        try
        {
            switch (message)
            {
                case LeftDown or LeftUp: Enqueue(0, message == LeftDown); break;
                case RightDown or RightUp: Enqueue(1, message == RightDown); break;
                case MiddleDown or MiddleUp: Enqueue(2, message == MiddleDown); break;
                // The side buttons: the high word of wParam says which (1 or 2), numbered 3 and 4 like the window layer's.
                case ExtraDown or ExtraUp: Enqueue(((int)((long)wParam >> 16) & 0xFFFF) == 1 ? 3 : 4, message == ExtraDown); break;
            }
        }
        catch (Exception)
        {
            // As above: never into native code.
        }
        return CallWindowProcW(_previousProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
