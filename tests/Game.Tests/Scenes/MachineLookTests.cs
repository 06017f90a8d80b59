using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Game.Tests.NonVisual;
using Scenes;

namespace Game.Tests.Scenes;

/// <summary>The machine as the player sees it, from a new game to the highest levels any money buys.</summary>
public sealed class MachineLookTests
{
    private static readonly float Half = GameScene.Layout.ViewWidth / 2f;

    /// <summary>The four corners of a sprite as drawn in the world.</summary>
    private static IEnumerable<Vector3> Corners(SpriteRenderer renderer)
    {
        var half = renderer.Size / 2f;
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            yield return renderer.Transform.TransformPoint(new Vector3(x * half.X, y * half.Y, 0f));
    }

    [Theory]
    // tooth count upgrades, tooth size upgrades: a new game, teeth just past the drawing bound, the last
    // levels before the prices become endless (603 teeth, tooth size 14.3)
    [InlineData(0, 0)]
    [InlineData(0, 20)]
    [InlineData(600, 380)]
    public void The_visible_teeth_grow_with_the_size_only_while_the_wheels_stay_inside_the_machine(int countUpgrades, int sizeUpgrades)
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var wheel = machine.Player.Wheel;
        for (int i = 0; i < countUpgrades; i++) wheel.UpgradeToothCount(false);
        for (int i = 0; i < sizeUpgrades; i++) wheel.UpgradeToothSize();
        machine.Seconds(0.2f);

        float drawn = MathF.Min(MathF.Min(wheel.ToothSize, Simulation.ToothSpawner.MaxPhysicalToothSize), GameScene.Layout.MaxVisibleToothSize) * GameScene.Layout.ToothLength;
        foreach (var holder in new[] { machine.Refs.LeftWheel, machine.Refs.RightWheel })
        {
            Assert.Equal(wheel.ToothCount, holder._Teeth.Count);
            foreach (var tooth in holder._Teeth)
            {
                Assert.Equal(drawn, tooth.Size.Y * tooth.Transform.LossyScale.Y, 3);
                foreach (var c in Corners(tooth))
                {
                    Assert.InRange(c.X, -Half, Half);
                    Assert.InRange(c.Y, GameScene.Layout.BeltTop, GameScene.Layout.MachineTop + 0.01f);
                }
            }
        }
    }

    [Fact]
    public void The_tallest_collector_tooth_passes_under_the_wheels()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var line = machine.Player.ProductionLine;
        for (int i = 0; i < 209; i++) line.UpgradeToothSize();
        machine.Seconds(0.2f);

        var teeth = machine.Refs.Line.collectorTooths;
        Assert.NotEmpty(teeth);
        float hubBottom = GameScene.Layout.WheelY - GameScene.Layout.HubRadius;
        foreach (var body in teeth)
        {
            var renderer = body.GameObject.Transform.Children.Select(c => c.GameObject.GetComponent<SpriteRenderer>()).Single(r => r is not null)!;
            Assert.All(Corners(renderer), c => Assert.True(c.Y < hubBottom, $"a collector tooth reaches {c.Y:0.00}, the hubs {hubBottom:0.00}"));
        }
    }

    /// <summary>
    /// Two minutes of a new game: no piece leaves the window at the sides or below the belt (a tooth may
    /// throw one up out of sight for a moment; the lid brings it back), and the pieces do not heap up at
    /// the belt's left end (a heap there grows by the minute and is what a jammed machine looks like).
    /// </summary>
    [Fact]
    public void A_new_machine_keeps_its_pieces_in_the_window_and_moving()
    {
        using var machine = new MachineScene();
        var pool = machine.Pool;
        int outside = 0, above = 0, most = 0;
        var onTheChute = new List<int>();
        for (int second = 0; second < 120; second++)
        {
            machine.Seconds(1f);
            var live = pool._BigOres.Concat(pool._MediumOres).Concat(pool._SmallOres).Where(p => p.ActiveInHierarchy).Select(p => p.Transform.Position).ToList();
            outside += live.Count(p => p.X < -Half || p.X > Half || p.Y < GameScene.Layout.BeltTop - 0.3f || p.Y > GameScene.Layout.LidBottom);
            above += live.Count(p => p.Y > GameScene.Layout.CameraSize);
            most = Math.Max(most, live.Count);
            onTheChute.Add(live.Count(p => p.X < -GameScene.Layout.WheelX && p.Y < GameScene.Layout.WheelY - 1f));
        }
        Assert.Equal(0, outside);
        Assert.True(above <= 6, $"{above} pieces seen above the window in 120 samples");
        double early = onTheChute.Take(60).Average(), late = onTheChute.Skip(60).Average();
        Assert.True(late < 4 && late < early + 3, $"pieces on the chute: {early:0.0} in the first minute, {late:0.0} in the second");
        Assert.True(most < 55, $"{most} pieces in play at once");
    }
}
