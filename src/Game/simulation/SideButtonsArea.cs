using System.Numerics;

namespace Simulation;

/// <summary>
/// Where the side buttons stand over the machine, in world units: the columns beyond <see cref="InnerX"/>
/// from the middle, above <see cref="BottomY"/>. What lies there the player can neither see nor tap.
/// </summary>
public readonly record struct SideButtonsArea(float InnerX, float BottomY)
{
    /// <summary>No buttons anywhere: nothing is behind one.</summary>
    public static readonly SideButtonsArea None = new(float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>Whether a point lies behind one of the buttons.</summary>
    public bool Covers(Vector3 p) => MathF.Abs(p.X) > InnerX && p.Y > BottomY;
}
