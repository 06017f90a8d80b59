using Core;
using Game.Tests.NonVisual;
using Scenes;
using Simulation;

namespace Game.Tests.Scenes;

public sealed class HighestLevelsTests
{
    public enum Levels { Highest, GeneratorHighest, Count40 }

    /// <summary>
    /// The machine at the highest levels the upgrade screens sell (every upgrade of all three models, and
    /// the generator's alone over a line and wheels that cannot keep up) and at a mid level (forty lumps at
    /// a time on the heavy machine). Pieces are sold in every stretch of ten seconds, the pool lends every
    /// piece a breaking lump asks for, the live count is the number of pieces in play, and no piece leaves
    /// the machine's walls, floor and lid. The physics carries no more than the budget and the pieces of
    /// the lumps already falling; the lumps past it are poured into the bin. Once the pile has settled no
    /// piece stays over the hubs' line or behind a side button for more than a moment, no more than a few
    /// lumps' worth of pieces are over that line at once, and at no time does a piece the pile presses into
    /// the chute stay inside it.
    /// </summary>
    [Theory]
    [InlineData(Levels.Highest, 23000f)]
    [InlineData(Levels.GeneratorHighest, 20000f)]
    [InlineData(Levels.Count40, 9000f)]
    public void The_full_machine_sells_steadily_and_keeps_its_pile_in_place(Levels levels, float wholeRate)
    {
        // The game's whole run of such a machine says it sells thousands a minute; the pour follows it.
        GameScene.WholeMachineRuns = new MeasuredRuns(wholeRate);
        try
        {
            Run(levels);
        }
        finally
        {
            GameScene.WholeMachineRuns = null;
        }
    }

    /// <summary>Longer than a throw over the hubs or a lump falling past them takes; the guard's linger time and its look.</summary>
    private const float Moment = PileGuard.LingerSeconds + 2f * PileGuard.LookSeconds;
    private const float SettleSeconds = 10f;
    /// <summary>
    /// The most pieces over the hubs' line at any moment once the pile has settled: the lumps and pieces
    /// breaking over the wheels, those falling through the gap between them and those the teeth throw up.
    /// A guard that let lumps in by the body, not by the pieces they break into, let through bursts of
    /// half as many again.
    /// </summary>
    private const int MostOverHubs = 40;
    /// <summary>
    /// Longer than the solver takes to push a piece pressed into the chute back out of it; a piece caught in
    /// the chute's solid stays there for good.
    /// </summary>
    private const float PressedIn = 2f;

    private static void Run(Levels levels)
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        Raise(machine.Player, levels);

        var pool = machine.Pool;
        var soldPer10s = new List<long>();
        long last = 0;
        int mostOutside = 0, mostLive = 0, mostOverHubs = 0;
        var outside = new List<string>();
        var outOfPlace = new Stays(Moment);
        var inChute = new Stays(PressedIn);
        var chute = ChuteShape.Load();
        float now = 0f;
        for (int stretch = 0; stretch < 4; stretch++)
        {
            for (int second = 0; second < 10; second++)
            {
                for (int frame = 0; frame < 50; frame++)
                {
                    machine.Frames(1);
                    now += machine.FrameTime;
                    mostLive = Math.Max(mostLive, pool.LiveCount);
                    if (now >= SettleSeconds)
                    {
                        outOfPlace.Look(pool, machine.FrameTime, now, OutOfPlace);
                        mostOverHubs = Math.Max(mostOverHubs, Live(pool).Count(p => p.Transform.Position.Y > GameScene.Layout.WheelY));
                    }
                    inChute.Look(pool, machine.FrameTime, now, p => chute.Depth(new(p.X, p.Y)) > 0f ? "inside the chute" : null);
                }
                var here = Live(pool).Where(OutOfTheMachine).ToList();
                mostOutside = Math.Max(mostOutside, here.Count);
                outside.AddRange(here.Select(p => $"{p.Name} at {p.Transform.Position} after {stretch * 10 + second + 1} s"));
            }
            long sold = machine.Refs.Stats.PiecesSold;
            soldPer10s.Add(sold - last);
            last = sold;
        }

