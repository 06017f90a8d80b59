using Engine.Scene;

namespace Engine.Physics;

/// <summary>Base of the 2D colliders. A trigger collider reports entries and pushes nothing.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>A contact that began between a collider of this object and another one.</summary>
public sealed class Collision2D(Collider2D collider, Collider2D otherCollider)
{
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; } = collider;

    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider { get; } = otherCollider;

    public GameObject GameObject => Collider.GameObject;
    public string Tag => Collider.GameObject.Tag;
}
