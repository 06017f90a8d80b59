/*
 * Stores a rectangle as corner and size, deriving its far edges for the hit test and the overlap.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle; on the virtual screen y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and bottom edges are excluded, so neighbours sharing an edge never both claim a point
    /// on it.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Disjoint spans clamp to zero: 0 to 10 and 15 to 20 give 10 - 15, hence width 0.
        return new RectF(x, y, MathF.Max(0f, r - x), MathF.Max(0f, b - y));
    }
}
