/*
 * Builds one machine bed on a timing broad phase, warms it up, steps it through a measured stretch
 * and prints averages to the console. Run makes a single pass: phase times are added up after
 * every frame, while contacts and bodies are walked on every 25th frame, so the former are divided
 * by frames and the latter by samples. Kind names a body from its tag, Pair joins two such names
 * into a table key, and Zone turns a position into a region of the machine. The bed must be built
 * while the broad-phase factory is set, since Run then reads that broad phase's counters.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Physics;
using Scenes;
using Simulation;
using nkast.Aether.Physics2D.Dynamics;

namespace Bench;

/// <summary>
/// Where a machine bed's physics step goes: Aether's own phases (its diagnostics count stopwatch ticks as
/// time-span ticks, so they are converted here), the contacts by the kinds of body they join, how many
/// pieces are awake, and where the live pieces are, by size.
/// Run: dotnet run -c Release --project bench/Bench -- profile BED [WARM_SECONDS] [MEASURE_SECONDS] [SEED]
/// </summary>
internal static class BedProfile
{
    public static int Run(string[] args)
    {
        var config = Enum.Parse<MachineConfig>(args[1], true);
        float warm = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 20f;
        float measure = args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : 20f;
        int seed = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1;
        // args[5], after the seed, sets the broad phase's prediction, 1 when left out. Like the
        // factory below, it is set before the bed is built, so that the bed's world has both from
        // its first step.
        TimedBroadPhase.Prediction = args.Length > 5 ? float.Parse(args[5], CultureInfo.InvariantCulture) : 1f;
        PhysicsWorld.BroadPhaseFactory = () => new TimedBroadPhase();
        using var bed = new GameSceneBed(config, seed);
        // Cleared once the bed exists, so that a world made later in this process does not get the
        // timing broad phase.
        PhysicsWorld.BroadPhaseFactory = null;
        var bp = TimedBroadPhase.Last!;
        foreach (var canvas in bed.Scene.FindObjectsOfType<Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
        // A simulated second is 50 frames: the default 20 s of warm-up is 1000 frames, none of
        // which enter the figures.
        for (int i = 0, n = (int)(warm * 50f); i < n; i++) bed.Frame();

        var world = bed.Scene.Physics.World;
        double toMs = 1000.0 / Stopwatch.Frequency;
        double addRemove = 0, newContacts = 0, collide = 0, solve = 0, toi = 0, total = 0, frame = 0;
        var contacts = new Dictionary<string, (long All, long Touching)>();
        var zones = new Dictionary<string, long>();
        long awake = 0, dynamic = 0, samples = 0, sold0 = bed.Refs.Stats.PiecesSold;
        int frames = (int)(measure * 50f);
        // Readings at the end of the warm-up; only the growth from here on is reported, as with
        // sold0 for the sales.
        long pairTicks0 = bp.PairTicks, moveTicks0 = bp.MoveTicks, moves0 = bp.Moves, pairs0 = bp.Pairs;
        var last = new Dictionary<Engine.Scene.GameObject, System.Numerics.Vector3>();
        var exits = new Dictionary<string, long>();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bed.Frame();
            frame += (Stopwatch.GetTimestamp() - t0) * toMs;
            // Where the small pieces were the step before they left play: how they reach the bin.
            foreach (var piece in bed.Refs.Pool._SmallOres)
            {
                bool live = piece.ActiveInHierarchy;
                // Remove takes the old entry out whether or not the piece is still live, and a
                // live one is put back below, so the table holds just the small pieces live after
                // the latest step. A piece found here but no longer live left play in this frame.
                // The first measured frame finds the table empty and so records no exits.
                if (last.Remove(piece, out var was) && !live)
                {
                    // The horizontal test comes first: a piece short of the bin is counted as such
                    // at any height, and height only separates the two ways of being sold.
                    string how = was.X < GameScene.Layout.CollectLeft - 0.3f ? "left play short of the bin"
                        : was.Y < GameScene.Layout.BeltTop + 0.6f ? "sold off the belt" : "sold falling in from above";
                    exits[how] = exits.GetValueOrDefault(how) + 1;
                }
                if (live) last[piece] = piece.Transform.Position;
            }
            addRemove += world.AddRemoveTime.Ticks * toMs;
            newContacts += world.NewContactsTime.Ticks * toMs;
            collide += world.ContactsUpdateTime.Ticks * toMs;
            solve += world.SolveUpdateTime.Ticks * toMs;
            toi += world.ContinuousPhysicsTime.Ticks * toMs;
            total += world.UpdateTime.Ticks * toMs;
            // Anything to be summed per frame belongs above this line. Frame 0 is sampled, so one
            // measured frame is enough for samples to be nonzero; 1000 frames give 40 samples.
            if (i % 25 != 0) continue;
            samples++;
            foreach (var c in world.ContactList)
            {
                var key = Pair(bed.Refs, c.FixtureA.Body, c.FixtureB.Body);
                // A key not seen before leaves n at (0, 0), so the first contact of a kind starts
                // its counts.
                contacts.TryGetValue(key, out var n);
                contacts[key] = (n.All + 1, n.Touching + (c.IsTouching ? 1 : 0));
            }
            foreach (var b in world.BodyList)
            {
                if (b.BodyType != BodyType.Dynamic || !b.Enabled) continue;
                dynamic++;
                if (b.Awake) awake++;
                if (b.Tag is Rigidbody2D rb && rb.GameObject.GetComponent<PooledPiece>() is { } piece)
                {
                    // Counts are summed over the samples and divided when printed: 3 pieces in a
                    // zone in each of 40 samples add up to 120 and print as 3.0.
                    var key = $"{piece.Size,-10} {Zone(b.Position.X, b.Position.Y)}";
                    zones[key] = zones.GetValueOrDefault(key) + 1;
                }
            }
        }
        double sold = bed.Refs.Stats.PiecesSold - sold0;
        // The pieces beyond the machine's inner faces now: how deep, how fast, and what presses them there.
        foreach (var b in world.BodyList)
        {
            if (b.BodyType != BodyType.Dynamic || !b.Enabled || b.Tag is not Rigidbody2D rb || rb.GameObject.GetComponent<PooledPiece>() is null) continue;
            b.GetTransform(out var xf);
            // The box is that of the first fixture in world coordinates, with the body's rotation
            // applied, so a tilted piece can have a wider box than an upright one.
            b.FixtureList[0].Shape.ComputeAABB(out var box, ref xf, 0);
            // Small overlaps are let through: 0.05 at the sides and the lid, 0.1 under the belt
            // top. One face passed is enough to list the piece.
            bool left = box.LowerBound.X < -GameScene.Layout.WallInnerX - 0.05f, right = box.UpperBound.X > GameScene.Layout.CollectRight + 0.05f;
            bool under = box.LowerBound.Y < GameScene.Layout.BeltTop - 0.1f, over = box.UpperBound.Y > GameScene.Layout.LidBottom + 0.05f;
            if (!(left || right || under || over)) continue;
            var touching = new List<string>();
            // A body's contact list also holds pairs whose boxes merely overlap; IsTouching keeps
            // the ones whose shapes meet.
            for (var e = b.ContactList; e is not null; e = e.Next)
                if (e.Contact.IsTouching) touching.Add(Kind(bed.Refs, e.Other));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  in a face: {rb.GameObject.Name} box x {box.LowerBound.X:0.00}..{box.UpperBound.X:0.00} y {box.LowerBound.Y:0.00}..{box.UpperBound.Y:0.00} v ({b.LinearVelocity.X:0.0}, {b.LinearVelocity.Y:0.0}) touching {string.Join(",", touching)}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{config} seed {seed}: live {bed.LivePieces}, sold/min {sold / (measure / 60.0):0}, frame {frame / frames:0.000} ms, Aether {total / frames:0.000} ms: " +
            $"add/remove {addRemove / frames:0.000}, broadphase {newContacts / frames:0.000}, collide {collide / frames:0.000}, solve {solve / frames:0.000}, TOI {toi / frames:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"inside solve: proxy moves {(bp.MoveTicks - moveTicks0) * toMs / frames:0.000} ms ({(bp.Moves - moves0) / (double)frames:0} a step), pair search {(bp.PairTicks - pairTicks0) * toMs / frames:0.000} ms ({(bp.Pairs - pairs0) / (double)frames:0} pairs a step)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"dynamic bodies {dynamic / (double)samples:0}, awake {awake / (double)samples:0}"));
        foreach (var (k, v) in contacts.OrderByDescending(kv => kv.Value.All))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  contacts {k,-26} {v.All / (double)samples,8:0} touching {v.Touching / (double)samples,7:0}"));
        foreach (var (k, v) in exits)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  small pieces {k,-30} {v / (measure / 60.0),6:0} a minute"));
        foreach (var (k, v) in zones.OrderBy(kv => kv.Key))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  pieces {k,-30} {v / (double)samples,6:0.0}"));
        return 0;
    }

    /// <summary>
    /// The label depends on the order of the tests: the tag decides first, then a pooled piece is
    /// named by size, with every size but big and medium reading as small. Other rigid bodies are
    /// tried as wheel, then as collector tooth, and fall back to their object's name.
    /// </summary>
    private static string Kind(GameSceneRefs refs, Body body)
    {
        if (body.Tag is Collider2D) return "static";
        if (body.Tag is not Rigidbody2D rb) return "?";
        if (rb.GameObject.GetComponent<PooledPiece>() is { } p) return p.Size switch
        {
            ObjectPool.OreSize.BIG_ORE => "big", ObjectPool.OreSize.MEDIUM_ORE => "medium", _ => "small",
        };
        if (rb.GameObject.GetComponent<WheelRotator>() is not null) return "wheel";
        if (refs.Line.collectorTooths.Contains(rb)) return "collector";
        return rb.GameObject.Name;
    }

    private static string Pair(GameSceneRefs refs, Body a, Body b)
    {
        string x = Kind(refs, a), y = Kind(refs, b);
        // Aether may hand over the two bodies in either order; sorting the names makes wheel with
        // big and big with wheel both count under "big-wheel".
        return string.CompareOrdinal(x, y) <= 0 ? $"{x}-{y}" : $"{y}-{x}";
    }

    /// <summary>
    /// The bands are tested from the top down, so each test relies on the ones above having failed.
    /// At the wheels' height x = -3 is "beside left wheel", 0 "in the wheels" and 3 "beside right
    /// wheel"; a y exactly on a limit falls to the band below.
    /// </summary>
    private static string Zone(float x, float y)
    {
        if (y > GameScene.Layout.WheelY + 1.5f) return "above wheels";
        if (y > GameScene.Layout.WheelY - 1.5f) return x < -2.5f ? "beside left wheel" : x > 2.5f ? "beside right wheel" : "in the wheels";
        if (y > GameScene.Layout.BeltTop + 1.2f) return "under the wheels";
        return x < -2f ? "belt, chute" : x > GameScene.Layout.CollectLeft ? "belt, bin" : "belt";
    }
}
