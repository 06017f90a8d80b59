using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Physics;

/// <summary>
/// The physics world of one scene, over Aether.Physics2D. It always steps by the constant fixed step and
/// applies the global <see cref="Physics2D.Gravity"/> before each step.
/// </summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene.Scene scene)
    {
        Scene = scene;
        World = new AetherWorld(PhysicsMath.ToAether(Physics2D.Gravity));
    }

    public Scene.Scene Scene { get; }

    /// <summary>The underlying Aether world; only the physics layer touches it.</summary>
    internal AetherWorld World { get; }

    internal void Step(float dt)
    {
        World.Gravity = PhysicsMath.ToAether(Physics2D.Gravity);
        World.Step(dt);
    }

    internal void Clear() => World.Clear();
}
