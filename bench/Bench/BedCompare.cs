using System.Diagnostics;
using System.Globalization;
using Scenes;

namespace Bench;

/// <summary>
/// Machine beds under several variants of the physics and machine settings, side by side in one process,
/// each over several random seeds: the step, the pieces sold per minute, the pieces that left the machine.
/// "today" is the game as it was before the step work; the others are what the game runs with or tried.
/// Run: dotnet run -c Release --project bench/Bench -- compare WARM MEASURE SEEDS VARIANTS [BED ...]
/// (SEEDS and VARIANTS comma lists.)
/// </summary>
internal static class BedCompare
{
    /// <summary>What a variant sets before a bed's scene is built, and on the scene once it is.</summary>
    private sealed record Variant(Action Before, Action<GameSceneBed> After);

    private static readonly Dictionary<string, Variant> Variants = new(StringComparer.OrdinalIgnoreCase)
    {
        ["today"] = new(() => { }, bed => bed.Scene.Physics.PredictiveBroadPhase = true),
        ["game"] = new(() => { }, _ => { }),
        ["thin4"] = new(() => { }, bed => Thin(bed, 4)),
        ["thin3"] = new(() => { }, bed => Thin(bed, 3)),
        ["thin2"] = new(() => { }, bed => Thin(bed, 2)),
        ["clear60"] = new(() => { }, bed => Clearance(bed, 0.6f)),
        ["clear75"] = new(() => { }, bed => Clearance(bed, 0.75f)),
        ["clear100"] = new(() => { }, bed => Clearance(bed, 1.0f)),
    };

    /// <summary>Only every k-th collector tooth collides, where the row stands closer than a tooth is wide.</summary>
    private static void Thin(GameSceneBed bed, int k)
    {
        var line = bed.Refs.Line;
        var model = bed.Refs.Player.ProductionLine;
        line.toothCount = model.ToothCount;
        line.toothSize = model.ToothSize;
        line.SetupCollectorTooths();
        float spacing = (line.endPosition.Transform.Position.X - line.startPosition.Transform.Position.X) / line.toothCount;
        if (spacing >= 0.3f) return;
        for (int i = 0; i < line.collectorTooths.Count; i++)
            if (i % k != 0) line.collectorTooths[i].GetComponent<Engine.Physics.BoxCollider2D>()!.Enabled = false;
    }

    /// <summary>Collector teeth no taller than leaves this much room under the wheels' hubs.</summary>
    private static void Clearance(GameSceneBed bed, float room)
    {
        var line = bed.Refs.Line;
        line.maxToothSize = (GameScene.Layout.WheelY - GameScene.Layout.HubRadius - room - (GameScene.Layout.BeltTop - 0.05f)) / GameScene.Layout.CollectorToothHeight;
        line.SetupCollectorTooths();
    }

    public static int Run(string[] args)
    {
        float warm = float.Parse(args[1], CultureInfo.InvariantCulture);
        float measure = float.Parse(args[2], CultureInfo.InvariantCulture);
        var seeds = args[3].Split(',').Select(int.Parse).ToArray();
        var variants = args[4].Split(',');
        var configs = args.Length > 5 ? args.Skip(5).Select(a => Enum.Parse<MachineConfig>(a, true)).ToArray() : Enum.GetValues<MachineConfig>();
        Console.WriteLine($"warm-up {warm:0} s, then {measure:0} simulated s measured, screens off; seeds {args[3]}");
        Console.WriteLine("| bed | variant | live mean / peak | frame ms (min–max over seeds) | Aether ms | sold per minute (min–max) | outside | refused |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var config in configs)
            foreach (var name in variants)
            {
                var v = Variants[name];
                var runs = new List<GameSceneBedsRun.Figures>();
                foreach (var seed in seeds)
                {
                    GameScene.LivePieceBudget = GameScene.DefaultLivePieceBudget;
                    v.Before();
                    runs.Add(GameSceneBedsRun.Measure(config, warm, measure, seed, v.After));
                }
                GameScene.LivePieceBudget = GameScene.DefaultLivePieceBudget;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {config} | {name} | {runs.Average(r => r.MeanLive):0} / {runs.Max(r => r.PeakLive)} | {runs.Average(r => r.FrameMs):0.000} ({runs.Min(r => r.FrameMs):0.000}–{runs.Max(r => r.FrameMs):0.000}) | {runs.Average(r => r.AetherMs):0.000} | {runs.Average(r => r.SoldPerMinute):0} ({runs.Min(r => r.SoldPerMinute):0}–{runs.Max(r => r.SoldPerMinute):0}) | {runs.Sum(r => r.Outside)} | {runs.Sum(r => r.Refused)} |"));
            }
        return 0;
    }
}
