using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// A convex outline of 3 to <see cref="MaxPoints"/> points in the object's local space (plus the offset).
/// A concave outline collides as its convex hull.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public const int MaxPoints = 8;

    private Vector2[] _points = RegularPolygon(5, 0.5f);

    /// <summary>The outline; a copy is kept, so change it by assigning a new array.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length is < 3 or > MaxPoints)
                throw new ArgumentException($"A polygon collider takes 3 to {MaxPoints} points, not {value.Length}.", nameof(value));
            _points = (Vector2[])value.Clone();
            Rebuild();
        }
    }

    /// <summary>The points of a regular polygon with <paramref name="sides"/> corners on a circle of <paramref name="radius"/>.</summary>
    public static Vector2[] RegularPolygon(int sides, float radius)
    {
        if (sides is < 3 or > MaxPoints) throw new ArgumentOutOfRangeException(nameof(sides));
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.PI / 2f + i * 2f * MathF.PI / sides;
            points[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return points;
    }

    internal override Shape BuildShape(in BodyFrame frame, float density)
    {
        var vertices = new Vertices(_points.Length);
        foreach (var p in _points) vertices.Add(frame.Map(p + Offset));
        return new PolygonShape(vertices, density);
    }
}
