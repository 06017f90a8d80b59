using Core;

namespace Collection;

/// <summary>
/// Opening chests: one from its tile, or every closed chest the money pays for at once. Both pay each
/// chest's own price through the player's purchase, so opening them all leaves the same money and the
/// same chests opening as opening the same ones one by one.
/// </summary>
public static class ChestOpening
{
    /// <summary>The price of opening <paramref name="chest"/>, by its number.</summary>
    public static int PriceOf(Player player, Chest chest) => player.CalculateChestPrice(chest.chestNumber);

    /// <summary>Pays the chest's price, when the money covers it, and starts its countdown; false when it stays closed.</summary>
    public static bool Open(Player player, Chest chest)
    {
        if (chest.opened) return false;
        return player.BuyElement(PriceOf(player, chest), () => chest.opened = true);
    }

    /// <summary>Whether the money pays for a closed chest: the cheapest one held.</summary>
    public static bool AnyAffordable(Player player)
    {
        int cheapest = int.MaxValue;
        bool any = false;
        foreach (var chest in player.PlayerChests)
        {
            if (chest.opened) continue;
            any = true;
            cheapest = Math.Min(cheapest, PriceOf(player, chest));
        }
        return any && player.Covers(new BigInteger(cheapest));
    }

    /// <summary>
    /// The closed chests the money pays for together, cheapest first (the most chests for the money, and
    /// the oldest among equal prices), with their total. Once a chest is past what is left, so is every
    /// dearer one.
    /// </summary>
    public static (List<Chest> Chests, BigInteger Total) Affordable(Player player)
    {
        var closed = new List<Chest>();
        foreach (var chest in player.PlayerChests)
            if (!chest.opened) closed.Add(chest);
        // A stable order: chests of one price keep the order they are held in.
        var byPrice = closed.Select((chest, index) => (chest, index, price: PriceOf(player, chest)))
            .OrderBy(c => c.price).ThenBy(c => c.index);

        var chosen = new List<Chest>();
        long total = 0;
        foreach (var (chest, _, price) in byPrice)
        {
            if (!player.Covers(new BigInteger(total + price))) break;
            total += price;
            chosen.Add(chest);
        }
        return (chosen, new BigInteger(total));
    }

    /// <summary>Opens each of <paramref name="chests"/> still closed, in order, as its own open button would; returns how many opened.</summary>
    public static int OpenAll(Player player, IEnumerable<Chest> chests)
    {
        // A chest that gave its item meanwhile is no longer held; a set, since a save may hold thousands.
        var held = new HashSet<Chest>(player.PlayerChests);
        int opened = 0;
        foreach (var chest in chests)
            if (held.Contains(chest) && Open(player, chest)) opened++;
        return opened;
    }
}
