using Core;
using Engine.Scene;
using Engine.Time;

namespace Bench;

/// <summary>The poses of the refine screen, the forge and the trophy cabinet for <see cref="ScreenShots"/>.</summary>
internal static class CollectionShots
{
    public static readonly string[] Screens = ["refine", "refine-full", "refine-last", "forge", "success", "cabinet", "box", "collect", "book", "book-placed", "openall"];

    /// <summary>
    /// The refine screen with a closed chest, one opening and one at its last second, some items and a
    /// trophy (not shown); a save holding thousands of chests, on the first page or the last (the items);
    /// the forge with three items placed and the bar part full, or after its last
    /// tap; or the cabinet with two trophies.
    /// </summary>
    public static IEnumerable<Wait> Pose(Scene scene, Player player, string screen)
    {
        Item Item(string name) => player.AllAvailableItems.First(i => i.name == name);
        Chest Chest(string ore, int number, bool opened, int seconds) =>
            new() { item = Item(ore + "Refine"), oreName = ore, chestNumber = number, opened = opened, timeToOpen = seconds };
        if (screen is "box" or "collect")
        {
            // A box falling onto the wheels; or, tapped, its chest on the way to the refine button.
            var generator = Simulation.OreGenerator.Instance!;
            generator.PrepareDropItems();
            generator.TryDropBox();
            yield return Wait.Seconds(0.4f);
            if (screen == "box") yield break;
            scene.FindObjectsOfType<Collection.RefineBox>().First().CollectChest();
            yield break;
        }
        if (screen == "cabinet")
        {
            player.PlayerItems = [Item("Gear"), Item("LavaHeart"), Item("IronCrown")];
            scene.Objects.First(o => o.Name == "TrophyCabinet").SetActive(true);
            yield break;
        }
        if (screen is "book" or "book-placed")
        {
            // Four recipes forged: the Gear's items all held, the Blade's in part, the others not at all.
            player.ForgedRecipes = ["Gear", "Blade", "IronCrown", "PowerCore"];
            player.PlayerItems = [Item("StoneRefine"), Item("WoodRefine"), Item("CoalRefine"), Item("CopperRefine"), Item("Gear")];
            scene.Objects.First(o => o.Name == "RefineScreen").SetActive(true);
            yield return Wait.NextFrame;
            var book = scene.FindObjectsOfType<Collection.RecipeBookController>(includeInactive: true).Single();
            book.GameObject.SetActive(true);
            yield return Wait.NextFrame;
            if (screen == "book-placed") book.Place(player.AllRecipes.First(r => r.result?.name == "Gear"));
            yield break;
        }
        if (screen == "openall")
        {
            // Thousands of chests from an old save, and the money for the first few dozen.
            string[] kinds = ["Stone", "Wood", "Coal", "Copper", "IceCube", "Sandstone"];
            player.PlayerChests = [.. Enumerable.Range(0, 4603).Select(i => Chest(kinds[i % kinds.Length], i, false, 3))];
            player.chestNumber = 4603;
            player.playerMoney = new BigInteger(1_234_567);
            scene.Objects.First(o => o.Name == "RefineScreen").SetActive(true);
            yield return Wait.Seconds(0.3f);
            scene.FindObjectsOfType<Collection.OpenAllChests>().Single().Ask();
            yield break;
        }
        if (screen is "refine-full" or "refine-last")
        {
            // A save from before the drops stopped at a page of chests: hundreds held, a few items behind them.
            string[] ores = ["Stone", "Wood", "Coal", "Copper", "IceCube", "Sandstone"];
            player.PlayerChests = [.. Enumerable.Range(0, 4603).Select(i => Chest(ores[i % ores.Length], i, false, 3))];
            player.PlayerItems = [Item("Gear"), Item("CopperRefine"), Item("IronCrown"), Item("StoneRefine"), Item("Blade")];
            player.chestNumber = 4603;
            scene.Objects.First(o => o.Name == "RefineScreen").SetActive(true);
            yield return Wait.NextFrame;
            if (screen == "refine-last") scene.FindObjectsOfType<Collection.RefinesController>().Single().ShowPage(-1);
            yield break;
        }
        player.PlayerChests = [Chest("Gold", 4, false, 3), Chest("Chocolate", 5, true, 125), Chest("Coal", 6, true, 0)];
        player.PlayerItems = [Item("Gear"), Item("IronCrown"), Item("Gear"), Item("CopperRefine"), Item("StoneRefine"), Item("Blade"), Item("IceCubeRefine")];
        player.chestNumber = 7;
        scene.Objects.First(o => o.Name == "RefineScreen").SetActive(true);
        yield return Wait.NextFrame;
        if (screen == "refine") yield break;

        var refine = scene.FindObjectsOfType<Collection.RefinesController>().Single();
        var tiles = refine.availableCells.Select(c => c.GetTile()).OfType<Collection.DragAndDropItem>().ToList();
        for (int i = 0; i < 3; i++) refine.forgeCells[i].SetTile(tiles[i]);
        yield return Wait.NextFrame;
        refine.HandleForge();
        var hammer = scene.FindObjectsOfType<Collection.ForgeController>(includeInactive: true).Single();
        int taps = screen == "forge" ? 2 : UI.CollectionScreens.ForgeTaps;
        for (int i = 0; i < taps; i++) hammer.HandleForgeProgress();
    }
}
