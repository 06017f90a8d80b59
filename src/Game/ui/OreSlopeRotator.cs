using Engine.Scene;

namespace UI;

/// <summary>A decoration that rocks its object between 0° and 25°, turning back at either end.</summary>
public sealed class OreSlopeRotator : Component
{
    public float speed = 1f;
    public float direction = 1f;

    protected override void FixedUpdate(float dt)
    {
        Transform.LocalRotation += speed * dt * direction;
        float angle = Transform.LocalRotation % 360f;
        if (angle < 0f) angle += 360f;
        Transform.LocalRotation = angle;
        if (angle >= 25f && angle < 192.5f) direction = -1f;
        else if (angle > 192.5f && angle < 360f) direction = 1f;
    }
}
