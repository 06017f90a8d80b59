using System.Numerics;
using Collection;
using Core;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;

namespace Simulation;

/// <summary>
/// Drops big lumps of the ore kind being crushed above the wheels, at the pace bought for the generator
/// model, and places the pieces a breaking lump turns into. The player selects the ore kind through
/// <see cref="Player.CurrentOre"/>, which restarts generation; the stats routine follows the model.
/// Every 10 to 19 s it also drops a refine box carrying a base item the trophies still need.
/// </summary>
public sealed class OreGenerator : Component, IOreGeneratorControl
{
    /// <summary>
    /// The shortest interval between two lumps: one frame of the rate the game runs at. A shorter one is held
    /// at this, so the upgrade card's highest level is one pace on every machine, whatever its frame rate.
    /// </summary>
    public const float ShortestInterval = 1f / FrameLoop.TargetFramesPerSecond;

    /// <summary>
    /// The most drop cycles one frame catches up on: a frame longer than this many intervals (a stall, a window
    /// dragged) drops no burst of lumps; the cycles past it are let go.
    /// </summary>
    public const int MostCyclesAFrame = 8;

    /// <summary>The generator of the game scene, set when it wakes (before the player wakes).</summary>
    public static OreGenerator? Instance
    {
        get => SceneServices.Current.Find<OreGenerator>();
        set => SceneServices.Current.Put(value);
    }

    public Ore? generableOre;
    /// <summary>The refine box template, for the box drops.</summary>
    public Template? refineBox;
    public List<ItemGroup> itemGroups = new();
    public List<Item> possibleRefines = new();
    private readonly List<Item> _droppable = new();
    private readonly List<Item> _owned = new();
    private readonly Stack<GameObject> _parkedBoxes = new();
    public ItemGroup? refinesGroup;
    public ThrophiesLogic? trophiesLogic;
    public float dropBoxTime;
    public float generationTime = 2f;
    public int maxItemsCount = 1;
    /// <summary>
    /// No lump drops into the machine while this many pieces are in play: a machine that full is a heap
    /// that only costs more every step; the lump goes to the <see cref="overflow"/> instead.
    /// </summary>
    public int livePieceBudget = int.MaxValue;
    /// <summary>
    /// The pieces one lump breaks into in the end. The budget counts every lump still whole at this many:
    /// a lump is one body until it breaks, and counted as one, the lumps falling when the machine comes to
    /// its budget break it by their pieces a little later.
    /// </summary>
    public int piecesPerLump = 1;
    public ObjectPool _Pool = null!;
    /// <summary>Takes the lumps the machine has no room for past its budget; none: they are held back.</summary>
    public OreOverflow? overflow;
    public List<GameObject> limitedOres = new();
    /// <summary>Keeps a full machine's pile in place; while it has no room over the hubs the machine is at its budget too.</summary>
    public PileGuard? pileGuard;

    /// <summary>Lumps dropped into the machine since the scene started.</summary>
    public long LumpsDropped { get; private set; }
    /// <summary>Cycles that found the machine at its live-piece budget.</summary>
    public long CyclesAtBudget { get; private set; }
    /// <summary>Cycles that found every allowed lump already in play.</summary>
    public long CyclesAtLumpCap { get; private set; }
    public RoutineHandle? _Generation;

    public ObjectPool Pool => _Pool;

