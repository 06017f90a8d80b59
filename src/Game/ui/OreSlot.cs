using Core;
using Engine.Scene;

namespace UI;

/// <summary>The ore-selection list: one slot per ore kind, in the order of the player's list.</summary>
public sealed class OreSlot : Component
{
    public Template oreSlotTemplate = null!;

    protected override void Start()
    {
        foreach (var ore in Player.Instance!.AllAvailableOres)
        {
            var copy = Scene.Instantiate(oreSlotTemplate, Transform);
            copy.GetComponent<OreSlotSetUp>()!.currentOre = ore;
        }
    }
}
