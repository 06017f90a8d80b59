using System.Globalization;
using Scenes;

namespace Bench;

/// <summary>
/// One bed under several live-piece budgets and random seeds, in one process: how the pieces sold per
/// minute and the step follow the number of pieces the machine may hold.
/// Run: dotnet run -c Release --project bench/Bench -- sweep BED WARM MEASURE SEEDS BUDGET...
/// (SEEDS a comma list; a budget of 0 means none.)
/// </summary>
internal static class BudgetSweep
{
    public static int Run(string[] args)
    {
        var config = Enum.Parse<MachineConfig>(args[1], true);
        float warm = float.Parse(args[2], CultureInfo.InvariantCulture);
        float measure = float.Parse(args[3], CultureInfo.InvariantCulture);
        var seeds = args[4].Split(',').Select(int.Parse).ToArray();
        Console.WriteLine("| bed | budget | seed | live mean / peak | frame ms | Aether ms | sold/min | outside | refused |");
        foreach (var budget in args.Skip(5).Select(int.Parse))
            foreach (var seed in seeds)
            {
                GameScene.LivePieceBudget = budget == 0 ? int.MaxValue : budget;
                var f = GameSceneBedsRun.Measure(config, warm, measure, seed);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {config} | {budget} | {seed} | {f.MeanLive:0} / {f.PeakLive} | {f.FrameMs:0.000} | {f.AetherMs:0.000} | {f.SoldPerMinute:0} | {f.Outside} | {f.Refused} |"));
            }
        GameScene.LivePieceBudget = GameScene.DefaultLivePieceBudget;
        return 0;
    }
}
