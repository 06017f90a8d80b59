using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// World-wide physics settings and queries. The gravity is one global vector that the game reads and sets at
/// any time; every physics world applies the current value before each step. Queries skip trigger colliders
/// unless asked, and see bodies where their transforms are now.
/// </summary>
public static class Physics2D
{
    /// <summary>The gravity of a fresh world, in metres per second squared.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    public static Vector2 Gravity
    {
        get => Scene.SceneServices.Current.Get<GravitySetting>().Value;
        set => Scene.SceneServices.Current.Get<GravitySetting>().Value = value;
    }

    // The running game's gravity, shared by its worlds.
    private sealed class GravitySetting
    {
        public Vector2 Value = DefaultGravity;
    }

    /// <summary>A live collider that contains the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Scene.Scene scene, Vector2 point, bool includeTriggers = false) =>
        scene.Physics.OverlapPoint(point, includeTriggers);

    /// <summary>
    /// Every live collider that contains the world point, into <paramref name="results"/> (cleared first): a
    /// tap on things lying over each other finds all of them, not only the one the broad phase met first.
    /// </summary>
    public static void OverlapPointAll(Scene.Scene scene, Vector2 point, List<Collider2D> results, bool includeTriggers = false) =>
        scene.Physics.OverlapPointAll(point, results, includeTriggers);

    /// <summary>
    /// The first live collider along the ray from <paramref name="origin"/>, up to <paramref name="distance"/>.
    /// A collider that contains the origin is hit at the origin (distance 0), so a ray with a zero direction
    /// tests the point itself.
    /// </summary>
    public static RaycastHit2D? Raycast(Scene.Scene scene, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, bool includeTriggers = false) =>
        scene.Physics.Raycast(origin, direction, distance, includeTriggers);
}
