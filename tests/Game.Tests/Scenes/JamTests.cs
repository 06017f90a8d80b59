using Game.Tests.NonVisual;
using Scenes;

namespace Game.Tests.Scenes;

[Collection(GameStateCollection.Name)]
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
        // Full after ten minutes: the lists grew by little more than a lump's worth since.
        Assert.True(smallAfter[^1] - smallAfter[9] <= 30, $"small pieces made per minute: {string.Join(", ", smallAfter)}");
        Assert.True(pool._MediumOres.Count < 60, $"{pool._MediumOres.Count} medium pieces made");

        var layout = (Left: -GameScene.Layout.WallInnerX, Right: GameScene.Layout.CollectRight, Floor: GameScene.Layout.BeltTop - 0.3f);
        var outside = pool._BigOres.Concat(pool._MediumOres).Concat(pool._SmallOres)
            .Where(p => p.ActiveInHierarchy)
            .Select(p => p.Transform.Position)
            .Where(p => p.X < layout.Left || p.X > layout.Right || p.Y < layout.Floor || p.Y > 11.5f)
            .ToList();
        Assert.Empty(outside);
    }
}
