/*
 * Checks the collector line and the press on a running MachineScene against positions and charges
 * that can be worked out by hand. The tests move the start, end and generate markers to round
 * coordinates, advance the scene by frames or seconds, then compare teeth, belt, press head and
 * charge with speed times time. Upgrades go through the player's models, and the controllers have
 * to pick the new values up by themselves while the scene runs.
 */
using System.Numerics;
using Engine.UI;
using Game.Tests.NonVisual;
using Simulation;

namespace Game.Tests.Scenes;

public sealed class LineTests
{
    [Fact]
    public void The_row_is_built_leftwards_from_the_generate_marker_and_a_tooth_past_the_end_goes_back_in_the_same_step()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        // One tooth to start with, so three upgrades make four; the wait lets the line take the
        // new count before its markers are moved.
        for (int i = 1; i < 4; i++) machine.Player.ProductionLine.UpgradeToothCount();
        machine.Seconds(0.2f);
        var line = machine.Refs.Line;
        float y = line.startPosition.Transform.Position.Y;
        line.startPosition.Transform.Position = new Vector3(-4f, y, 0f);
        line.endPosition.Transform.Position = new Vector3(4f, y, 0f);
        line.generatePosition.Transform.Position = new Vector3(4f, y, 0f);
        line.SetupCollectorTooths();

        // Four teeth share the 8 units between the markers, 2 apart, starting at the generate
        // marker at 4 and going left.
        Assert.Equal([4f, 2f, 0f, -2f], line.collectorTooths.Select(b => b.Transform.Position.X));
        Assert.All(line.collectorTooths, b => Assert.Equal(1.3f, b.Transform.LocalScale.Y, 4));

