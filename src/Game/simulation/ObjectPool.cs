using Core;
using Engine.Content;
using Engine.Scene;

namespace Simulation;

/// <summary>
/// Lends the ore pieces of the current ore kind in three sizes. A piece is made only when no idle piece of
/// the wanted size is left; idle pieces hang, deactivated, under this object. The big pieces are capped by
/// the generator's <see cref="OreGenerator.maxItemsCount"/>; medium and small ones are made from their
/// template lists in turn, up to <see cref="maxSmallerPieces"/> of each size.
/// Each piece tells the pool when it goes into play and when it leaves (<see cref="PooledPiece"/>): the pool
/// keeps a count of the live pieces and, per size, the idle ones ordered by when they were made, so lending
/// one and counting them takes no walk over the pool.
/// </summary>
public sealed class ObjectPool : Component
{
    public enum OreSize
    {
        SMALL_ORE = 0,
        MEDIUM_ORE = 1,
        BIG_ORE = 2,
    }

    public List<GameObject> _BigOres = new();
    public List<GameObject> _MediumOres = new();
    public List<GameObject> _SmallOres = new();
    public Template? _BigOreTemplate;
    public List<Template> _MediumOreTemplates = new();
    public List<Template> _SmallOreTemplates = new();
    public int _MediumListIterator;
    public int _SmallListIterator;
    public bool _CleaningPool;
    /// <summary>
    /// The most medium pieces, and the most small pieces, the pool makes. The generator holds back while the
    /// machine is full, so in play this is never reached; it keeps a runaway pile from growing the pool
    /// without end. A request past it gets nothing, as any refused request.
    /// </summary>
    public int maxSmallerPieces = int.MaxValue;

    /// <summary>Requests for a medium or small piece that got nothing (the run statistics show them).</summary>
    public long Refusals { get; private set; }

    private readonly PriorityQueue<PooledPiece, int>[] _idle = [new(), new(), new()];
    private readonly int[] _liveOf = new int[3];
    private readonly long[] _enteredOf = new long[3];
    private int _live;
    private Ore? _ore;

    /// <summary>Runs when the scene wakes: the lists start empty.</summary>
    protected override void Awake()
    {
        _BigOres = new List<GameObject>();
        _MediumOres = new List<GameObject>();
        _SmallOres = new List<GameObject>();
        _MediumOreTemplates = new List<Template>();
        _SmallOreTemplates = new List<Template>();
        _MediumListIterator = 0;
        _SmallListIterator = 0;
    }

    /// <summary>The earliest made idle piece of the size, else a new one, else nothing.</summary>
    public GameObject? GetObjectFromPool(OreSize size)
    {
        if (_CleaningPool) return null;
        // An entry may be stale (the piece went back into play some other way, or was parked twice):
        // the first entry whose piece is idle now is the earliest made idle piece.
        var idle = _idle[Index(size)];
        while (idle.TryDequeue(out var entry, out _))
        {
            var piece = entry.GameObject;
            if (entry.Pool == this && !piece.ActiveInHierarchy && !piece.IsDestroyed) return piece;
        }
        var made = ExpandPool(size);
        if (made is null && size != OreSize.BIG_ORE) Refusals++;
        return made;
    }

    /// <summary>Makes one more piece of the size under the pool's node, or nothing when big pieces are at their cap.</summary>
    internal GameObject? ExpandPool(OreSize size)
    {
        switch (size)
        {
            case OreSize.BIG_ORE:
            {
                if (_BigOreTemplate is null || _BigOres.Count >= OreGenerator.Instance!.maxItemsCount) return null;
                var piece = Make(_BigOreTemplate, _BigOres, size);
                if (_MediumOreTemplates.Count == 0) _MediumOreTemplates.AddRange(RemainsOf(piece));
                return piece;
            }
            case OreSize.MEDIUM_ORE:
            {
                // A medium piece only comes from a broken big one, which filled the list; an old kind's
                // piece breaking in the frame of a kind change finds it empty and gets nothing.
                if (_MediumOreTemplates.Count == 0 || _MediumOres.Count >= maxSmallerPieces) return null;
                var piece = Make(_MediumOreTemplates[_MediumListIterator], _MediumOres, size);
                _MediumListIterator = (_MediumListIterator + 1) % _MediumOreTemplates.Count;
                if (_SmallOreTemplates.Count == 0) _SmallOreTemplates.AddRange(RemainsOf(piece));
                return piece;
            }
            default:
            {
                if (_SmallOreTemplates.Count == 0 || _SmallOres.Count >= maxSmallerPieces) return null;
                var piece = Make(_SmallOreTemplates[_SmallListIterator], _SmallOres, OreSize.SMALL_ORE);
                _SmallListIterator = (_SmallListIterator + 1) % _SmallOreTemplates.Count;
                return piece;
            }
        }
    }

