using System.Globalization;
using Scenes;

namespace Bench;

/// <summary>
/// How a bed's sales go over a long run: the pieces sold a minute in each window of the run, the live
/// pieces and the lumps whole, simulated whole (no budget) and as the game runs it, seed by seed. Shows
/// whether a machine has settled by the time a measure starts, and how far runs of it differ.
/// Run: dotnet run -c Release --project bench/Bench -- rise SECONDS WINDOW SEEDS BED [whole|game]
/// </summary>
internal static class WholeRiseRun
{
    public static int Run(string[] args)
    {
        float seconds = float.Parse(args[1], CultureInfo.InvariantCulture);
        float window = float.Parse(args[2], CultureInfo.InvariantCulture);
        var seeds = args[3].Split(',').Select(int.Parse).ToArray();
        string name = args[4];
        bool whole = args.Length <= 5 || args[5] == "whole";
        int plus = name.IndexOf('+');
        var config = Enum.Parse<MachineConfig>(plus < 0 ? name : name[..plus], true);
        string? extra = plus < 0 ? null : name[(plus + 1)..];
        Console.WriteLine($"{name}, {(whole ? "whole" : "game")}: pieces sold a minute in each {window:0} s window (live pieces, lumps whole)");
        foreach (int seed in seeds)
        {
            GameScene.LivePieceBudget = whole ? int.MaxValue : GameScene.DefaultLivePieceBudget;
            using var bed = new GameSceneBed(config, seed);
            if (extra is not null) MachineLevels.RaiseOne(bed.Refs.Player, extra);
            foreach (var canvas in bed.Scene.FindObjectsOfType<Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
            var cells = new List<string>();
            int perWindow = (int)(window * 50f);
            for (float t = 0; t < seconds; t += window)
            {
                long sold0 = bed.Refs.Stats.PiecesSold;
                long live = 0, bigs = 0;
                for (int i = 0; i < perWindow; i++)
                {
                    bed.Frame();
                    live += bed.LivePieces;
                    bigs += bed.Refs.Pool.LiveOf(Simulation.ObjectPool.OreSize.BIG_ORE);
                }
                cells.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{(bed.Refs.Stats.PiecesSold - sold0) * 60.0 / window:0} ({live / perWindow}, {bigs / (double)perWindow:0.0})"));
            }
            Console.WriteLine($"seed {seed}: {string.Join(" | ", cells)}");
        }
        GameScene.LivePieceBudget = GameScene.DefaultLivePieceBudget;
        return 0;
    }
}
