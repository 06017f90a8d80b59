using System.Diagnostics;
using System.Runtime.InteropServices;
using Desktop;
using Engine.Backends;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Engine.Content;
using Engine.Scene;
using Engine.Time;

namespace Desktop;

/// <summary>
/// The desktop host: reads the command line, opens the data folder, the log and the settings, picks the
/// window or the headless backend (before any native call: raylib crashes without a display), lets the
/// game register its scenes, runs the frame loop and quits through it on a window close or a signal.
/// </summary>
public static class Program
{
    public const string LogFileName = "quarnox.log";

    public const int ExitOk = 0;
    public const int ExitFatal = 1;
    public const int ExitCommandLine = 2;
    /// <summary>Another copy runs on the data folder; this one quit without touching any file.</summary>
    public const int ExitAlreadyRunning = 3;
    /// <summary>The run ended normally but its last save did not reach the disk.</summary>
    public const int ExitSaveFailed = 4;

    public static int Main(string[] args)
    {
        WindowsConsole.JoinParentTerminal();
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"Quarnox: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCommandLine;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        // A run the game asked for: it has a scratch folder of its own and leaves the player's alone.
        if (options.WholeMachine is { } state) return WholeMachineRun.Run(state);

        string folder;
        try
        {
            DataFolder.Path = DataFolder.Resolve(options.DataDir);
            folder = DataFolder.Ensure();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"[error] the data folder cannot be used: {e.Message}");
            return ExitFatal;
        }

        // Before the log file is opened: a second copy must leave every file of the first one alone.
        using var folderLock = TakeFolder(folder, options, out bool alreadyRunning);
        if (alreadyRunning) return ExitAlreadyRunning;

        Log.OpenFile(Path.Combine(folder, LogFileName));
        if (folderLock is not null)
        {
            if (folderLock.Notice is { } notice) Log.Warning(notice);
            // The old log file went with the deleted folder: later lines go to a new one.
            folderLock.Retaken += () => Log.OpenFile(Path.Combine(folder, LogFileName));
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"fatal: {e.ExceptionObject}");
        try
        {
            int code = Run(options, folder);
            if (code == ExitOk && DurableFile.LastFailure is { } failure)
            {
                Log.Error($"the last save did not reach the disk, progress since the last good save is lost: {failure}");
                return ExitSaveFailed;
            }
            return code;
        }
        catch (Exception e)
        {
            Log.Error($"fatal: {e}");
            return ExitFatal;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>
    /// Takes the data folder's lock. When another copy holds it, says so (a line on standard error, and a
    /// message box when there is a window to show it in). A folder where no lock file can be made is not
    /// writable anyway: the game then runs and its failing saves say why.
    /// </summary>
    private static DataFolderLock? TakeFolder(string folder, DesktopOptions options, out bool alreadyRunning)
    {
        alreadyRunning = false;
        try
        {
            if (DataFolderLock.TryTake(folder, out string reason) is { } taken) return taken;
            alreadyRunning = true;
            Console.Error.WriteLine($"Quarnox: {reason}; this copy quits and leaves its files alone (exit code {ExitAlreadyRunning})");
            if (!options.Headless && Display.Available(out _) && GraphicsLibraries.Present(out _)) AlreadyRunningBox.Show(folder, options.Screenshot);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] the data folder {folder} cannot be locked ({e.Message}); a second copy would not be noticed");
            return null;
        }
    }

    private static int Run(DesktopOptions options, string folder)
    {
        Log.Info($"Quarnox {Core.GameVersion.Text} starting ({(options.Headless ? "headless" : "window")}), data folder {folder}");
        Settings.OpenIn(folder);
        if (options.Language is { } language && Host.LanguageSetting.TryParse(language, out bool chinese)) Host.LanguageSetting.Store(chinese);
        // A new player in a window is asked for the language, the system's own marked.
        Host.LanguageSetting.AskOnFirstStart = !options.Headless;
        Host.LanguageSetting.SystemLocale = SystemLocale.Read();
        if (!Directory.Exists(Resources.Root)) Log.Warning($"the resources folder {Resources.Root} is missing: pictures, sounds and fonts will not load");

        IBackend inner;
        RaylibBackend? window = null;
        if (options.Headless)
        {
            inner = new HeadlessBackend(1f / Engine.Time.FrameLoop.TargetFramesPerSecond, options.Seconds);
        }
        else
        {
            if (!Display.Available(out string why))
            {
                Log.Error($"{why}; run with --headless to play without a window");
                return ExitFatal;
            }
            if (!GraphicsLibraries.Present(out string absent))
            {
                Log.Error($"{GraphicsLibraries.Missing} (not found: {absent})");
                GraphicsLibraries.ShowBox();
                return ExitFatal;
            }
            window = new RaylibBackend();
            window.SetIcon(Path.Combine(Resources.Root, "UI", "WindowIcon.png"));
            window.FrameOverlayVisible = window.FrameOverlayInScreenshots = options.FrameOverlay;
            if (options.Screenshot is { } file) window.RequestScreenshot(file, options.QuitAfter ?? DesktopOptions.DefaultScreenshotDelay);
            else if (options.QuitAfter is { } quitAfter) window.CloseAfter(quitAfter);
            inner = window;
        }

        using var backend = new StoppableBackend(inner);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => OnSignal(ctx, backend));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => OnSignal(ctx, backend));
        // A closed terminal: without this the run would die unsaved.
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => OnSignal(ctx, backend));

        var loop = new FrameLoop(backend) { DrawEnabled = window is not null };
        using var host = Hosting.HostWiring.Install(window is not null, options.SwitchUrl);
        using var wholeRuns = Hosting.WholeMachineRuns.OfThisProgram(DataFolder.Path);
        Scenes.GameScene.WholeMachineRuns = wholeRuns;
        Scenes.GameScenes.Register();
        SceneManager.LoadScene(Scenes.GameScenes.StartScene);
        if (SceneManager.ActiveScene is null) throw new InvalidOperationException("the start-up scene did not load");

        var clock = Stopwatch.StartNew();
        loop.Run();
        clock.Stop();

        long frames = SceneManager.ActiveScene?.FrameCount ?? 0;
        Log.Info($"quit after {frames} frames, {clock.Elapsed.TotalSeconds:0.0} s; peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB");
        if (window is { ScreenshotFailed: true }) return ExitFatal;
        return ExitOk;
    }

    private static void OnSignal(PosixSignalContext context, StoppableBackend backend)
    {
        if (backend.StopRequested) return; // a second Ctrl+C ends the process at once
        context.Cancel = true;
        Log.Info($"{context.Signal} received: quitting");
        if (context.Signal == PosixSignal.SIGHUP)
        {
            // The terminal is gone: every write to it now fails (EIO). Output that goes to a file or a
            // pipe is still read by someone and stays.
            if (!Console.IsOutputRedirected) Console.SetOut(TextWriter.Null);
            if (!Console.IsErrorRedirected) Console.SetError(TextWriter.Null);
        }
        backend.RequestStop();
    }
}
