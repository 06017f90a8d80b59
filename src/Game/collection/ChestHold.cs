using Core;

namespace Collection;

/// <summary>
/// How many unopened chests the player holds before refine boxes stop falling: a page of the refine
/// screen's inventory. Without a bound a player who taps every box and never opens a chest piles up
/// thousands of them (all written into every save) while the inventory shows nothing but chests; opening
/// one lets the boxes fall again. Chests already held, from however long ago, are kept.
/// </summary>
public static class ChestHold
{
    public const int UnopenedLimit = UI.CollectionScreens.InventoryColumns * UI.CollectionScreens.InventoryRows;

    public static int Unopened(Player player)
    {
        int count = 0;
        foreach (var chest in player.PlayerChests)
            if (!chest.opened) count++;
        return count;
    }

    /// <summary>Whether the unopened chests fill a page, so that no box drops.</summary>
    public static bool IsFull(Player player) => Unopened(player) >= UnopenedLimit;
}
