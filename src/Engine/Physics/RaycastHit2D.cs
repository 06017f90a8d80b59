using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray hit first: the collider, the world point, the surface normal there and the distance from the origin.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance);