        // The first stretch sells too; the mid-level machine's first pieces reach the bin late in it.
        Assert.All(soldPer10s.Select((n, i) => (n, i)), s => Assert.True(s.n > (s.i == 0 ? 0 : 100), $"sold per 10 s: {string.Join(", ", soldPer10s)}"));
        Assert.Equal(0, pool.Refusals);
        Assert.InRange(mostLive, 1, GameScene.DefaultLivePieceBudget * 3 / 2);
        Assert.True(machine.Refs.Generator.overflow!.PiecesPoured > 0);
        Assert.Equal(Live(pool).Count(), pool.LiveCount);
        Assert.True(mostOutside == 0, string.Join("; ", outside));
        Assert.True(mostOverHubs <= MostOverHubs, $"{mostOverHubs} pieces over the hubs' line at once");
        Assert.True(outOfPlace.Noted.Count == 0, string.Join("; ", outOfPlace.Noted.Take(20)));
        Assert.True(inChute.Noted.Count == 0, string.Join("; ", inChute.Noted.Take(20)));
    }

    private static string? OutOfPlace(System.Numerics.Vector3 p) =>
        p.Y > GameScene.Layout.WheelY ? "over the hubs"
        : MathF.Abs(p.X) > GameScene.Layout.SideButtonsInnerX && p.Y > GameScene.Layout.SideButtonsBottomY ? "behind a button"
        : null;

    /// <summary>
    /// Counts, frame by frame, how long each piece has stayed in one kind of place, and notes one that stays
    /// longer than its time (once, when it passes it).
    /// </summary>
    private sealed class Stays(float longest)
    {
        private readonly Dictionary<(Engine.Scene.GameObject, int), float> _seconds = new();

        public List<string> Noted { get; } = new();

        public void Look(ObjectPool pool, float frame, float now, Func<System.Numerics.Vector3, string?> place)
        {
            foreach (var piece in Live(pool))
            {
                // One stay in play: a piece parked and lent again within a frame is another piece.
                var key = (piece, piece.GetComponent<PooledPiece>()!.Lendings);
                var p = piece.Transform.Position;
                if (place(p) is not { } where)
                {
                    _seconds.Remove(key);
                    continue;
                }
                float seconds = _seconds.GetValueOrDefault(key) + frame;
                _seconds[key] = seconds;
                if (seconds >= longest && seconds - frame < longest)
                    Noted.Add($"{piece.Name} {where} at {p} at {now:0.0} s");
            }
            foreach (var gone in _seconds.Keys.Where(k => !k.Item1.ActiveInHierarchy || k.Item1.GetComponent<PooledPiece>()!.Lendings != k.Item2).ToList())
                _seconds.Remove(gone);
        }
    }

    private sealed class MeasuredRuns(float rate) : IWholeMachineRuns
    {
        public bool TryGetRate(string state, out float piecesPerMinute)
        {
            piecesPerMinute = rate;
            return true;
        }

        public void Request(string state) { }
    }

    private static IEnumerable<Engine.Scene.GameObject> Live(ObjectPool pool) =>
        pool._BigOres.Concat(pool._MediumOres).Concat(pool._SmallOres).Where(p => p.ActiveInHierarchy);

    /// <summary>
    /// Beyond the outer faces of the walls, under the floor or over the lid. At the highest line levels the
    /// ten-metre collector teeth press lumps some way into the right wall and the lid, from where they come back.
    /// </summary>
    private static bool OutOfTheMachine(Engine.Scene.GameObject piece)
    {
        var p = piece.Transform.Position;
        return p.X < -GameScene.Layout.WallInnerX - 2f || p.X > GameScene.Layout.CollectRight + 2f
            || p.Y < GameScene.Layout.BeltTop - 3f || p.Y > GameScene.Layout.LidBottom + 2f;
    }

    /// <summary>
    /// Every generator upgrade to the level whose next price no money pays; the wheel's and the line's too,
    /// or the heavy machine's (forty wheel teeth, eight collector teeth); or the heavy machine with forty
    /// lumps at a time, a lump every 0.05 s.
    /// </summary>
    private static void Raise(Player player, Levels levels)
    {
        var g = player.Generator;
        var w = player.Wheel;
        var l = player.ProductionLine;
        if (levels == Levels.Count40)
        {
            while (g.MaxCount < 40) g.UpgradeMaxCount();
            for (int i = 0; i < 60; i++) g.UpgradeSpeed();
            for (int i = 3; i < 40; i++) w.UpgradeToothCount(false);
            for (int i = 1; i < 8; i++) l.UpgradeToothCount();
            return;
        }
        RaiseTo(g.GetLevels, Generator.MaxLevels, new()
        {
            ["speedLevel"] = g.UpgradeSpeed, ["countLevel"] = g.UpgradeMaxCount, ["gravityLevel"] = g.UpgradeGravity,
            ["pressTimeLevel"] = g.UpgradePressTime, ["pressRegenLevel"] = g.UpgradePressRegen, ["pressSpeedLevel"] = g.UpgradePressSpeed,
        });
        if (levels == Levels.GeneratorHighest)
        {
            for (int i = 3; i < 40; i++) w.UpgradeToothCount(false);
            for (int i = 1; i < 8; i++) l.UpgradeToothCount();
            return;
        }
        RaiseTo(w.GetLevels, Wheel.MaxLevels, new()
        {
            ["speedUpgradeLevel"] = () => w.UpgradeRotationSpeed(false), ["countLevel"] = () => w.UpgradeToothCount(false),
            ["sizeLevel"] = w.UpgradeToothSize, ["powerLevel"] = w.UpgradeTurboPower, ["rechargeLevel"] = w.UpgradeRechangeTime,
            ["timeLevel"] = w.UpgradeTurboTime,
        });
        RaiseTo(l.GetLevels, Core.ProductionLine.MaxLevels, new()
        {
            ["speedLevel"] = l.UpgradeSpeed, ["countLevel"] = l.UpgradeToothCount, ["sizeLevel"] = l.UpgradeToothSize,
            ["valueLevel"] = l.UpgradeValueLevel,
        });
    }

    private static void RaiseTo(Func<Dictionary<string, int>> levels, IReadOnlyDictionary<string, int> max, Dictionary<string, Action> upgrades)
    {
        Assert.Equal(max.Keys.Order(), upgrades.Keys.Order());
        foreach (var (name, upgrade) in upgrades)
            while (levels()[name] < max[name]) upgrade();
    }
}
