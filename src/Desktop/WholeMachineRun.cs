using System.Diagnostics;
using System.Globalization;
using Engine.Backends.Headless;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using Scenes;
using Simulation;

namespace Desktop;

/// <summary>
/// The other side of <see cref="Hosting.WholeMachineRuns"/>: a process of its own that builds the game
/// scene in a scratch data folder with no live-piece budget, raises it to the machine state it was given,
/// lets the pile build up for <see cref="WarmSeconds"/>, then counts the pieces sold for
/// <see cref="MeasureSeconds"/> and writes their rate a minute on one line. A machine whose lumps wait their
/// turn on the wheels sells a tenth more or less from one run to the next; such a machine is cheap to
/// simulate, so it is run again from a new start, up to <see cref="MostRuns"/> times, for as long as the
/// first <see cref="WallSeconds"/> of the process's own time last, and the runs' mean is written. Nothing of
/// the player's data folder is read or written.
/// </summary>
public static class WholeMachineRun
{
    public const string ResultPrefix = "whole machine: ";
    public const float WarmSeconds = 30f;
    public const float MeasureSeconds = 30f;
    public const int MostRuns = 5;
    public const double WallSeconds = 30.0;

    public static int Run(string state)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var clock = Stopwatch.StartNew();
        double sum = 0;
        int runs = 0;
        do
        {
            if (RunOnce(state, seed: runs + 1) is not { } rate) return Program.ExitCommandLine;
            sum += rate;
            runs++;
        }
        while (More(runs, clock));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultPrefix}{sum / runs:0.0} pieces a minute"));
        return Program.ExitOk;
    }

    /// <summary>Whether another run from a new start fits in the time the measure may take.</summary>
    public static bool More(int runs, Stopwatch clock) => runs < MostRuns && clock.Elapsed.TotalSeconds < WallSeconds;

    /// <summary>Warms the machine up, then counts its sales; pieces sold a minute.</summary>
    public static double Measure(Action frame, Func<long> sold)
    {
        for (int i = 0, n = (int)(WarmSeconds / FixedStepper.Step); i < n; i++) frame();
        long first = sold();
        for (int i = 0, n = (int)(MeasureSeconds / FixedStepper.Step); i < n; i++) frame();
        return (sold() - first) * 60.0 / MeasureSeconds;
    }

    /// <summary>One run from a new start, or nothing (and why, on standard error) for a state the game cannot build.</summary>
    private static double? RunOnce(string state, int seed)
    {
        string folder = Directory.CreateTempSubdirectory("quarnox-whole-").FullName;
        try
        {
            DataFolder.Path = folder;
            Settings.OpenIn(folder);
            RandomSource.Seed(seed);
            // The gravity is the process's: the run before raised it.
            Physics2D.Gravity = Physics2D.DefaultGravity;
            GameScene.LivePieceBudget = int.MaxValue;
            var backend = new HeadlessBackend(FixedStepper.Step);
            var loop = new FrameLoop(backend) { DrawEnabled = false };
            SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
            SceneManager.LoadScene(GameScene.BuildIndex);
            var refs = GameScene.Current!;
            void Frame() => loop.RunFrame(backend.NextFrameTime());
            Frame();
            if (!MachineState.TryApply(refs.Player, state, out string error))
            {
                Console.Error.WriteLine($"Quarnox: {error}");
                return null;
            }
            // Only the machine is measured: the screens' canvases would cost time and change nothing it does.
            foreach (var canvas in SceneManager.ActiveScene!.FindObjectsOfType<Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
            return Measure(Frame, () => refs.Stats.PiecesSold);
        }
        finally
        {
            SceneManager.Reset();
            Achievements.Journal.ResetForTests();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
