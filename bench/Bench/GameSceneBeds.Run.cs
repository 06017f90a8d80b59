/*
 * Steps the chosen machines through simulated time, a warm-up and then a measured stretch, and
 * prints one table row per machine and live-piece budget. Run sets the static
 * GameScene.LivePieceBudget and calls Measure, which builds a fresh GameSceneBed, reads the
 * running counters after the warm-up and turns their growth over the measured frames into a
 * Figures record. Outside is sampled during that stretch to find pieces beyond the machine's
 * bounds. The beds share static scene state, so they have to run one at a time.
 */
using System.Diagnostics;
using System.Globalization;
using Scenes;
using Simulation;

namespace Bench;

/// <summary>
/// Every machine bed in one process, one after the other, each without a live-piece budget and with the
/// budget the game ships: the step time against the live pieces, the pieces sold per minute, the pieces
/// found outside the machine and the requests the pool refused. The screens' canvases are
/// switched off, so a frame is the machine alone: updates, routines, the physics step and its contacts.
/// Run: dotnet run -c Release --project bench/Bench -- beds [WARM_SECONDS] [MEASURE_SECONDS] [BED ...]
/// </summary>
internal static class GameSceneBedsRun
{
    /// <summary>
    /// args[0] is the command word, so the numbers start at args[1]. Bed names match in any case,
    /// and an unknown one throws before anything is measured.
    /// </summary>
    public static int Run(string[] args)
    {
        float warm = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 120f;
        float measure = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 120f;
        var configs = args.Length > 3 ? args.Skip(3).Select(a => Enum.Parse<MachineConfig>(a, true)).ToArray() : Enum.GetValues<MachineConfig>();

        Console.WriteLine($"warm-up {warm:0} s, then {measure:0} simulated s measured, screens off");
        Console.WriteLine("| bed | budget | live pieces (mean / peak) | frame ms | Aether step ms | sold per minute | lumps per minute (cycles at the budget / at the lump cap) | outside the machine | refused | B per frame (frames with none) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        // Held back until the table is finished, because a line printed between rows would break
        // the Markdown table.
        var levels = new List<string>();
        foreach (var config in configs)
            foreach (var (name, budget) in new[] { ("none", int.MaxValue), (GameScene.DefaultLivePieceBudget.ToString(CultureInfo.InvariantCulture), GameScene.DefaultLivePieceBudget) })
            {
                // Set before Measure builds the scene, so warm-up and measurement both run under
                // this budget. int.MaxValue stands for no budget.
                GameScene.LivePieceBudget = budget;
                var f = Measure(config, warm, measure);
                if (budget != int.MaxValue) levels.Add($"{config}: {f.Levels}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {config} | {name} | {f.MeanLive:0} / {f.PeakLive} | {f.FrameMs:0.000} | {f.AetherMs:0.000} | {f.SoldPerMinute:0} | {f.LumpsPerMinute:0} ({f.AtBudgetPerMinute:0} / {f.AtCapPerMinute:0}) | {f.Outside} | {f.Refused} | {f.BytesPerFrame:0} ({f.FramesWithoutGarbage:0.0} %) |"));
            }
        // The budget is static and outlives the beds, so the default is put back for whatever runs
        // next in this process.
        GameScene.LivePieceBudget = GameScene.DefaultLivePieceBudget;
        foreach (var line in levels) Console.WriteLine(line);
        return 0;
    }

    internal readonly record struct Figures(double MeanLive, int PeakLive, double FrameMs, double AetherMs, double SoldPerMinute, int Outside, long Refused, string Levels,
        double BytesPerFrame = 0, double FramesWithoutGarbage = 0, double LumpsPerMinute = 0, double AtBudgetPerMinute = 0, double AtCapPerMinute = 0,
        double MoneyPerMinute = 0, double PouredPerMinute = 0, string Calibration = "");