        float step = line.toothSpeed * MachineScene.Step;
        machine.Frames(1);
        // The first tooth stood on the end marker: it is on the start marker after the same step and
        // did not sweep back across the line; the others moved on by one step.
        Assert.Equal([-4f, 2f + step, step, -2f + step], line.collectorTooths.Select(b => b.Transform.Position.X), new Tolerance(1e-4f));
        machine.Frames(1);
        // The wrapped tooth restarts from the marker itself and then moves at the normal speed,
        // one step further on.
        Assert.Equal(-4f + step, line.collectorTooths[0].Transform.Position.X, 4);
    }

    [Fact]
    public void Belt_and_teeth_take_a_speed_change_above_0_001_within_0_1_s_without_a_rebuild()
    {
        using var machine = new MachineScene();
        machine.Frames(1);
        var line = machine.Refs.Line;
        // A copy, so that the later comparison sets the old teeth against the current list and not
        // the list against itself.
        var row = line.collectorTooths.ToList();
        machine.Player.ProductionLine.UpgradeSpeed();
        // Just past the 0.1 s within which a new speed must be taken up.
        machine.Seconds(0.12f);
        Assert.Equal(0.55f, line.toothSpeed, 5);
        Assert.Equal(0.55f, machine.Refs.Belt.moveSpeed, 5);
        Assert.Equal(row, line.collectorTooths);

        var belt1 = machine.Refs.Belt.conveyour1.Transform.Position.X;
        machine.Frames(10);
        Assert.Equal(belt1 + 10 * 0.55f * MachineScene.Step, machine.Refs.Belt.conveyour1.Transform.Position.X, 4);
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= epsilon;
        /// <summary>
        /// Two values within the tolerance must hash alike, which no hash of the value itself can
        /// promise, so all share one.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}

public sealed class PressTests
{
    /// <summary>
    /// Places the head at height 8 with the working marker the given drop below it. The head is
    /// moved too, since shifting the marker alone would not bring it along. The caller owns the
    /// returned machine and disposes it.
    /// </summary>
    private static (MachineScene Machine, PressController Press) PressOverADrop(float drop)
    {
        var machine = new MachineScene();
        machine.Frames(1);
        var press = machine.Refs.Press;
        press.startPosition.Transform.Position = new Vector3(0f, 8f, 0f);
        press.endPosition.Transform.Position = new Vector3(0f, 8f - drop, 0f);
        press.press.Transform.Position = press.startPosition.Transform.Position;
        // Adds a slider only when the scene supplied none, so the charge can be read from the bar
        // in either case.
        press.pressProgress ??= machine.Scene.CreateObject("PressBar").AddComponent<Slider>();
        return (machine, press);
    }

    [Fact]
    public void Holding_3_s_over_a_5_unit_drop_moves_the_head_3_units_and_leaves_7_s_then_it_returns_three_times_as_fast()
    {
        var (machine, press) = PressOverADrop(5f);
        using var _ = machine;
        Assert.Equal(PressState.Parked, press.State);

        press.onPress();
        machine.Seconds(3f);
        Assert.True(machine.Player.PressWorking);
        Assert.Equal(PressState.Descending, press.State);
        // The head falls 1 unit a second, from 8 to 5, while the charge loses 1 a second, from 10
        // to 7, so the bar stands at 0.7.
        Assert.Equal(5f, press.press.Transform.Position.Y, 3);
        Assert.Equal(7f, press.pressTime, 3);
        Assert.Equal(0.7f, press.pressProgress!.Value, 3);

        press.onRelease();
        machine.Seconds(0.5f);
        Assert.False(machine.Player.PressWorking);
        Assert.Equal(PressState.Returning, press.State);
        // The way up runs at 3 units a second: half a second lifts the head from 5 to 6.5, and the
        // last 1.5 units take another half second.
        Assert.Equal(6.5f, press.press.Transform.Position.Y, 3);
        machine.Seconds(0.52f);
        Assert.Equal(PressState.Parked, press.State);
        // A parked head is hidden as well as put back exactly on its start marker.
        Assert.False(press.press.ActiveSelf);
        Assert.Equal(press.startPosition.Transform.Position, press.press.Transform.Position);
        Assert.Equal(7f + 1.02f * 0.1f, press.pressTime, 3); // it refills while going up
    }

    [Fact]
    public void A_head_on_the_working_marker_keeps_its_charge_and_an_empty_press_shows_the_head_without_moving_it()
    {
        var (machine, press) = PressOverADrop(1f);
        using var _ = machine;
        press.onPress();
        machine.Seconds(1.5f);
        Assert.Equal(PressState.Resting, press.State);
        float charge = press.pressTime;
        Assert.InRange(charge, 8.97f, 9f); // a 1-unit drop at 1 unit a second, to within the last frame
        machine.Seconds(3f);
        // Compared exactly: while the button is held on a resting head, the charge neither drains
        // nor refills.
        Assert.Equal(charge, press.pressTime);

        press.onRelease();
        machine.Seconds(2f);
        // Emptied right before the press, because the charge refills whenever the button is up.
        press.pressTime = 0f;
        press.onPress();
        machine.Seconds(1f);
        Assert.Equal(PressState.Stalled, press.State);
        Assert.True(press.press.ActiveInHierarchy);
        Assert.Equal(8f, press.press.Transform.Position.Y, 4);
        // A second of refilling would have given 0.1, so holding the button on an empty press also
        // stops the refill.
        Assert.Equal(0f, press.pressTime);
    }

    [Fact]
    public void An_empty_charge_refills_at_the_regeneration_rate_to_the_models_press_time()
    {
        var (machine, press) = PressOverADrop(5f);
        using var _ = machine;
        press.pressTime = 0f;
        machine.Seconds(50f);
        // 50 s at 0.1 a second is 5 of the full 10.
        Assert.Equal(0.5f, press.pressProgress!.Value, 3);
        machine.Seconds(51f);
        // 101 s would give 10.1, so the exact 10 shows that the charge is capped at the model's
        // press time.
        Assert.Equal(10f, press.pressTime);
        Assert.Equal(1f, press.pressProgress.Value);

        // The press time upgrade raises the full charge; the press speed upgrade speeds the head.
        var generator = machine.Player.Generator;
        for (int i = 0; i < 4; i++) generator.UpgradePressTime();
        for (int i = 0; i < 5; i++) generator.UpgradePressSpeed();
        // The four upgrades raise the cap from 10 to 11, which takes 10 s to fill at 0.1 a second;
        // 20 s leaves a margin.
        machine.Seconds(20f);
        Assert.Equal(11f, press.pressTime, 4);
        press.onPress();
        machine.Seconds(2f);
        Assert.Equal(5f, press.press.Transform.Position.Y, 2); // 2 s at 1.5 units a second
        // The charge drains by time, not by distance: 2 s cost 2 of the 11 although the faster
        // head covered 3 units.
        Assert.Equal(9f / 11f, press.pressProgress.Value, 3);
    }
}
