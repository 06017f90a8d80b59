using Core;
using Engine.Scene;

namespace UI;

/// <summary>
/// The wheel shop's list: ordinary and premium wheels first by the rank of their required ore, then the
/// wheels with a special condition in the same order.
/// </summary>
public sealed class WheelSlots : Component
{
    public Template wheelSlot = null!;

    protected override void Start()
    {
        foreach (var wheel in Order(Player.Instance!))
        {
            var copy = Scene.Instantiate(wheelSlot, Transform);
            copy.GetComponent<WheelSlot>()!.wheel = wheel;
        }
    }

    /// <summary>The shop's order; both sorts are stable.</summary>
    internal static List<WheelObject> Order(Player player)
    {
        var ores = player.AllAvailableOres;
        return player.AllAvailableWheels
            .OrderBy(w => w.requiredOre is null ? -1 : ores.IndexOf(w.requiredOre))
            .OrderBy(w => w.specialCondition)
            .ToList();
    }
}
