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
/// lets the pile build up until it has stopped growing, then counts the pieces sold and writes their rate a
/// minute on a line. Such a machine's pile grows for minutes (its sales with it: a machine a player keeps
/// for a while sells half again what it sold in its first minute; one start builds it in three minutes,
/// another in eight) and then wanders by a tenth or more from one minute to the next, so a count is long
/// (<see cref="MeasureSeconds"/>) and is made again from new starts, up to <see cref="MostRuns"/> times
/// while <see cref="WallSeconds"/> of the process's own time last.
/// After each run the mean so far is written, so the game has a figure after the first and a better one
/// after the last. A machine that simulates slowly (the highest levels) is counted for less, once its count
/// has taken <see cref="RunWallSeconds"/>, but for <see cref="LeastMeasureSeconds"/> at least. Nothing of the
/// player's data folder is read or written.
/// </summary>
public static class WholeMachineRun
{
    public const string ResultPrefix = "whole machine: ";
    /// <summary>The way of measuring, for the cache of the figures: a figure measured another way is measured again.</summary>
    public const int Revision = 4;
    /// <summary>The pile is looked at in blocks of this much simulated time while it builds up.</summary>
    public const float BlockSeconds = 10f;
    /// <summary>The pile has settled when its live pieces over the last <see cref="SettleWindowSeconds"/> are at most this much above the same span's before.</summary>
    public const float SettledGrowth = 0.04f;
    /// <summary>
    /// The span compared. A minute's live pieces wander by a tenth while the pile still grows by a few
    /// hundredths a minute, so a minute against the minute before passes for settled at the first chance
    /// lull of a pile still building, and a count from there falls short of what the machine sells once
    /// built by a tenth; two minutes against two seldom does.
    /// </summary>
    public const float SettleWindowSeconds = 120f;
    public const float MostWarmSeconds = 600f;
    /// <summary>
    /// A machine that simulates slowly (the highest levels, tens of milliseconds a step) floods its pile in
    /// moments: its warm-up ends once it has taken <see cref="WarmWallSeconds"/> of the process's time, but
    /// not before <see cref="LeastWarmSeconds"/> simulated.
    /// </summary>
    public const float LeastWarmSeconds = 180f;
    public const double WarmWallSeconds = 240.0;
    public const float MeasureSeconds = 240f;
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
    /// Lets the pile build up until it has settled, then counts the sales for <see cref="MeasureSeconds"/>, or
    /// for less (not under <see cref="LeastMeasureSeconds"/>) once the count has taken <see cref="RunWallSeconds"/>.
    /// </summary>
    public static Count Measure(Action frame, Func<long> sold, Func<int> live)
    {
        int perBlock = (int)MathF.Round(BlockSeconds / FixedStepper.Step);
        var blocks = new List<double>();
        float warmed = 0f;
        var warming = Stopwatch.StartNew();
        while (warmed < MostWarmSeconds && !Settled(blocks) && (warmed < LeastWarmSeconds || warming.Elapsed.TotalSeconds < WarmWallSeconds))
        {
            long sum = 0;
            for (int i = 0; i < perBlock; i++)
            {
                frame();
                sum += live();
            }
            blocks.Add(sum / (double)perBlock);
            warmed += BlockSeconds;
        }
        long first = sold();
        var clock = Stopwatch.StartNew();
        int frames = 0, least = (int)(LeastMeasureSeconds / FixedStepper.Step), most = (int)(MeasureSeconds / FixedStepper.Step);
        while (frames < most && (frames < least || clock.Elapsed.TotalSeconds < RunWallSeconds))
        {
            frame();
            frames++;
        }
        var count = new Count(sold() - first, frames * FixedStepper.Step);
        // For the log of the game that asked: how long the pile took and how long it was counted.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"warmed {warmed:0} s to {(blocks.Count > 0 ? blocks[^1] : 0):0} live pieces, counted {count.Seconds:0} s in {clock.Elapsed.TotalSeconds:0} s: {count.PerMinute:0} a minute"));
        return count;
    }

    /// <summary>
    /// Whether the pile has stopped growing: its last <see cref="SettleWindowSeconds"/> against the same span
    /// before. The first minute is never among them: the empty machine first floods with the lumps it has
    /// room for, and the dip after that flood would pass for a pile that has stopped growing.
    /// </summary>
    private static bool Settled(List<double> blocks)
    {
        int minute = (int)MathF.Round(60f / BlockSeconds), window = (int)MathF.Round(SettleWindowSeconds / BlockSeconds);
        if (blocks.Count < minute + 2 * window) return false;
        double last = 0, before = 0;
        for (int i = 0; i < window; i++)
        {
            last += blocks[^(i + 1)];
            before += blocks[^(window + i + 1)];
        }
        return last <= before * (1.0 + SettledGrowth);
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