    /// <summary>Runs when the scene wakes, before the player: the player's first act needs the generator.</summary>
    protected override void Awake()
    {
        Instance = this;
        _Generation = null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Called once by the player when it starts.</summary>
    public void MyStart()
    {
        trophiesLogic = new ThrophiesLogic(Player.Instance!.AllRecipes);
        possibleRefines = new List<Item>();
        StartRoutine(CheckPlayerStats());
        StartGeneration();
        StartRoutine(DropBox());
    }

    public void StartGeneration()
    {
        if (_Generation is not null) return;
        _Generation = StartRoutine(Generate());
    }

    public void StopGeneration()
    {
        _Generation?.Stop();
        _Generation = null;
    }

    /// <summary>Hands the player's new ore kind to the pool.</summary>
    public void ChangePooledResource(Ore ore)
    {
        _Pool.ChangePooledResource(ore);
        overflow?.Clear();
    }

    /// <summary>Places up to <paramref name="amount"/> pieces of a size at one point; a request the pool refuses is skipped.</summary>
    public void SpawnOreShards(ObjectPool.OreSize size, Vector3 position, float rotation, int amount)
    {

        for (int i = 0; i < amount; i++)
        {
            var piece = _Pool.GetObjectFromPool(size);
            if (piece is null) continue;
            Place(piece, position, rotation);
        }
    }

    /// <summary>Takes back a big piece that a tooth broke.</summary>
    public void DestroyLimitedOre(GameObject oreObject)
    {
        limitedOres.Remove(oreObject);
        _Pool.Park(oreObject);
    }

    /// <summary>The item group of the ore kind being dropped, or none.</summary>
    public ItemGroup? SelectRefinesGroup()
    {
        foreach (var group in itemGroups)
            if (group.oreName == generableOre?.name) return group;
        return null;
    }

    /// <summary>Drops a refine box every 10 to 19 whole seconds, never at once, while the player has room for its chest.</summary>
    public IEnumerator<Wait> DropBox()
    {
        while (true)
        {
            dropBoxTime = RandomSource.Range(10, 20);
            yield return Wait.Seconds(dropBoxTime);
            // No box while the unopened chests fill a page of the inventory: opening one lets them fall again.
            if (Player.Instance is { } player && ChestHold.IsFull(player)) continue;
            PrepareDropItems();
            TryDropBox();
        }
    }

    /// <summary>
    /// The items the next box may carry: this ore kind's refines that the trophies still need. Worked out
    /// in the generator's own lists, so that a drop allocates nothing; a collected box takes its item off
    /// <see cref="possibleRefines"/> until the next drop works them out again.
    /// </summary>
    public void PrepareDropItems()
    {
        refinesGroup ??= SelectRefinesGroup();
        if (trophiesLogic is null) _droppable.Clear();
        else trophiesLogic.GenerateDroppableItems(_droppable);
        possibleRefines.Clear();
        if (refinesGroup is not null)
            foreach (var item in refinesGroup.items)
                if (_droppable.Contains(item)) possibleRefines.Add(item);
        RemoveRecurrencePossibility(possibleRefines);
    }

    /// <summary>
    /// Leaves out the items the player already holds (as an item or in a chest), one occurrence each,
    /// while that still leaves a choice; otherwise an owned item may drop again.
    /// </summary>
    public void RemoveRecurrencePossibility(List<Item> groupItems)
    {
        var player = Player.Instance;
        if (player is null || refinesGroup is null) return;
        _owned.Clear();
        foreach (var item in refinesGroup.items)
            if (Holds(player, item)) _owned.Add(item);
        if (_owned.Count >= groupItems.Count) return;
        foreach (var item in _owned) groupItems.Remove(item);
    }

    private static bool Holds(Player player, Item item)
    {
        foreach (var owned in player.PlayerItems)
            if (owned.name == item.name) return true;
        foreach (var chest in player.PlayerChests)
            if (chest.item?.name == item.name) return true;
        return false;
    }

    /// <summary>Drops one box with a drawn candidate, placed as a lump is; nothing without a candidate.</summary>
    public void TryDropBox()
    {
        if (possibleRefines.Count == 0 || refineBox is null) return;
        // The draw stops short of the last candidate when there are two or more, as the drops always did.
        var item = possibleRefines[RandomSource.Range(0, possibleRefines.Count - 1)];
        float angle = RandomSource.Range(0f, 180f);
        float x = RandomSource.Range(-1.5f, 1.5f);
        var here = Transform.Position;
        var at = new Vector3(x, here.Y, here.Z);
        GameObject box;
        if (TakeParkedBox() is { } parked)
        {
            box = parked;
            Place(box, at, angle);
        }
        else box = Scene.Instantiate(refineBox, at, angle);
        if (box.GetComponent<RefineBox>() is not { } component) return;
        component.Reuse();
        component.refine = item;
        component.oreGenerator = this;
        component.oreName = generableOre?.name ?? "";
        component.Display();
    }

    /// <summary>
    /// The drop cycles, on a clock of their own: each interval is counted from when the cycle before was due,
    /// not from the frame that ran it, so the pace is the interval's and not a whole number of frames, and a
    /// frame longer than the interval runs as many cycles as fell in it. Waiting for whole frames instead
    /// would round every interval up to the next frame and make the pace follow the frame rate.
    /// </summary>
    private IEnumerator<Wait> Generate()
    {
        // Seconds until the next cycle is due; at or below 0 it is due now. The first runs at once.
        double untilNext = 0;
        while (true)
        {
            for (int cycles = 0; untilNext <= 0; cycles++)
            {
                if (cycles == MostCyclesAFrame)
                {
                    untilNext = 0;
                    break;
                }
                Cycle();
                // The interval of the moment: a change takes effect from the next wait.
                untilNext += MathF.Max(generationTime, ShortestInterval);
            }
            yield return Wait.NextFrame;
            untilNext -= Scene.DeltaTime;
        }
    }

    /// <summary>One drop attempt: a lump into the machine, or to the overflow past the budget, or none at the lump cap.</summary>
    private void Cycle()
    {
        if (generableOre is null) return;
        if (_Pool.LiveCount + _Pool.LiveOf(ObjectPool.OreSize.BIG_ORE) * (piecesPerLump - 1) >= livePieceBudget || pileGuard is { Crowded: true })
        {
            CyclesAtBudget++;
            overflow?.AtBudget(generableOre);
            return;
        }
        if (_Pool.GetObjectFromPool(ObjectPool.OreSize.BIG_ORE) is not { } piece)
        {
            CyclesAtLumpCap++;
            return;
        }
        LumpsDropped++;
        float angle = RandomSource.Range(0f, 180f);
        float x = RandomSource.Range(-1.5f, 1.5f);
        var here = Transform.Position;
        Place(piece, new Vector3(x, here.Y, here.Z), angle);
        if (piece.GetComponent<OreBreak>() is { } breaker) breaker.limited = true;
        limitedOres.Add(piece);
    }

    private IEnumerator<Wait> CheckPlayerStats()
    {
        while (true)
        {
            var player = Player.Instance!;
            var current = player.CurrentOre;
            if (generableOre?.name != current?.name && current is not null)
            {
                generableOre = current;
                refinesGroup = SelectRefinesGroup();
            }
            var model = player.Generator;
            if (MathF.Abs(generationTime - model.Speed) > 0.001f) generationTime = model.Speed;
            if (maxItemsCount != model.MaxCount) maxItemsCount = model.MaxCount;
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>A box that left play (collected, smashed or lost) waits here to drop again: a drop then makes no new object.</summary>
    internal void ParkBox(GameObject box)
    {
        box.SetActive(false);
        _parkedBoxes.Push(box);
    }

    private GameObject? TakeParkedBox()
    {
        while (_parkedBoxes.TryPop(out var box))
            if (!box.IsDestroyed) return box;
        return null;
    }

    /// <summary>Detaches a piece to the scene root, places it and lets it into play.</summary>
    private static void Place(GameObject piece, Vector3 position, float rotation)
    {
        piece.Transform.SetParent(null, false);
        piece.Transform.Rotation = rotation;
        piece.Transform.Position = position;
        // A lent piece starts at rest, not with the motion it had when it was parked.
        if (piece.GetComponent<Rigidbody2D>() is { } body)
        {
            body.LinearVelocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        piece.SetActive(true);
    }
}
