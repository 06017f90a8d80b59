using System.Numerics;
using Engine.Scene;

namespace Simulation;

/// <summary>
/// Keeps a full machine's pile where the player expects it: under the wheels' hubs and clear of the side
/// buttons. A machine at its live-piece budget is fed as fast as it crushes, and its teeth throw pieces up
/// onto the heap over the wheels and over the chute against the left wall, where they ride the teeth or
/// lean on the wall for as long as the machine stays full, in front of the wheels and behind the buttons.
/// While the machine is full a piece that stays out of place longer than <see cref="LingerSeconds"/> goes
/// to the overflow: it leaves play and is seen going into the bin. It is not sold on its own: the overflow
/// already sells what the whole machine sells beyond the pieces this machine sells itself, and a piece
/// taken here is one this machine does not sell. A machine below its budget is left alone: there a lump
/// waiting on the wheels for a tooth is the machine at work, not a heap.
/// </summary>
public sealed class PileGuard : Component
{
    /// <summary>How long a piece may stay out of place: a throw over the hubs, a lump falling past them, is shorter.</summary>
    public const float LingerSeconds = 1.5f;

    /// <summary>How often the pieces are looked at: often enough that "a moment" is a tenth of the linger time.</summary>
    public const float LookSeconds = 0.1f;

    public ObjectPool pool = null!;
    public OreGenerator generator = null!;
    public OreOverflow overflow = null!;
    /// <summary>The pile's top: the line through the wheels' hubs.</summary>
    public float hubsLineY;
    /// <summary>The side buttons: the columns beyond this distance from the middle, above <see cref="buttonsBottomY"/>.</summary>
    public float buttonsInnerX, buttonsBottomY;

    /// <summary>Pieces taken out of place since the scene started.</summary>
    public long PiecesTaken { get; private set; }

    private float _sinceLook;

    protected override void FixedUpdate(float dt)
    {
        _sinceLook += dt;
        if (_sinceLook < LookSeconds) return;
        float elapsed = _sinceLook;
        _sinceLook = 0f;
        bool full = overflow.MachineFull;
        Look(pool._BigOres, elapsed, full, big: true);
        Look(pool._MediumOres, elapsed, full, big: false);
        Look(pool._SmallOres, elapsed, full, big: false);
    }

    /// <summary>Whether a point is where no piece of the pile belongs: over the hubs' line or behind a side button.</summary>
    public bool OutOfPlace(Vector3 p) => p.Y > hubsLineY || (MathF.Abs(p.X) > buttonsInnerX && p.Y > buttonsBottomY);

    private void Look(List<GameObject> pieces, float elapsed, bool full, bool big)
    {
        // By index: a piece taken leaves the list as it is, and a list walked this way allocates nothing.
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.ActiveInHierarchy || piece.GetComponent<PooledPiece>() is not { } mark) continue;
            var at = piece.Transform.Position;
            if (!full || !OutOfPlace(at))
            {
                mark.OutOfPlaceSeconds = 0f;
                continue;
            }
            mark.OutOfPlaceSeconds += elapsed;
            if (mark.OutOfPlaceSeconds < LingerSeconds) continue;
            PiecesTaken++;
            if (big) generator.DestroyLimitedOre(piece);
            else pool.Park(piece);
            overflow.PourFrom(at);
        }
    }
}
