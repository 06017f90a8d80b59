using Game.Tests.NonVisual;
using Scenes;
using Simulation;

namespace Game.Tests.Scenes;

public sealed class JamTests
{
    /// <summary>
    /// Half an hour of a machine upgraded far beyond what the line can carry away: 20 lumps at a time
    /// every 0.05 s, 40 wheel teeth, 8 collector teeth. The pile must keep moving: pieces are sold in
    /// every minute, nothing leaves the machine, and the pool stops growing once the machine is full.
    /// </summary>
    [Fact]
    public void A_heavy_machine_sells_steadily_for_30_minutes_with_bounded_pools()
    {
        // The machine simulated whole, as the overflow's runs of it are: past the budget the game itself
        // carries fewer pieces, but a whole run must hold up for as long.
        GameScene.LivePieceBudget = int.MaxValue;
        try
        {
            HeavyMachineWhole();
        }
        finally
        {
            GameScene.LivePieceBudget = GameScene.DefaultLivePieceBudget;
        }
    }

    private static void HeavyMachineWhole()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var player = machine.Player;
        for (int i = 1; i < 20; i++) player.Generator.UpgradeMaxCount();
        for (int i = 0; i < 60; i++) player.Generator.UpgradeSpeed();
        for (int i = 3; i < 40; i++) player.Wheel.UpgradeToothCount(false);
        for (int i = 1; i < 8; i++) player.ProductionLine.UpgradeToothCount();

        var pool = machine.Pool;
        var soldPerMinute = new List<long>();
        var smallAfter = new List<int>();
        long last = 0;
        for (int minute = 0; minute < 30; minute++)
        {
            machine.Seconds(60f);
            long sold = machine.Refs.Stats.PiecesSold;
            soldPerMinute.Add(sold - last);
            last = sold;
            smallAfter.Add(pool._SmallOres.Count);
        }

        Assert.All(soldPerMinute, n => Assert.True(n > 300, $"a minute sold only {n}: {string.Join(", ", soldPerMinute)}"));
        Assert.Equal(20, pool._BigOres.Count);
        // Full after twenty minutes (the wheels, high above the belt, break far more than they did when
        // they hung low, and the pile takes that long to settle): the lists grew by little more than a
        // lump's worth in the last ten.
        Assert.True(smallAfter[^1] - smallAfter[19] <= 30, $"small pieces made per minute: {string.Join(", ", smallAfter)}");
        // The high wheels keep more lumps breaking at once than low ones did (66 medium pieces made, not 50 odd).
        Assert.True(pool._MediumOres.Count < 80, $"{pool._MediumOres.Count} medium pieces made");

        // A piece a tooth presses against a wall can sit with its centre a few centimetres into the wall's
        // face (the solver pushes it back out over the next steps); one that left the machine is far beyond.
        const float pressed = 0.1f;
        var layout = (Left: -GameScene.Layout.WallInnerX - pressed, Right: GameScene.Layout.CollectRight + pressed, Floor: GameScene.Layout.BeltTop - 0.3f);
        var outside = pool._BigOres.Concat(pool._MediumOres).Concat(pool._SmallOres)
            .Where(p => p.ActiveInHierarchy)
            .Select(p => p.Transform.Position)
            .Where(p => p.X < layout.Left || p.X > layout.Right || p.Y < layout.Floor || p.Y > 11.5f)
            .ToList();
        Assert.Empty(outside);
    }
}

public sealed class FastMachineTests
{
    /// <summary>
    /// The wheels at 340 degrees a second under a turbo power of 3 (the bodies at 510), lumps falling under
    /// three times the gravity: the teeth still break every lump they meet, and nothing passes through a
    /// wall, the floor or the lid.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_the_highest_speeds_lumps_still_break_and_nothing_leaves_the_machine(bool turbo)
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var player = machine.Player;
        for (int i = 0; i < 30; i++) player.Wheel.UpgradeRotationSpeed(false);
        for (int i = 0; i < 15; i++) player.Wheel.UpgradeTurboPower();
        for (int i = 0; i < 10; i++) player.Generator.UpgradeGravity();
        for (int i = 1; i < 4; i++) player.Generator.UpgradeMaxCount();
        for (int i = 0; i < 20; i++) player.Generator.UpgradeSpeed();
        if (turbo)
        {
            var control = machine.Scene.FindObjectOfType<UI.TurboController>()!;
            control.onPress();
            control.turboLeftTime = float.MaxValue; // a reserve that lasts the whole run
        }

        var pool = machine.Pool;
        var wasLive = new HashSet<Engine.Scene.GameObject>();
        int dropped = 0, mostOutside = 0;
        for (int frame = 0; frame < 90 * 50; frame++)
        {
            machine.Frames(1);
            foreach (var lump in pool._BigOres)
            {
                if (lump.ActiveInHierarchy && wasLive.Add(lump)) dropped++;
                else if (!lump.ActiveInHierarchy) wasLive.Remove(lump);
            }
            if (frame % 50 == 0) mostOutside = Math.Max(mostOutside, Outside(pool));
        }

        if (turbo) Assert.Equal(1.5f + 15 * 0.1f, machine.Refs.LeftRotator.TurboModifier, 3);
        long sold = machine.Refs.Stats.PiecesSold;
        int perLump = GameScene.BigShards * GameScene.MediumShards;
        // Lumps still live at the end and pieces still riding are not sold yet; everything else is.
        Assert.True(sold >= 0.9 * perLump * (dropped - 4) - pool.LiveCount,
            $"{dropped} lumps dropped, {sold} pieces sold, {pool.LiveCount} in play");
        Assert.Equal(0, mostOutside);
    }

    private static int Outside(ObjectPool pool) => pool._BigOres.Concat(pool._MediumOres).Concat(pool._SmallOres)
        .Where(p => p.ActiveInHierarchy)
        .Select(p => p.Transform.Position)
        .Count(p => p.X < -GameScene.Layout.WallInnerX || p.X > GameScene.Layout.CollectRight
                    || p.Y < GameScene.Layout.BeltTop - 0.3f || p.Y > GameScene.Layout.LidBottom);
}
