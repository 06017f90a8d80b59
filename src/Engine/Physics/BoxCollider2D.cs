/*
 * Supplies the rectangle that the base class turns into a fixture: a new size rebuilds an existing
 * fixture, and before one exists it is only stored.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // Written as a negated test so that NaN is rejected too; comparing with <= 0 would let
            // it through.
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a positive width and height.");
            _size = value;
            Rebuild();
        }
    }

    internal override Shape BuildShape(in BodyFrame frame, float density)
    {
        var h = _size / 2f;
        var o = Offset;
        // Mapping each corner separately carries rotation and uneven scale into the polygon; size
        // (2, 1) with no offset starts from corners (±1, ±0.5).
        var corners = new Vertices(4)
        {
            frame.Map(o + new Vector2(-h.X, -h.Y)),
            frame.Map(o + new Vector2(h.X, -h.Y)),
            frame.Map(o + new Vector2(h.X, h.Y)),
            frame.Map(o + new Vector2(-h.X, h.Y)),
        };
        return new PolygonShape(corners, density);
    }
}
