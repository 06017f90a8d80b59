using Core;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;

namespace Simulation;

/// <summary>
/// Turns one crusher wheel in every physics step: the visible wheel at the model's speed, the physical
/// body (and with it the physical teeth) at most 170 degrees per second, both times the turbo factor.
/// A negative scene speed marks the wheel that turns the other way.
/// </summary>
public sealed class WheelRotator : Component
{
    /// <summary>The body's own limit before the turbo factor, in degrees per second.</summary>
    public const float MaxBodySpeed = 170f;

    /// <summary>1 normally; the turbo sets the wheel model's turbo power while it drives the wheel.</summary>
    public float TurboModifier { get; set; } = 1f;

    public GameObject visualWheel = null!;
    public float speed = 1f;
    public float leftModifier = 1f;
    public Rigidbody2D rigidbody = null!;

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody2D>()!;
        if (speed < 0f) leftModifier = -1f;
        StartRoutine(CheckPlayerStats());
    }

    protected override void FixedUpdate(float dt)
    {
        float f = dt * leftModifier * TurboModifier;
        var visual = visualWheel.Transform;
        // Kept within one turn so that hours of turning lose no precision.
        visual.LocalRotation = Wrap(visual.LocalRotation + f * speed);
        rigidbody.MoveRotation(rigidbody.Rotation + f * MathF.Min(speed, MaxBodySpeed));
    }

    private IEnumerator<Wait> CheckPlayerStats()
    {
        while (true)
        {
            float modelSpeed = Player.Instance!.Wheel.RotationSpeed;
            if (MathF.Abs(speed - modelSpeed) > 0.01f) speed = modelSpeed;
            yield return Wait.Seconds(0.1f);
        }
    }

    private static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }
}
