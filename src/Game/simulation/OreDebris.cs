using Core;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace Simulation;

/// <summary>
/// The last stage of a piece, the one that is sold: in the collect zone, or at a tooth's touch while the
/// turbo is held.
/// </summary>
public sealed class OreDebris : Component
{
    public Ore currentOre = null!;

    /// <summary>Raised for every piece sold (the run statistics count them).</summary>
    public static event Action<Ore>? Sold
    {
        add => SoldListeners.Ref += value;
        remove => SoldListeners.Ref -= value;
    }

    private static readonly SceneLocal<Action<Ore>?> SoldListeners = new();

    /// <summary>Sells the piece and hands it back to the pool.</summary>
    public void DestroyDebris()
    {
        Player.Instance!.Collect(currentOre);
        SoldListeners.Value?.Invoke(currentOre);
        OreGenerator.Instance!.Pool.Park(GameObject);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!InPlay || !Player.Instance!.TurboActive || collision.Tag != OreBreak.ToothTag) return;
        Log.Info("Turbo Crush");
        DestroyDebris();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A piece sold or parked earlier in the same step pays no second time.
        if (!InPlay || other.Tag != OreBreak.CollectZoneTag) return;
        DestroyDebris();
    }

    private bool InPlay => GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;
}
