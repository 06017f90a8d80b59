using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// World-wide physics settings. The gravity is one global vector that the game reads and sets at any
/// time; every physics world applies the current value before each step.
/// </summary>
public static class Physics2D
{
    /// <summary>The gravity of a fresh world, in metres per second squared.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    public static Vector2 Gravity { get; set; } = DefaultGravity;
}
