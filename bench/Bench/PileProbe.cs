/*
 * Runs one headless bed for each pairing of machine configuration and seed, and prints a table row
 * for each. Run reads the arguments, sets two static GameScene values that the beds share, calls
 * Probe for each pair and puts the values back after the last one. Probe steps its bed at 50
 * frames to the simulated second and, on every 25th frame, sorts the live pieces by position into
 * counts. Notes on pieces that stay put gather in one list across the runs and are printed below
 * the table.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Scenes;
using Simulation;

namespace Bench;

/// <summary>
/// Where a machine's pieces are over a long run, looked at every half second: pieces whose centre the
/// physics has pressed into the chute's solid or into a wall, pieces that have not moved for ten seconds
/// (wedged somewhere), the pieces over the hubs' line (the cloud a full machine throws up) and those behind
/// the side buttons, with the
/// pieces sold and the money earned a minute after the warm-up. The game's budget unless `whole` is given;
/// `rate=N` gives the overflow a whole machine's figure of N pieces a minute, as the game's whole runs would.
/// Run: dotnet run -c Release --project bench/Bench -- pile WARM MEASURE SEEDS [whole] [rate=N] [BED ...]
/// </summary>
internal static class PileProbe
{
    /// <summary>
    /// In frames: 25 at 50 a second is the half second between looks.
    /// </summary>
    private const int LookFrames = 25;
    /// <summary>
    /// StuckReach serves twice: as the distance a piece may shift and still count as resting, and
    /// as the margin past a wall before it counts as pressed in.
    /// </summary>
    private const float StuckSeconds = 10f, StuckReach = 0.1f;

    /// <summary>
    /// Needs at least the warm-up, the measured seconds and the comma-separated seeds after the
    /// command word. The static GameScene values must be set before the first Probe, which builds
    /// its bed under them.
    /// </summary>
    public static int Run(string[] args)
    {
        float warm = float.Parse(args[1], CultureInfo.InvariantCulture);
        float measure = float.Parse(args[2], CultureInfo.InvariantCulture);
        var seeds = args[3].Split(',').Select(int.Parse).ToArray();
        // Recognised only straight after the seeds; anywhere later the word would be parsed as a
        // bed name.
        bool whole = args.Length > 4 && args[4] == "whole";
        var rest = args.Skip(whole ? 5 : 4).ToList();
        // The slice drops the five characters of the prefix, so "rate=120" gives 120. With no such
        // argument the rate stays null and no measured runs are installed.
        float? rate = rest.FirstOrDefault(a => a.StartsWith("rate=", StringComparison.Ordinal)) is { } r ? float.Parse(r[5..], CultureInfo.InvariantCulture) : null;
        rest.RemoveAll(a => a.StartsWith("rate=", StringComparison.Ordinal));
        GameScene.WholeMachineRuns = rate is { } perMinute ? new MeasuredRuns(perMinute) : null;
        // Comes after the rate is removed, because Enum.Parse throws on text that is no
        // configuration. With no names left, Highest alone is run.
        var beds = rest.Select(a => Enum.Parse<MachineConfig>(a, true)).DefaultIfEmpty(MachineConfig.Highest).ToArray();
        GameScene.LivePieceBudget = whole ? int.MaxValue : GameScene.DefaultLivePieceBudget;
        Console.WriteLine($"warm-up {warm:0} s, {measure:0} s measured, {(whole ? "simulated whole" : "the game's budget")}, a look every {LookFrames / 50f:0.0} s");
        Console.WriteLine("| bed | seed | in the chute (last / most) | in a wall (most) | still 10 s (last / most) | over the hubs (mean / most; mean between the wheels' centres) | behind a side button (mean / most) | sold per minute | money per minute |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        var places = new List<string>();
        foreach (var config in beds)
            foreach (var seed in seeds)
            {
                var f = Probe(config, seed, warm, measure, places);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {config} | {seed} | {f.InChute} / {f.MostInChute} | {f.MostInWall} | {f.Still} / {f.MostStill} | {f.MeanOverHubs:0.0} / {f.MostOverHubs}; {f.MeanBetween:0.0} | {f.MeanBehind:0.0} / {f.MostBehind} | {f.Sold:0} | {f.Money:0.###e+0} |"));
            }
        GameScene.LivePieceBudget = GameScene.DefaultLivePieceBudget;
        GameScene.WholeMachineRuns = null;
        foreach (var line in places.Take(40)) Console.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// InChute and Still are from the last look. MostInChute, MostInWall and MostStill cover the
    /// warm-up too, while the means, MostOverHubs and MostBehind leave it out; Sold and Money are
    /// per minute.
    /// </summary>
    private readonly record struct Figures(int InChute, int MostInChute, int MostInWall, int Still, int MostStill, double MeanOverHubs, double MeanBetween, int MostOverHubs, double MeanBehind, int MostBehind, double Sold, double Money);

    private static Figures Probe(MachineConfig config, int seed, float warm, float measure, List<string> places)
    {
        using var bed = new GameSceneBed(config, seed);
        foreach (var canvas in bed.Scene.FindObjectsOfType<Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
        var chute = ChuteShape.Load();
        var pool = bed.Refs.Pool;
        // Where and when each piece was last seen to move. The key holds Lendings beside the
        // object, so a pooled object whose Lendings has changed starts a new rest instead of
        // inheriting the old one.
        var resting = new Dictionary<(GameObject, int), (Vector3 At, float Since)>();
        int looks = 0, inChute = 0, mostInChute = 0, mostInWall = 0, still = 0, mostStill = 0, mostOver = 0;
        long over = 0, between = 0, behind = 0;
        int mostBehind = 0;
        var smallMade = new List<int>();
        var smallPeaks = new List<int>();
        int minutePeak = 0;
        long sold0 = 0;
        double money0 = 0;
        // A warm-up of 60 s and 120 s measured give 3000 and 9000 frames.
        int warmFrames = (int)(warm * 50f), frames = warmFrames + (int)(measure * 50f);
        for (int frame = 1; frame <= frames; frame++)
        {
            bed.Frame();
            // Totals at the end of the warm-up, subtracted at the end so that only the measured
            // stretch counts.
            if (frame == warmFrames)
            {
                sold0 = bed.Refs.Stats.PiecesSold;
                money0 = Earned(bed);
            }
            // Taken every frame, so a peak between two looks is caught.
            minutePeak = Math.Max(minutePeak, pool.LiveOf(ObjectPool.OreSize.SMALL_ORE));
            // Every 3000 frames, warm-up included; an unfinished last minute is not recorded. The
            // list's count includes inactive pieces, the peak only those the pool reports live.
            if (frame % (60 * 50) == 0)
            {
                smallMade.Add(pool._SmallOres.Count);
                smallPeaks.Add(minutePeak);
                minutePeak = 0;
            }
            if (frame % LookFrames != 0) continue;
            float now = frame / 50f;
            int chuteNow = 0, wallNow = 0, stillNow = 0, overNow = 0, betweenNow = 0, behindNow = 0;
            var seen = new HashSet<(GameObject, int)>();
            foreach (var piece in Live(pool))
            {
                var p = piece.Transform.Position;
                var key = (piece, piece.GetComponent<PooledPiece>()!.Lendings);
                seen.Add(key);
                if (chute.Depth(new Vector2(p.X, p.Y)) > 0f) chuteNow++;
                // Left, right and top only, and a piece past two of them counts once.
                if (p.X < -GameScene.Layout.WallInnerX - StuckReach || p.X > GameScene.Layout.CollectRight + StuckReach
                    || p.Y > GameScene.Layout.LidBottom + StuckReach) wallNow++;
                if (p.Y > GameScene.Layout.WheelY)
                {
                    overNow++;
                    if (MathF.Abs(p.X) < GameScene.Layout.WheelX) betweenNow++;
                }
                if (GameScene.Layout.SideButtons.Covers(p)) behindNow++;
                // Distance is measured from the recorded spot, not from the last look, so slow
                // drift adds up: at 0.04 a look the third look is 0.12 away and restarts the rest.
                if (!resting.TryGetValue(key, out var rest) || Vector3.Distance(rest.At, p) > StuckReach) resting[key] = (p, now);
                else if (now - rest.Since >= StuckSeconds)
                {
                    stillNow++;
                    // True for one look only, so each rest is noted once: a piece resting since 20
                    // s is noted at 30 s and no longer at 30.5 s.
                    if (now - rest.Since < StuckSeconds + LookFrames / 50f)
                        places.Add(string.Create(CultureInfo.InvariantCulture, $"{config} seed {seed}: {piece.Name} still at ({p.X:0.00}, {p.Y:0.00}) since {rest.Since:0} s, {chute.Depth(new Vector2(p.X, p.Y)):0.00} m into the chute"));
                }
            }
            // Pieces no longer live are forgotten, which keeps the dictionary to those in play.
            // ToList completes the query before the removals begin.
            foreach (var gone in resting.Keys.Where(k => !seen.Contains(k)).ToList()) resting.Remove(gone);
            mostInChute = Math.Max(mostInChute, chuteNow);
            mostInWall = Math.Max(mostInWall, wallNow);
            mostStill = Math.Max(mostStill, stillNow);
            inChute = chuteNow;
            still = stillNow;
            if (frame > warmFrames)
            {
                looks++;
                over += overNow;
                between += betweenNow;
                behind += behindNow;
                mostBehind = Math.Max(mostBehind, behindNow);
                mostOver = Math.Max(mostOver, overNow);
            }
        }
        double minutes = measure / 60.0;
        Console.Error.WriteLine($"{config} seed {seed}: small pieces made by each minute: {string.Join(", ", smallMade)}");
        Console.Error.WriteLine($"{config} seed {seed}: most small pieces in play in each minute: {string.Join(", ", smallPeaks)}");
        // The floor of 1 makes the means 0 when the measured time held no look. Sales are scaled
        // by minutes: 300 sold in 90 s is 200 a minute.
        return new Figures(inChute, mostInChute, mostInWall, still, mostStill, over / (double)Math.Max(1, looks), between / (double)Math.Max(1, looks), mostOver, behind / (double)Math.Max(1, looks), mostBehind,
            (bed.Refs.Stats.PiecesSold - sold0) / minutes, (Earned(bed) - money0) / minutes);
    }

    /// <summary>A whole machine's figure given for whatever state the game asks about.</summary>
    private sealed class MeasuredRuns(float rate) : IWholeMachineRuns
    {
        /// <summary>
        /// Answers true with the same rate for every state, which is why Request has nothing to do.
        /// </summary>
        public bool TryGetRate(string state, out float piecesPerMinute)
        {
            piecesPerMinute = rate;
            return true;
        }

        public void Request(string state) { }
    }

    private static IEnumerable<GameObject> Live(ObjectPool pool) =>
        pool._BigOres.Concat(pool._MediumOres).Concat(pool._SmallOres).Where(p => p.ActiveInHierarchy);

    /// <summary>
    /// Goes through the number's text to reach a double, so large sums keep only double precision.
    /// </summary>
    private static double Earned(GameSceneBed bed) =>
        double.Parse(bed.Refs.Player.Statistics.EarnedThisCrusher.ToString(), CultureInfo.InvariantCulture);
}
