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
/// lets the pile build up, then counts the pieces sold and writes their rate a minute on a line. Such a
/// machine's pile grows for minutes (its sales with it: a machine a player keeps for a while sells half
/// again what it sold in its first minute), and one start of it builds its pile in three minutes while
/// another lingers on a low heap, selling a fifth less, for eight or more before it builds. No test on the
/// pile tells that low heap from a built one: a heap found not to grow for two minutes is as often one
/// about to build as one built, and a count from there falls short by a tenth. So every run warms up for
/// the same long <see cref="WarmSeconds"/>, past the builds seen, and then counts for long
/// (<see cref="MeasureSeconds"/>: the pile wanders by a tenth for minutes at a time once built), again
/// from new starts, up to <see cref="MostRuns"/> times while <see cref="WallSeconds"/> of the process's
/// own time last.
/// After each run the mean so far is written, so the game has a figure after the first and a better one
/// after the last. A machine that simulates slowly (the highest levels, tens of milliseconds a step, whose
/// pile floods at once) warms up for less once its warm-up has taken <see cref="WarmWallSeconds"/>, but for
/// <see cref="LeastWarmSeconds"/> at least, and is counted for less once its count has taken
/// <see cref="RunWallSeconds"/>, but for <see cref="LeastMeasureSeconds"/> at least. Nothing of the
/// player's data folder is read or written.
/// </summary>
public static class WholeMachineRun
{
    public const string ResultPrefix = "whole machine: ";
    /// <summary>The way of measuring, for the cache of the figures: a figure measured another way is measured again.</summary>
    public const int Revision = 4;
    public const float WarmSeconds = 600f;
    public const float LeastWarmSeconds = 180f;
    public const double WarmWallSeconds = 240.0;
    public const float MeasureSeconds = 480f;
    public const float LeastMeasureSeconds = 30f;
    public const int MostRuns = 6;
    public const double RunWallSeconds = 120.0;
    public const double WallSeconds = 480.0;

    public static int Run(string state)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var clock = Stopwatch.StartNew();
        var total = new Count(0, 0f);
        int runs = 0;
        do
        {
            if (RunOnce(state, seed: runs + 1) is not { } count) return Program.ExitCommandLine;
            total = total.And(count);
            runs++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultPrefix}{total.PerMinute:0.0} pieces a minute"));
        }
        while (More(runs, clock));
        return Program.ExitOk;
    }

    /// <summary>Pieces sold over seconds of simulated time.</summary>
    public readonly record struct Count(long Sold, float Seconds)
    {
        public double PerMinute => Seconds <= 0f ? 0.0 : Sold * 60.0 / Seconds;

        public Count And(Count other) => new(Sold + other.Sold, Seconds + other.Seconds);
    }

    /// <summary>Whether another run from a new start fits in the time the measure may take.</summary>
    public static bool More(int runs, Stopwatch clock) => runs < MostRuns && clock.Elapsed.TotalSeconds < WallSeconds;

    /// <summary>
    /// Lets the pile build up for <see cref="WarmSeconds"/>, then counts the sales for <see cref="MeasureSeconds"/>,
    /// each for less on a machine that simulates slowly (see the class).
    /// </summary>
    public static Count Measure(Action frame, Func<long> sold, Func<int> live)
    {
        var warming = Stopwatch.StartNew();
        int warmFrames = 0, leastWarm = (int)(LeastWarmSeconds / FixedStepper.Step), mostWarm = (int)(WarmSeconds / FixedStepper.Step);
        while (warmFrames < mostWarm && (warmFrames < leastWarm || warming.Elapsed.TotalSeconds < WarmWallSeconds))
        {
            frame();
            warmFrames++;
        }
        int built = live();
        long first = sold();
        var clock = Stopwatch.StartNew();
        int frames = 0, least = (int)(LeastMeasureSeconds / FixedStepper.Step), most = (int)(MeasureSeconds / FixedStepper.Step);
        while (frames < most && (frames < least || clock.Elapsed.TotalSeconds < RunWallSeconds))
        {
            frame();
            frames++;
        }
        var count = new Count(sold() - first, frames * FixedStepper.Step);
        // For the log of the game that asked: how long the pile warmed up and how long it was counted.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"warmed {warmFrames * FixedStepper.Step:0} s to {built} live pieces, counted {count.Seconds:0} s in {clock.Elapsed.TotalSeconds:0} s: {count.PerMinute:0} a minute"));
        return count;
    }

    /// <summary>One run from a new start, or nothing (and why, on standard error) for a state the game cannot build.</summary>
    private static Count? RunOnce(string state, int seed)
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
            return Measure(Frame, () => refs.Stats.PiecesSold, () => refs.Pool.LiveCount);
        }
        finally
        {
            SceneManager.Reset();
            Achievements.Journal.ResetForTests();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
