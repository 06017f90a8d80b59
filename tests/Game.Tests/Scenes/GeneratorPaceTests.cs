using Game.Tests.NonVisual;
using Simulation;

namespace Game.Tests.Scenes;

public sealed class GeneratorPaceTests
{
    public static TheoryData<float, float> Paces => new()
    {
        // frames a second, the interval bought
        { 60f, 2.5f },
        { 60f, 0.0614f },  // 3.7 frames: waiting whole frames made it 4
        { 50f, 0.0614f },
        { 15f, 0.0614f },  // a slow window: several lumps a frame
        { 50f, 0.001f },   // past the shortest interval
        { 15f, 0.001f },
        { 144f, 0.001f },
    };

    /// <summary>
    /// The generator's drop cycles (a lump, a lump taken past the budget, or none at the lump cap) come at the
    /// interval bought, held at the shortest one, whatever the frame rate: the same lumps a minute in a fast
    /// window, a slow one and the headless runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paces))]
    public void Lumps_come_at_the_interval_bought_whatever_the_frame_rate(float framesPerSecond, float interval)
    {
        using var scene = new MachineScene(frameTime: 1f / framesPerSecond);
        scene.Frames(1);
        scene.Player.Generator.Speed = interval;
        // The first interval (2.5 s) runs out before the new one counts.
        scene.Seconds(3f);
        var generator = scene.Refs.Generator;
        long Cycles() => generator.LumpsDropped + generator.CyclesAtBudget + generator.CyclesAtLumpCap;
        long before = Cycles();
        const float seconds = 12f;
        scene.Seconds(seconds);
        double expected = seconds / Math.Max(interval, OreGenerator.ShortestInterval);
        Assert.InRange(Cycles() - before, expected - 1.5, expected + 1.5);
    }
}
