using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the offset; the radius grows with the object's larger scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A circle needs a positive radius.");
            _radius = value;
            Rebuild();
        }
    }

    internal override Shape BuildShape(in BodyFrame frame, float density) =>
        new CircleShape(frame.Scale(_radius), density) { Position = frame.Map(Offset) };
}
