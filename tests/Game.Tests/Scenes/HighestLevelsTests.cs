using Core;
using Game.Tests.NonVisual;
using Scenes;
using Simulation;

namespace Game.Tests.Scenes;

public sealed class HighestLevelsTests
{
    /// <summary>
    /// The machine at the highest levels the upgrade screens sell: every upgrade of all three models, and
    /// the generator's alone over a line and wheels that cannot keep up. Pieces are sold in every stretch of
    /// ten seconds, the pool lends every piece a breaking lump asks for, the live count is the number of
    /// pieces in play, and no piece leaves the machine's walls, floor and lid. The physics carries no more
    /// than the budget and the pieces of the lumps already falling; the lumps past it are poured into the bin.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_highest_levels_the_machine_sells_steadily_and_keeps_every_piece_inside(bool everyUpgrade)
    {
        // The game's whole run of such a machine says it sells thousands a minute; the pour follows it.
        GameScene.WholeMachineRuns = new MeasuredRuns(everyUpgrade ? 23000f : 20000f);
        try
        {
            Run(everyUpgrade);
        }
        finally
        {
            GameScene.WholeMachineRuns = null;
        }
    }

    private static void Run(bool everyUpgrade)
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        Raise(machine.Player, everyUpgrade);

        var pool = machine.Pool;
        var soldPer10s = new List<long>();
        long last = 0;
        int mostOutside = 0, mostLive = 0;
        var outside = new List<string>();
        for (int stretch = 0; stretch < 4; stretch++)
        {
            for (int second = 0; second < 10; second++)
            {
                for (int frame = 0; frame < 50; frame++)
                {
                    machine.Frames(1);
                    mostLive = Math.Max(mostLive, pool.LiveCount);
                }
                var now = Live(pool).Where(OutOfTheMachine).ToList();
                mostOutside = Math.Max(mostOutside, now.Count);
                outside.AddRange(now.Select(p => $"{p.Name} at {p.Transform.Position} after {stretch * 10 + second + 1} s"));
            }
            long sold = machine.Refs.Stats.PiecesSold;
            soldPer10s.Add(sold - last);
            last = sold;
        }

        Assert.All(soldPer10s, n => Assert.True(n > 100, $"sold per 10 s: {string.Join(", ", soldPer10s)}"));
        Assert.Equal(0, pool.Refusals);
        Assert.InRange(mostLive, 1, GameScene.DefaultLivePieceBudget * 3 / 2);
        Assert.True(machine.Refs.Generator.overflow!.PiecesPoured > 0);
        Assert.Equal(Live(pool).Count(), pool.LiveCount);
        Assert.True(mostOutside == 0, string.Join("; ", outside));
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

    /// <summary>Every generator upgrade to the level whose next price no money pays; the wheel's and the line's too, or the heavy machine's.</summary>
    private static void Raise(Player player, bool everyUpgrade)
    {
        var g = player.Generator;
        RaiseTo(g.GetLevels, Generator.MaxLevels, new()
        {
            ["speedLevel"] = g.UpgradeSpeed, ["countLevel"] = g.UpgradeMaxCount, ["gravityLevel"] = g.UpgradeGravity,
            ["pressTimeLevel"] = g.UpgradePressTime, ["pressRegenLevel"] = g.UpgradePressRegen, ["pressSpeedLevel"] = g.UpgradePressSpeed,
        });
        var w = player.Wheel;
        var l = player.ProductionLine;
        if (!everyUpgrade)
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
