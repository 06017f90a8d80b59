/*
 * Converts vectors, body types and angles between the engine's types and degrees and Aether's
 * types and radians, holding no state.
 */
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics;

/// <summary>Conversions between System.Numerics vectors and Aether's own vector type.</summary>
internal static class PhysicsMath
{
    public static AVector2 ToAether(System.Numerics.Vector2 v) => new(v.X, v.Y);
    public static System.Numerics.Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Anything but Kinematic or Static, even an undefined value, becomes Dynamic.
    /// </summary>
    public static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    /// <summary>An angle difference wrapped to [−π, π].</summary>
    public static float WrapRadians(float a)
    {
        // The remainder keeps the sign of a and stays within one turn, so a single correction
        // below is enough: 3π/2 becomes −π/2.
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
