using Engine.Scene;

namespace Simulation;

/// <summary>
/// The pool's mark on a piece it made: its size, its place in the order of making, and word to the pool
/// whenever the piece goes into play or leaves it, however that happens.
/// </summary>
public sealed class PooledPiece : Component
{
    internal PooledPiece(ObjectPool pool, ObjectPool.OreSize size, int made)
    {
        Pool = pool;
        Size = size;
        Made = made;
    }

    internal ObjectPool Pool { get; }
    internal ObjectPool.OreSize Size { get; }
    /// <summary>How many pieces of its size the pool had made before this one.</summary>
    internal int Made { get; }

    /// <summary>How long the piece has been where the pile does not belong, as the pile guard last looked; 0 on every lending.</summary>
    internal float OutOfPlaceSeconds { get; set; }

    /// <summary>How many times the piece has gone into play: a piece parked and lent again in one frame is another piece in play.</summary>
    internal int Lendings { get; private set; }

    protected override void OnEnable()
    {
        Lendings++;
        OutOfPlaceSeconds = 0f;
        Pool.Entered(this);
    }

    protected override void OnDisable() => Pool.Left(this);
}
