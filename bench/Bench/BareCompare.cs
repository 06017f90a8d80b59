using System.Diagnostics;
using System.Globalization;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The bodies of a warmed-up machine bed copied into several bare Aether worlds that differ in one physics
/// setting, stepped in turn, one step each, so that a busy machine slows them all alike: a clean A/B of
/// Aether's own cost. The copies have no game rules (nothing breaks or is sold), so only a short stretch is
/// measured, while the pile is still the bed's.
/// Run: dotnet run -c Release --project bench/Bench -- bare BED [WARM_SECONDS] [STEPS] [SEED]
/// </summary>
internal static class BareCompare
{
    public static int Run(string[] args)
    {
        var config = Enum.Parse<MachineConfig>(args[1], true);
        float warm = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 20f;
        int steps = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 250;
        int seed = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1;
        using var bed = new GameSceneBed(config, seed);
        foreach (var canvas in bed.Scene.FindObjectsOfType<Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
        for (int i = 0, n = (int)(warm * 50f); i < n; i++) bed.Frame();

        var worlds = new (string Name, BareMachine World)[]
        {
            ("Aether's broad phase", new BareMachine(bed.Scene, bed.Refs)),
            ("the game's broad phase", new BareMachine(bed.Scene, bed.Refs, new PhysicsBroadPhase())),
            ("game's, collide on all cores", Threaded(new BareMachine(bed.Scene, bed.Refs, new PhysicsBroadPhase()), collide: true, solve: false)),
            ("game's, solve on all cores", Threaded(new BareMachine(bed.Scene, bed.Refs, new PhysicsBroadPhase()), collide: false, solve: true)),
            ("Aether's, solver 6/3", new BareMachine(bed.Scene, bed.Refs) { VelocityIterations = 6 }),
            ("Aether's, solver 8/2", new BareMachine(bed.Scene, bed.Refs) { PositionIterations = 2 }),
        };
        var ticks = new long[worlds.Length];
        static BareMachine Threaded(BareMachine m, bool collide, bool solve)
        {
            var cm = m.World.ContactManager;
            if (collide) cm.CollideMultithreadThreshold = 256;
            if (solve) cm.VelocityConstraintsMultithreadThreshold = cm.PositionConstraintsMultithreadThreshold = 256;
            return m;
        }
        for (int s = 0; s < steps; s++)
            for (int w = 0; w < worlds.Length; w++)
            {
                long t = Stopwatch.GetTimestamp();
                worlds[w].World.Step();
                ticks[w] += Stopwatch.GetTimestamp() - t;
            }
        Console.WriteLine($"{config} seed {seed}: {bed.LivePieces} live pieces copied, {steps} steps each, in turn");
        for (int w = 0; w < worlds.Length; w++)
        {
            var world = worlds[w].World.World;
            int touching = 0, all = 0;
            foreach (var c in world.ContactList) { all++; if (c.IsTouching) touching++; }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {worlds[w].Name,-28} {ticks[w] * 1000.0 / Stopwatch.Frequency / steps,7:0.000} ms a step; contacts {all} ({touching} touching) at the end"));
        }
        return 0;
    }
}
