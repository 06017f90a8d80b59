using System.Numerics;
using Core;
using Engine.Scene;
using Engine.Time;

namespace Simulation;

/// <summary>
/// Scrolls the two belt graphics, laid end to end, at the line's speed; a graphic that has moved one belt
/// length past the first one's start goes back to where the second one started, so the belt looks endless.
/// </summary>
public sealed class ConveyourAnimator : Component
{
    public GameObject conveyour1 = null!;
    public GameObject conveyour2 = null!;
    public Vector3 conv1initial;
    public Vector3 conv2initial;
    public Vector3 distance;
    public float moveSpeed;

    protected override void Start()
    {
        conv1initial = conveyour1.Transform.Position;
        conv2initial = conveyour2.Transform.Position;
        distance = conv1initial - conv2initial;
        StartRoutine(CheckPlayerStats());
    }

    protected override void FixedUpdate(float dt)
    {
        Translate(conveyour1, moveSpeed * dt);
        Translate(conveyour2, moveSpeed * dt);
        float threshold = (conv1initial + distance).X;
        if (conveyour1.Transform.Position.X >= threshold) conveyour1.Transform.Position = conv2initial;
        if (conveyour2.Transform.Position.X >= threshold) conveyour2.Transform.Position = conv2initial;
    }

    /// <summary>Moves an object along its own x axis.</summary>
    private static void Translate(GameObject go, float amount)
    {
        var t = go.Transform;
        float r = t.Rotation * (MathF.PI / 180f);
        t.Position += new Vector3(MathF.Cos(r) * amount, MathF.Sin(r) * amount, 0f);
    }

    private IEnumerator<Wait> CheckPlayerStats()
    {
        while (true)
        {
            float lineSpeed = Player.Instance!.ProductionLine.Speed;
            if (MathF.Abs(moveSpeed - lineSpeed) > 0.001f) moveSpeed = lineSpeed;
            yield return Wait.Seconds(0.1f);
        }
    }
}
