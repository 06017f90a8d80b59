using System.Diagnostics;
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.UI.Color;

namespace Engine.Backends.Raylib;

/// <summary>
/// The desktop window: portrait, resizable, high-DPI aware, first sized to most of the monitor's height and
/// then remembered where the player left it, fitted into the monitor it opens on (<see cref="WindowFit"/>). It keeps running while minimised (raylib would otherwise
/// stop its loop) but draws nothing then. Create it only when a display exists: raylib crashes the
/// process instead of failing when it has none.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    public const string Title = "Quarnox";
    public const int TargetFps = Engine.Time.FrameLoop.TargetFramesPerSecond;

    /// <summary>A longer frame (a drag of the window, a breakpoint) counts as this long, so physics never jumps far.</summary>
    public const float MaxFrameTime = 0.25f;

    /// <summary>How much of the monitor's height the window takes the first time.</summary>
    public const float FirstHeightShare = 0.85f;

    // Settings keys of the remembered window placement.
    public const string KeyX = "Window.X";
    public const string KeyY = "Window.Y";
    public const string KeyWidth = "Window.Width";
    public const string KeyHeight = "Window.Height";

    private const int MinWidth = 270, MinHeight = 480;
    private static readonly EngineColor Bars = new(0.04f, 0.045f, 0.055f);

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private readonly RaylibAudioDevice _audio;
    private readonly RaylibAssetLoader _assets;
    private readonly RaylibRenderer _renderer;
    private readonly FrameOverlay _overlay = new();
    private float _lastDt;
    private Letterbox _box;
    private (int X, int Y, int W, int H) _placement;
    private bool _drewSinceLastFrame = true;
    private bool _firstFrameLogged;
    private bool _closeRequested;
    private double _runSeconds;
    private string? _screenshotFile;
    private double _screenshotAfter;
    private double _closeAfter = double.PositiveInfinity;
    private bool _disposed;
    private long _framesHanded;
    private bool _wasInBackground;
    private readonly List<(int Button, bool Down, Vector2 Position)> _buttonEvents = new();
    private readonly HashSet<KeyboardKey> _queuedKeys = new();

    public RaylibBackend()
    {
        // Atlas pages come and go as blocks of tens of megabytes; as mappings of their own they leave no
        // holes in the heap that the process would keep for good.
        NativeHeap.MapLargeBlocks();
        RaylibTrace.Install();
        // Rasterising the UI's font needs no window: it runs beside the window's opening, which takes
        // about as long, instead of after it on the way to the first frame.
        var font = Resources.FontFile(UIFont.DefaultPath) is { } fontFile ? RaylibFontSet.StartRasterising(fontFile) : null;
        VirtualScreen.Choice = VirtualScreen.ParseChoice(Settings.GetString(VirtualScreen.ChoiceKey));
        var saved = SavedPlacement();
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(saved?.W ?? 540, saved?.H ?? 960, Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        try
        {
            // Escape is a game key, not a way out.
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
            Raylib_cs.Raylib.SetTargetFPS(TargetFps);
            Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Place(saved);
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            ButtonEventTap.Install();
            _placement = CurrentPlacement();
            _box = FitBox();

            _audio = new RaylibAudioDevice();
            _assets = new RaylibAssetLoader(_audio, font);
            _renderer = new RaylibRenderer();
            // Layout measures text before anything is drawn; it must see the window's own fonts.
            TextMetrics.Measure = _renderer.MeasureText;
        }
        catch
        {
            Raylib_cs.Raylib.CloseWindow();
            throw;
        }
        Log.Info($"window {_placement.W}×{_placement.H} at ({_placement.X}, {_placement.Y}), sound {(_audio.IsReady ? "on" : "off")}");
    }

    public bool ShouldClose => _closeRequested || Raylib_cs.Raylib.WindowShouldClose();

    public bool InBackground
    {
        get
        {
            bool now = Raylib_cs.Raylib.IsWindowMinimized() || !Raylib_cs.Raylib.IsWindowFocused();
            if (now != _wasInBackground)
            {
                _wasInBackground = now;
                Log.Info(now ? "window in the background" : "window in the foreground");
            }
            return now;
        }
    }

    public IAssetLoader Assets => _assets;
    public IAudioDevice Audio => _audio;
    public IClipboard Clipboard { get; } = new RaylibClipboard();

    /// <summary>The renderer, also good for measuring text outside drawing.</summary>
    public RaylibRenderer Renderer => _renderer;

    /// <summary>Seconds of frame time handed to the game since the window opened.</summary>
    public double RunSeconds => _runSeconds;

    /// <summary>True once a screenshot was asked for and could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Writes the window as a PNG to <paramref name="file"/> once <paramref name="afterSeconds"/> of run time passed, then closes.</summary>
    public void RequestScreenshot(string file, double afterSeconds)
    {
        _screenshotFile = Path.GetFullPath(file);
        _screenshotAfter = Math.Max(0.0, afterSeconds);
    }

    /// <summary>Puts the mouse pointer on a point of the virtual screen (pictures of hover states).</summary>
    public void MovePointer(Vector2 virtualPoint)
    {
        var window = _box.ToWindow(virtualPoint);
        Raylib_cs.Raylib.SetMousePosition((int)window.X, (int)window.Y);
    }

    /// <summary>Gives the window the picture of a PNG file as its icon (the window system scales it); a missing or unreadable file is logged.</summary>
    public void SetIcon(string pngFile)
    {
        if (!File.Exists(pngFile))
        {
            Log.Warning($"the window icon {pngFile} is missing");
            return;
        }
        var image = Raylib_cs.Raylib.LoadImage(pngFile);
        try
        {
            if (!Raylib_cs.Raylib.IsImageValid(image))
            {
                Log.Warning($"the window icon {pngFile} cannot be read");
                return;
            }
            // The window system takes 32-bit RGBA only; a palette PNG loads in another format.
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib_cs.Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Frames per second the window waits for at most; 0 draws as fast as it can (benchmarks).</summary>
    public void SetFrameCap(int framesPerSecond) => Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));

    /// <summary>Whether the frame figures are shown over the window (F3 switches; off at start).</summary>
    public bool FrameOverlayVisible
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    /// <summary>Whether a screenshot shows the frame figures when they are up; unless asked, pictures never do.</summary>
    public bool FrameOverlayInScreenshots { get; set; }

    /// <summary>Whether the window fills its monitor (F11 switches).</summary>
    public bool FullScreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Switches between the window and a borderless window over the whole monitor, which keeps the desktop's
    /// resolution (a true full-screen mode would change it) and comes back to the window's own size and place.
    /// </summary>
    public void ToggleFullScreen()
    {
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        Log.Info(FullScreen ? "full screen" : "back in the window");
    }

    /// <summary>Closes at the end of this frame, as the window's close button does.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Closes once <paramref name="seconds"/> of run time passed.</summary>
    public void CloseAfter(double seconds) => _closeAfter = Math.Max(0.0, seconds);

    public float NextFrameTime()
    {
        // Events and frame pacing live in EndDrawing; a frame that was not drawn still needs both.
        if (!_drewSinceLastFrame)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.EndDrawing();
        }
        _drewSinceLastFrame = false;
        float dt = Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, MaxFrameTime);
        // The first measured frame also holds the scene's loading; the game should not see that as play time.
        if (++_framesHanded <= 2) dt = Math.Min(dt, 1f / TargetFps);
        _runSeconds += dt;
        _lastDt = dt;
        if (_runSeconds >= _closeAfter) _closeRequested = true;
        _audio.Tick();
        TrackPlacement();
        return dt;
    }

    public void PollInput(InputState input)
    {
        _box = FitBox();
        var pointer = _box.ToVirtual(Raylib_cs.Raylib.GetMousePosition());
        input.PointerInside = Raylib_cs.Raylib.IsCursorOnScreen() && Letterbox.OnScreen(pointer);

        // Every change of the button since the last frame, in order: a tap presses and releases within one.
        _buttonEvents.Clear();
        ButtonEventTap.Drain(_buttonEvents);
        foreach (var (button, down, at) in _buttonEvents)
            if (button == (int)MouseButton.Left) input.SetPointer(_box.ToVirtual(at), down);

        bool held = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        // The level at the end has the last word (without the tap it is all there is).
        input.SetPointer(pointer, held);
        input.Scroll = Raylib_cs.Raylib.GetMouseWheelMove();

        // raylib queues each key press, even one released again before this frame: such a key gets both events.
        _queuedKeys.Clear();
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed()) _queuedKeys.Add((KeyboardKey)k);
        foreach (var (key, rl) in KeyMap)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown(rl);
            if (_queuedKeys.Contains(rl))
            {
                // Released and pressed again between two frames still shows as a new press.
                if (input.IsKeyHeld(key)) input.SetKey(key, false);
                input.SetKey(key, true);
            }
            input.SetKey(key, down);
        }
        // Characters as the keyboard layout types them ("?" sits on a different key in every layout).
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c is > 0 and <= char.MaxValue) input.AddTyped((char)c);
        // F11 is the desktop's own full-screen key, like the close button a matter of the window.
        if (input.WasKeyPressed(Key.F11)) ToggleFullScreen();
        // F3, the frame figures: a matter of the engine, not of the game.
        if (input.WasKeyPressed(Key.F3)) _overlay.Visible = !_overlay.Visible;
    }

    public void DrawFrame(Scene.Scene scene)
    {
        _drewSinceLastFrame = true;
        bool visible = !Raylib_cs.Raylib.IsWindowMinimized();
        Raylib_cs.Raylib.BeginDrawing();
        if (visible)
        {
            _box = FitBox();
            _renderer.BeginVirtual(scene.MainCamera?.Background ?? EngineColor.Black);
            scene.Draw(_renderer);
            _renderer.EndVirtual();
            _renderer.Present(_box, Bars);
            bool shoot = _screenshotFile is not null && _runSeconds >= _screenshotAfter - 1e-9;
            if (_overlay.Visible && (FrameOverlayInScreenshots || !shoot)) DrawOverlay();
            if (shoot) WriteScreenshot();
        }
        Engine.Time.FrameStats.Current.EndFrame();
        Raylib_cs.Raylib.EndDrawing();
        if (visible && !_firstFrameLogged)
        {
            _firstFrameLogged = true;
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info($"first frame drawn {ms:0} ms after process start");
        }
    }

    private void DrawOverlay() => _overlay.Draw(Engine.Time.FrameStats.Current, _lastDt, Raylib_cs.Raylib.GetScreenHeight());

    private void WriteScreenshot()
    {
        string file = _screenshotFile!;
        _screenshotFile = null;
        _closeRequested = true;
        // The batch still holds this frame's last quads; flush it so the read sees the whole picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // ExportImage is given the full path: TakeScreenshot would drop the folder.
            if (Raylib_cs.Raylib.ExportImage(image, file))
            {
                Log.Info($"screenshot {image.Width}×{image.Height} written to {file}");
                return;
            }
            Log.Error($"screenshot could not be written to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot could not be written to {file}: {e.Message}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
        ScreenshotFailed = true;
    }

    /// <summary>Picks the screen's shape for the window as it is now, and where the screen sits in it.</summary>
    private static Letterbox FitBox()
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        VirtualScreen.FitWindow(w, h);
        return Letterbox.Fit(w, h);
    }

    private static (int X, int Y, int W, int H)? SavedPlacement()
    {
        if (!Settings.HasKey(KeyWidth) || !Settings.HasKey(KeyHeight) || !Settings.HasKey(KeyX) || !Settings.HasKey(KeyY)) return null;
        int w = Settings.GetInt(KeyWidth), h = Settings.GetInt(KeyHeight);
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return null;
        return (Settings.GetInt(KeyX), Settings.GetInt(KeyY), w, h);
    }

    /// <summary>
    /// Puts the window where it was last time, fitted inside the monitor it opens on (<see cref="WindowFit"/>),
    /// else sizes and centres it anew.
    /// </summary>
    private static void Place((int X, int Y, int W, int H)? saved)
    {
        if (saved is { } s)
        {
            var monitors = Monitors();
            var fitted = WindowFit.Restore(new ScreenRect(s.X, s.Y, s.W, s.H), monitors, Raylib_cs.Raylib.GetCurrentMonitor(), MinWidth, MinHeight);
            if (fitted != new ScreenRect(s.X, s.Y, s.W, s.H) && monitors.FirstOrDefault(m => m.Contains(fitted)) is { W: > 0 } m)
                Log.Info($"the remembered window {s.W}×{s.H} at ({s.X}, {s.Y}) is fitted into its monitor {m.W}×{m.H} at ({m.X}, {m.Y}): {fitted.W}×{fitted.H} at ({fitted.X}, {fitted.Y})");
            Raylib_cs.Raylib.SetWindowSize(fitted.W, fitted.H);
            Raylib_cs.Raylib.SetWindowPosition(fitted.X, fitted.Y);
            return;
        }
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        var (w, h) = FirstWindow(mw, mh, VirtualScreen.Choice);
        Raylib_cs.Raylib.SetWindowSize(w, h);
        Raylib_cs.Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    /// <summary>Every monitor with a size, in desktop pixels.</summary>
    private static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        int count = Raylib_cs.Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var o = Raylib_cs.Raylib.GetMonitorPosition(m);
            int mw = Raylib_cs.Raylib.GetMonitorWidth(m), mh = Raylib_cs.Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0) monitors.Add(new ScreenRect((int)o.X, (int)o.Y, mw, mh));
        }
        return monitors;
    }

    /// <summary>
    /// The first window for a monitor: in the shape the player chose, or else in the one that gives the
    /// larger picture (landscape on a landscape monitor, portrait on a tall one).
    /// </summary>
    public static (int Width, int Height) FirstWindow(int monitorWidth, int monitorHeight, OrientationChoice choice)
    {
        var portrait = FirstSize(monitorWidth, monitorHeight);
        var landscape = FirstLandscapeSize(monitorWidth, monitorHeight);
        return choice switch
        {
            OrientationChoice.Portrait => portrait,
            OrientationChoice.Landscape => landscape,
            _ => (long)landscape.Width * landscape.Height > (long)portrait.Width * portrait.Height ? landscape : portrait,
        };
    }

    /// <summary>Landscape 16:9 at <see cref="FirstHeightShare"/> of the monitor's height, narrowed to fit its width.</summary>
    public static (int Width, int Height) FirstLandscapeSize(int monitorWidth, int monitorHeight) =>
        FirstSizeOfShape(monitorWidth, monitorHeight, 16f, 9f, MinHeight, MinWidth);

    /// <summary>Portrait 9:16 at <see cref="FirstHeightShare"/> of the monitor's height, narrowed on a tall, thin monitor.</summary>
    public static (int Width, int Height) FirstSize(int monitorWidth, int monitorHeight) =>
        FirstSizeOfShape(monitorWidth, monitorHeight, 9f, 16f, MinWidth, MinHeight);

    /// <summary>A window of width : height = <paramref name="across"/> : <paramref name="down"/>, never below the smallest window of that shape.</summary>
    private static (int Width, int Height) FirstSizeOfShape(int monitorWidth, int monitorHeight, float across, float down, int minWidth, int minHeight)
    {
        float h = MathF.Round(monitorHeight * FirstHeightShare);
        float w = MathF.Round(h * across / down);
        if (w > monitorWidth * 0.95f)
        {
            w = MathF.Floor(monitorWidth * 0.95f);
            h = MathF.Round(w * down / across);
        }
        return (Math.Max(minWidth, (int)w), Math.Max(minHeight, (int)h));
    }

    private static (int X, int Y, int W, int H) CurrentPlacement()
    {
        Vector2 pos = Raylib_cs.Raylib.GetWindowPosition();
        return ((int)pos.X, (int)pos.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    /// <summary>Remembers the window's normal placement (never a minimised, maximised or full-screen one).</summary>
    private void TrackPlacement()
    {
        if (Raylib_cs.Raylib.IsWindowMinimized() || Raylib_cs.Raylib.IsWindowMaximized() || Raylib_cs.Raylib.IsWindowFullscreen() || FullScreen) return;
        var now = CurrentPlacement();
        if (now.W >= MinWidth && now.H >= MinHeight) _placement = now;
    }

    private void SavePlacement()
    {
        if (SavedPlacement() == _placement) return;
        Settings.Store.SetInt(KeyX, _placement.X);
        Settings.Store.SetInt(KeyY, _placement.Y);
        Settings.Store.SetInt(KeyWidth, _placement.W);
        Settings.Store.SetInt(KeyHeight, _placement.H);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            SavePlacement();
        }
        finally
        {
            // Loaded assets hold GPU handles that die with the window.
            Resources.ClearCache();
            TextMetrics.Reset();
            UIFont.Reset();
            _assets.Dispose();
            _renderer.Dispose();
            _audio.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (int i = 0; i <= Key.Z - Key.A; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i <= 9; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        return map.ToArray();
    }
}
