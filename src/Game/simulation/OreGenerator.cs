using System.Numerics;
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
/// </summary>
public sealed class OreGenerator : Component, IOreGeneratorControl
{
    /// <summary>The generator of the game scene, set when it wakes (before the player wakes).</summary>
    public static OreGenerator? Instance;

    public Ore? generableOre;
    /// <summary>The refine box template, for the box drops.</summary>
    public Template? refineBox;
    public List<ItemGroup> itemGroups = new();
    public List<Item> possibleRefines = new();
    public ItemGroup? refinesGroup;
    public float dropBoxTime;
    public float generationTime = 2f;
    public int maxItemsCount = 1;
    public ObjectPool _Pool = null!;
    public List<GameObject> limitedOres = new();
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
        possibleRefines = new List<Item>();
        StartRoutine(CheckPlayerStats());
        StartGeneration();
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
    public void ChangePooledResource(Ore ore) => _Pool.ChangePooledResource(ore);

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

    private IEnumerator<Wait> Generate()
    {
        while (true)
        {
            if (generableOre is not null && _Pool.GetObjectFromPool(ObjectPool.OreSize.BIG_ORE) is { } piece)
            {
                float angle = RandomSource.Range(0f, 180f);
                float x = RandomSource.Range(-1.5f, 1.5f);
                var here = Transform.Position;
                Place(piece, new Vector3(x, here.Y, here.Z), angle);
                if (piece.GetComponent<OreBreak>() is { } breaker) breaker.limited = true;
                limitedOres.Add(piece);
            }
            yield return Wait.Seconds(generationTime);
        }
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