    internal static Figures Measure(MachineConfig config, float warm, float measure, int seed = 1, Action<GameSceneBed>? setUp = null)
    {
        using var bed = new GameSceneBed(config, seed);
        setUp?.Invoke(bed);
        foreach (var canvas in bed.Scene.FindObjectsOfType<Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
        // One frame is one physics step and 50 make a simulated second, so 120 s of warm-up is
        // 6000 frames.
        for (int i = 0, n = (int)(warm * 50f); i < n; i++) bed.Frame();

        var physics = bed.Scene.Physics;
        // These counters already hold the warm-up's share, so their values are kept here and
        // subtracted at the end. The overflow may be absent, which counts as 0 poured.
        var aetherBefore = physics.AetherStepTime;
        long soldBefore = bed.Refs.Stats.PiecesSold;
        var generator = bed.Refs.Generator;
        long lumps0 = generator.LumpsDropped, budget0 = generator.CyclesAtBudget, cap0 = generator.CyclesAtLumpCap;
        long poured0 = generator.overflow?.PiecesPoured ?? 0;
        long lumpsIn0 = bed.Refs.Stats.LumpsInWhole, mediumsIn0 = bed.Refs.Stats.MediumsInWhole;
        double money0 = Earned(bed);
        // The means divide by frames, so measure has to cover at least one frame, 0.02 s.
        int frames = (int)(measure * 50f), peak = 0, outside = 0;
        var where = new HashSet<string>();
        long live = 0, ticks = 0, allocated = 0, clean = 0, bigs = 0;
        for (int i = 0; i < frames; i++)
        {
            // The garbage of the frames alone, not of the bench's own checks between them.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bed.Frame();
            ticks += Stopwatch.GetTimestamp() - t0;
            long made = GC.GetAllocatedBytesForCurrentThread() - a0;
            allocated += made;
            if (made == 0) clean++;
            int now = bed.LivePieces;
            bigs += bed.Refs.Pool.LiveOf(ObjectPool.OreSize.BIG_ORE);
            live += now;
            peak = Math.Max(peak, now);
            // Walking all the piece lists is slow, so only one frame in ten is checked. The figure
            // is the highest count seen at once, not a sum, while the set gathers distinct piece
            // and place texts.
            if (i % 10 == 0) outside = Math.Max(outside, Outside(bed.Refs.Pool, where));
        }
        double aether = (physics.AetherStepTime - aetherBefore).TotalMilliseconds;
        double sold = bed.Refs.Stats.PiecesSold - soldBefore;
        // Rates divide by the simulated minutes: 300 pieces sold in 120 s give 300 / 2 = 150 a
        // minute. Refusals is passed on as it stands, with no earlier reading subtracted.
        return new Figures(live / (double)frames, peak, ticks * 1000.0 / Stopwatch.Frequency / frames, aether / frames,
            sold / (measure / 60.0), outside, bed.Refs.Pool.Refusals, MachineLevels.Describe(bed.Refs.Player) + (where.Count > 0 ? "; outside at " + string.Join(", ", where.Take(12)) : ""),
            allocated / (double)frames, 100.0 * clean / frames,
            (generator.LumpsDropped - lumps0) / (measure / 60.0), (generator.CyclesAtBudget - budget0) / (measure / 60.0), (generator.CyclesAtLumpCap - cap0) / (measure / 60.0),
            (Earned(bed) - money0) / (measure / 60.0), ((generator.overflow?.PiecesPoured ?? 0) - poured0) / (measure / 60.0),
            FormattableString.Invariant($"{bigs / (double)frames:0.0} lumps whole, {(bed.Refs.Stats.LumpsInWhole - lumpsIn0) / (measure / 60.0):0} lumps and {(bed.Refs.Stats.MediumsInWhole - mediumsIn0) / (measure / 60.0):0} mediums a minute into the bin unbroken") + (generator.overflow is { } o
                ? FormattableString.Invariant($", whole machine {o.WholeRate:0} a minute") : ""));
    }

    private static double Earned(GameSceneBed bed) =>
        double.Parse(bed.Refs.Player.Statistics.EarnedThisCrusher.ToString(), CultureInfo.InvariantCulture);

    /// <summary>Live pieces beyond the walls, under the belt or above the lid.</summary>
    internal static int Outside(ObjectPool pool, HashSet<string>? where = null)
    {
        int n = 0;
        foreach (var list in new[] { pool._BigOres, pool._MediumOres, pool._SmallOres })
            foreach (var piece in list)
            {
                // The lists also hold inactive pieces, whose positions say nothing about the
                // running machine.
                if (!piece.ActiveInHierarchy) continue;
                var p = piece.Transform.Position;
                // The left bound is the negated inner wall, the right one the collecting end. The
                // 0.3 below the belt's top leaves room for pieces resting on or slightly into the
                // belt.
                if (p.X < -GameScene.Layout.WallInnerX || p.X > GameScene.Layout.CollectRight
                    || p.Y < GameScene.Layout.BeltTop - 0.3f || p.Y > GameScene.Layout.LidBottom)
                {
                    n++;
                    where?.Add(string.Create(CultureInfo.InvariantCulture, $"{piece.Name} ({p.X:0.0}, {p.Y:0.0})"));
                }
            }
        return n;
    }
}
