using UI;

namespace Game.Tests.NonVisual;

/// <summary>The ore screen's rocking decoration: back and forth between 0° and 25°.</summary>
public sealed class UiOreSlopeRotatorTests
{
    [Fact]
    public void It_turns_back_at_25_degrees_and_forward_again_once_it_passes_below_0()
    {
        OreSlopeRotator rotator = null!;
        var test = new HeadlessTestScene(scene => rotator = scene.CreateObject("Rocking").AddComponent<OreSlopeRotator>());
        rotator.speed = 100f;

        var angles = new List<float>();
        var directions = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            test.Frames(1);
            float a = rotator.Transform.LocalRotation;
            angles.Add(a > 180f ? a - 360f : a);
            directions.Add(rotator.direction);
        }

        // One step is at most 2°: it overshoots an end by less than a step, never more.
        Assert.InRange(angles.Max(), 25f, 27f);
        Assert.InRange(angles.Min(), -2f, 0f);
        // Three seconds at 100°/s are twelve half swings of 25°: the direction flips at each end.
        int flips = directions.Zip(directions.Skip(1)).Count(d => d.First != d.Second);
        Assert.InRange(flips, 10, 12);
    }
}
