namespace Engine.Physics;

/// <summary>
/// How a body takes part in the simulation: dynamic bodies fall and are pushed; kinematic bodies move only
/// as the game tells them and push dynamic ones; static bodies never move.
/// </summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
