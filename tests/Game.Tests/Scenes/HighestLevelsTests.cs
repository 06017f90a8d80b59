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
    /// piece stays over the hubs' line or behind a side button for more than a moment.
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

    private static void Run(Levels levels)
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        Raise(machine.Player, levels);

        var pool = machine.Pool;
        var soldPer10s = new List<long>();
        long last = 0;
        int mostOutside = 0, mostLive = 0;
        var outside = new List<string>();
        var outOfPlace = new Dictionary<(Engine.Scene.GameObject, int), float>();
        var lingered = new List<string>();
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
                    if (now >= SettleSeconds) Linger(pool, outOfPlace, machine.FrameTime, lingered, now);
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
        Assert.True(lingered.Count == 0, string.Join("; ", lingered.Take(20)));
    }

    /// <summary>
    /// Counts, frame by frame, how long each piece has stayed over the hubs' line or behind a side button,
    /// and notes one that stays longer than a moment (once, when it passes the moment).
    /// </summary>
    private static void Linger(ObjectPool pool, Dictionary<(Engine.Scene.GameObject, int), float> outOfPlace, float frame, List<string> lingered, float now)
    {
        foreach (var piece in Live(pool))
        {
            // One stay in play: a piece parked and lent again within a frame is another piece.
            var key = (piece, piece.GetComponent<PooledPiece>()!.Lendings);
            var p = piece.Transform.Position;
            bool overHubs = p.Y > GameScene.Layout.WheelY;
            bool behindButton = MathF.Abs(p.X) > GameScene.Layout.SideButtonsInnerX && p.Y > GameScene.Layout.SideButtonsBottomY;
            if (!overHubs && !behindButton)
            {
                outOfPlace.Remove(key);
                continue;
            }
            float seconds = outOfPlace.GetValueOrDefault(key) + frame;
            outOfPlace[key] = seconds;
            if (seconds >= Moment && seconds - frame < Moment)
                lingered.Add($"{piece.Name} {(overHubs ? "over the hubs" : "behind a button")} at {p} at {now:0.0} s");
        }
        foreach (var gone in outOfPlace.Keys.Where(k => !k.Item1.ActiveInHierarchy || k.Item1.GetComponent<PooledPiece>()!.Lendings != k.Item2).ToList())
            outOfPlace.Remove(gone);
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
