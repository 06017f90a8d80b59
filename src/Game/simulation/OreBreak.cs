using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace Simulation;

/// <summary>
/// A piece that breaks: a big lump, or a medium piece of one. Touching a tooth replaces it by
/// <see cref="ShardsAmount"/> pieces of <see cref="ShardSize"/> at its spot; falling whole into the
/// collect zone just parks it.
/// </summary>
public sealed class OreBreak : Component
{
    public const string ToothTag = "Tooth";
    public const string CollectZoneTag = "CollectZone";

    /// <summary>The templates of the pieces this one breaks into (the pool reads them from its first piece).</summary>
    public Template[] remains = [];
    /// <summary>Set by the generator on every lump it drops.</summary>
    public bool limited;
    public int ShardsAmount;
    public ObjectPool.OreSize ShardSize;

    /// <summary>
    /// Runs after the physics step in which another body began to touch this piece. The tag read is that of
    /// the touching collider's object: a wheel's teeth are tagged colliders on the wheel's body, whose hub
    /// (the same body, untagged) breaks nothing; the press head is one object, body and collider alike.
    /// </summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // Two teeth can touch a piece in the same step: a piece parked by the first breaks no more.
        if (!InPlay || collision.Tag != ToothTag) return;
        var generator = OreGenerator.Instance!;
        generator.SpawnOreShards(ShardSize, Transform.Position, Transform.Rotation, ShardsAmount);
        if (limited) generator.DestroyLimitedOre(GameObject);
        else generator.Pool.Park(GameObject);
    }

    /// <summary>Raised for every piece that fell into the bin whole, with the size of its shards (the run statistics count them).</summary>
    public static event Action<OreBreak>? FellInWhole
    {
        add => FellInWholeListeners.Ref += value;
        remove => FellInWholeListeners.Ref -= value;
    }

    private static readonly SceneLocal<Action<OreBreak>?> FellInWholeListeners = new();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!InPlay || other.Tag != CollectZoneTag) return;
        FellInWholeListeners.Value?.Invoke(this);
        OreGenerator.Instance!.Pool.Park(GameObject);
    }

    private bool InPlay => GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;
}