    /// <summary>
    /// Switches to another ore kind: every piece of the old kind goes, live ones included, and the template
    /// lists are refilled from the first pieces of the new kind. The old kind's pieces are drawn no more,
    /// so the atlas page of its pieces is given back (read again should that kind come back, or should a
    /// refine box of it still be drawn), and a session that visits many kinds holds the pages of one.
    /// </summary>
    public void ChangePooledResource(Ore ore)
    {
        if (_ore is { } old && old != ore) Resources.ReleasePageOf(old.PicturePath("Small1"));
        _ore = ore;
        _CleaningPool = true;
        _BigOreTemplate = ore.bigOre;
        _MediumOreTemplates.Clear();
        _SmallOreTemplates.Clear();
        _MediumListIterator = 0;
        _SmallListIterator = 0;
        DestroyAll(_SmallOres);
        DestroyAll(_MediumOres);
        DestroyAll(_BigOres);
        _SmallOres = new List<GameObject>();
        _MediumOres = new List<GameObject>();
        _BigOres = new List<GameObject>();
        foreach (var idle in _idle) idle.Clear();
        Array.Clear(_liveOf);
        _live = 0;
        _CleaningPool = false;
    }

    /// <summary>Deactivates a piece and hangs it under the pool's node, where it waits to be lent again.</summary>
    public void Park(GameObject piece)
    {
        piece.SetActive(false);
        piece.Transform.SetParent(Transform, false);
    }

    /// <summary>Every piece now in play, of all sizes.</summary>
    public int LiveCount => _live;

    /// <summary>The pieces of one size now in play.</summary>
    public int LiveOf(OreSize size) => _liveOf[Index(size)];

    /// <summary>How many times a piece of this size went into play since the pool was made.</summary>
    public long EnteredOf(OreSize size) => _enteredOf[Index(size)];

    /// <summary>A piece of this pool went into play.</summary>
    internal void Entered(PooledPiece piece)
    {
        if (piece.Pool != this) return;
        _live++;
        _liveOf[Index(piece.Size)]++;
        _enteredOf[Index(piece.Size)]++;
    }

    /// <summary>A piece of this pool left play: it waits in its size's idle queue.</summary>
    internal void Left(PooledPiece piece)
    {
        if (piece.Pool != this) return;
        _live--;
        _liveOf[Index(piece.Size)]--;
        _idle[Index(piece.Size)].Enqueue(piece, piece.Made);
    }

    private static int Index(OreSize size) => size switch
    {
        OreSize.MEDIUM_ORE => 1,
        OreSize.BIG_ORE => 2,
        _ => 0,
    };

    private GameObject Make(Template template, List<GameObject> list, OreSize size)
    {
        var piece = Scene.Instantiate(template, Transform.Position, 0f, Transform);
        piece.AddComponent(new PooledPiece(this, size, list.Count));
        list.Add(piece);
        return piece;
    }

    private static Template[] RemainsOf(GameObject piece) => piece.GetComponent<OreBreak>()?.remains ?? [];

    private void DestroyAll(List<GameObject> pieces)
    {
        foreach (var piece in pieces)
        {
            // Deactivated first, so that a piece in flight stops touching anything in the steps left
            // before the destruction is carried out at the end of the frame.
            piece.SetActive(false);
            Scene.Destroy(piece);
        }
    }
}
