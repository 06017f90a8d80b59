using System.Globalization;
using Scenes;

namespace Bench;

/// <summary>
/// The judge of the live-piece budget: every bed simulated whole (no budget: every piece the generator
/// drops is carried by the physics) and as the game runs it (the budget, with the lumps past it sold by the
/// overflow), over several seeds, side by side in one process: the pieces sold and the money earned per
/// minute, the game's against the whole simulation's, with the step and the frame it costs.
/// The game is told its figure up front by the procedure of its own whole runs (other seeds); the figure
/// against the whole runs here says how well that procedure measures, the game against its figure how well
/// the overflow pays it. With WARM and MEASURE those of the game's runs (600 480) both measure alike.
/// Run: dotnet run -c Release --project bench/Bench -- lod WARM MEASURE SEEDS [BED ...]
/// (SEEDS a comma list; a BED is a machine bed, or one with a single upgrade raised to its highest level
/// as well, BED+MODEL.LEVEL, for example heavy+line.speedLevel, or to a level of its own, heavy+wheel.sizeLevel=12.)
/// </summary>
internal static class LevelOfDetailRun
{
    public static int Run(string[] args)
    {
        float warm = float.Parse(args[1], CultureInfo.InvariantCulture);
        float measure = float.Parse(args[2], CultureInfo.InvariantCulture);
        var seeds = args[3].Split(',').Select(int.Parse).ToArray();
        var beds = args.Length > 4 ? args.Skip(4).ToArray() : Enum.GetNames<MachineConfig>();
        Console.WriteLine($"warm-up {warm:0} s, then {measure:0} simulated s measured, screens off; seeds {args[3]}; budget {Budget}");
        Console.WriteLine("| bed | run | live mean / peak | Aether step ms (max over seeds) | frame ms | sold per minute (min–max) | money per minute | poured per minute | outside | game ÷ whole: sold, money | figure ÷ whole, game ÷ figure |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var name in beds)
        {
            var (config, extra) = Parse(name);
            var whole = Runs(config, extra, int.MaxValue, warm, measure, seeds);
            // The game's own figure of the whole machine, from a run of another seed, as its run in a
            // process of its own would give it.
            float calibration = Calibrate(config, extra);
            Calibrations.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: the game's whole runs (seeds from {CalibrationSeed}) say {calibration:0} a minute"));
            GameScene.WholeMachineRuns = UseWhole ? new MeasuredRuns(calibration) : null;
            var game = Runs(config, extra, Budget, warm, measure, seeds);
            GameScene.WholeMachineRuns = null;
            Row(name, "whole", whole, "", "");
            double wholeSold = whole.Average(r => r.SoldPerMinute), gameSold = game.Average(r => r.SoldPerMinute);
            Row(name, "game", game, string.Create(CultureInfo.InvariantCulture,
                $"{gameSold / wholeSold:0.000}, {game.Average(r => r.MoneyPerMinute) / whole.Average(r => r.MoneyPerMinute):0.000}"),
                string.Create(CultureInfo.InvariantCulture, $"{calibration / wholeSold:0.000}, {gameSold / calibration:0.000}"));
        }
        GameScene.LivePieceBudget = GameScene.DefaultLivePieceBudget;
        foreach (var line in Calibrations) Console.WriteLine(line);
        return 0;
    }

    private const int CalibrationSeed = 100;

    /// <summary>The runs the game would have made in a process of its own: the same scene, warm-up, count and number of runs.</summary>
    private static float Calibrate(MachineConfig config, string? extra)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var total = new Desktop.WholeMachineRun.Count(0, 0f);
        int runs = 0;
        do
        {
            GameScene.LivePieceBudget = int.MaxValue;
            using var bed = new GameSceneBed(config, CalibrationSeed + runs);
            if (extra is not null) MachineLevels.RaiseOne(bed.Refs.Player, extra);
            foreach (var canvas in bed.Scene.FindObjectsOfType<Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
            total = total.And(Desktop.WholeMachineRun.Measure(bed.Frame, () => bed.Refs.Stats.PiecesSold, () => bed.LivePieces));
            runs++;
        }
        while (Desktop.WholeMachineRun.More(runs, clock));
        return (float)total.PerMinute;
    }

    /// <summary>QUARNOX_WHOLE=0 leaves the game with its own figures alone, as before its whole run has come.</summary>
    private static bool UseWhole => Environment.GetEnvironmentVariable("QUARNOX_WHOLE") != "0";

    /// <summary>A whole run measured beforehand, given for whatever state the game asks about.</summary>
    private sealed class MeasuredRuns(float rate) : Simulation.IWholeMachineRuns
    {
        public bool TryGetRate(string state, out float piecesPerMinute)
        {
            piecesPerMinute = rate;
            return true;
        }

        public void Request(string state) { }
    }

    /// <summary>The budget the game ships, or QUARNOX_BUDGET's to try another.</summary>
    private static int Budget => int.TryParse(Environment.GetEnvironmentVariable("QUARNOX_BUDGET"), out int b) ? b : GameScene.DefaultLivePieceBudget;

    private static readonly List<string> Calibrations = new();

    private static List<GameSceneBedsRun.Figures> Runs(MachineConfig config, string? extra, int budget, float warm, float measure, int[] seeds)
    {
        var runs = new List<GameSceneBedsRun.Figures>();
        foreach (var seed in seeds)
        {
            GameScene.LivePieceBudget = budget;
            var f = GameSceneBedsRun.Measure(config, warm, measure, seed, extra is null ? null : bed => MachineLevels.RaiseOne(bed.Refs.Player, extra));
            runs.Add(f);
            Calibrations.Add(string.Create(CultureInfo.InvariantCulture, $"{config}{(extra is null ? "" : "+" + extra)} {(budget == int.MaxValue ? "whole" : "game")} seed {seed}: {f.LumpsPerMinute:0} lumps a minute, {f.Calibration}"));
        }
        return runs;
    }

    private static void Row(string bed, string run, List<GameSceneBedsRun.Figures> r, string ratio, string split) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {bed} | {run} | {r.Average(f => f.MeanLive):0} / {r.Max(f => f.PeakLive)} | {r.Average(f => f.AetherMs):0.00} ({r.Max(f => f.AetherMs):0.00}) | {r.Average(f => f.FrameMs):0.00} | " +
            $"{r.Average(f => f.SoldPerMinute):0} ({r.Min(f => f.SoldPerMinute):0}–{r.Max(f => f.SoldPerMinute):0}) | {r.Average(f => f.MoneyPerMinute):0.###e+0} | {r.Average(f => f.PouredPerMinute):0} | {r.Sum(f => f.Outside)} | {ratio} | {split} |"));

    private static (MachineConfig, string?) Parse(string name)
    {
        int plus = name.IndexOf('+');
        return plus < 0 ? (Enum.Parse<MachineConfig>(name, true), null) : (Enum.Parse<MachineConfig>(name[..plus], true), name[(plus + 1)..]);
    }
}
