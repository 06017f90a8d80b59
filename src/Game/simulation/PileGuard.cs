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
/// waiting on the wheels for a tooth is the machine at work, not a heap. The pieces over the hubs also
/// count towards the budget: with <see cref="mostOverHubs"/> of them there, each counted at the pieces it breaks
/// into, the generator holds its lumps back.
/// </summary>
public sealed class PileGuard : Component
{
    /// <summary>How long a piece may stay out of place: a throw over the hubs, a lump falling past them, is shorter.</summary>
    public const float LingerSeconds = 1f;

    /// <summary>How often the pieces are looked at: often enough that "a moment" is a tenth of the linger time.</summary>
    public const float LookSeconds = 0.1f;

    public ObjectPool pool = null!;
    public OreGenerator generator = null!;
    public OreOverflow overflow = null!;
    /// <summary>The pile's top: the line through the wheels' hubs.</summary>
    public float hubsLineY;
    /// <summary>The side buttons, behind which no piece belongs.</summary>
    public SideButtonsArea sideButtons = SideButtonsArea.None;

    /// <summary>
    /// The most pieces over the hubs' line before the generator holds its lumps back: a full machine is fed
    /// as fast as room is made in it, and every piece over the wheels is one the player sees falling or
    /// flying in front of them. This many keep the wheels and the hopper in sight: about a lump and a half
    /// breaking over the wheels at a time, which the wheels crush as fast as more lumps would.
    /// </summary>
    public int mostOverHubs = 14;

    /// <summary>
    /// What a lump still whole and a medium piece count over the hubs' line: the pieces each breaks into, as
    /// the live-piece budget counts a lump. Counted as one, the lumps let in while a few pieces were over the
    /// wheels burst into a cloud of several times as many there a moment later.
    /// </summary>
    public int piecesPerLump = 1, piecesPerMedium = 1;

    /// <summary>Pieces taken out of place since the scene started.</summary>
    public long PiecesTaken { get; private set; }

    /// <summary>
    /// Whether a full machine's pieces over the hubs' line, as counted at the last step, leave no room for
    /// another lump. A machine below its budget drops as it always did: its lumps on the wheels are its work.
    /// </summary>
    public bool Crowded => _overHubs >= mostOverHubs && overflow.MachineFull;

    private float _sinceLook;
    private int _overHubs;

    protected override void FixedUpdate(float dt)
    {
        _sinceLook += dt;
        bool look = _sinceLook >= LookSeconds;
        float elapsed = _sinceLook;
        if (look) _sinceLook = 0f;
        bool full = overflow.MachineFull;
        _overHubs = 0;
        Look(pool._BigOres, look, elapsed, full, piecesPerLump, big: true);
        Look(pool._MediumOres, look, elapsed, full, piecesPerMedium, big: false);
        Look(pool._SmallOres, look, elapsed, full, 1, big: false);
    }

    /// <summary>Whether a point is where no piece of the pile belongs: over the hubs' line or behind a side button.</summary>
    public bool OutOfPlace(Vector3 p) => p.Y > hubsLineY || sideButtons.Covers(p);

    /// <summary>Counts the pieces over the hubs' line; on a look, adds up their time out of place and takes those that lingered.</summary>
    private void Look(List<GameObject> pieces, bool look, float elapsed, bool full, int weight, bool big)
    {
        // By index: a piece taken leaves the list as it is, and a list walked this way allocates nothing.
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.ActiveInHierarchy) continue;
            var at = piece.Transform.Position;
            if (at.Y > hubsLineY) _overHubs += weight;
            if (!look || piece.GetComponent<PooledPiece>() is not { } mark) continue;
            if (!full || !OutOfPlace(at))
            {
                mark.OutOfPlaceSeconds = 0f;
                continue;
            }
            mark.OutOfPlaceSeconds += elapsed;
            if (mark.OutOfPlaceSeconds < LingerSeconds) continue;
            PiecesTaken++;
            _overHubs -= at.Y > hubsLineY ? weight : 0;
            if (big) generator.DestroyLimitedOre(piece);
            else pool.Park(piece);
            overflow.PourFrom(at);
        }
    }
}
