using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A contact that began between a collider of this object and another one. The engine hands the same
/// instance to every receiver of a step and refills it for the next contact: read what you need during the
/// call and keep the colliders or values, not the collision itself.
/// </summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; private set; }

    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider { get; private set; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The tag of the other collider's object.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>The body the other collider belongs to, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other body relative to this one when the contact began, in metres per second.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>A world point of the first touch.</summary>
    public Vector2 Point { get; private set; }

    internal void Set(Collider2D collider, Collider2D own, Vector2 relativeVelocity, Vector2 point)
    {
        Collider = collider;
        OtherCollider = own;
        RelativeVelocity = relativeVelocity;
        Point = point;
    }
}
