using Core;
using Engine.Scene;
using Engine.UI;

namespace Collection;

/// <summary>
/// The refine screen: the inventory (a tile for each chest, then for each item that is not a trophy) and
/// the forge cells above it. The forge button looks for a recipe made up of exactly the items placed,
/// uses them up and gives its result; the forge panel then plays the hammering.
/// </summary>
public sealed class RefinesController : Component
{
    public List<Recipe> allRecipes = [];
    public Template itemTemplate = null!;
    public Template chestTemplate = null!;
    public Button forgeButton = null!;
    public List<DragCell> forgeCells = [];
    public List<DragCell> availableCells = [];
    public ForgeController forgeCanvas = null!;

    protected override void Start() => forgeButton.OnClick += HandleForge;

    protected override void OnEnable() => DisplayCurrentItems();

    /// <summary>Refills the inventory from the player's chests and items and empties the forge cells.</summary>
    public void DisplayCurrentItems()
    {
        var player = Player.Instance!;
        var chests = player.PlayerChests;
        var items = player.PlayerItems;
        int cell = 0;
        for (; cell < chests.Count && cell < availableCells.Count; cell++)
        {
            var tile = Scene.Instantiate(chestTemplate).GetComponent<DragAndDropChest>()!;
            tile.CurrentChest = chests[cell];
            tile.controller = this;
            availableCells[cell].SetTile(tile);
            // An item dropped here would swap the chest out of its place.
            availableCells[cell].AcceptsDrops = false;
        }
        int room = availableCells.Count - cell;
        for (int i = 0; i < items.Count && i < room; i++)
        {
            // Trophies stay out of the forge; they take a turn of the walk but no cell.
            if (IsTrophy(player, items[i])) continue;
            var tile = Scene.Instantiate(itemTemplate).GetComponent<DragAndDropItem>()!;
            tile.CurrentItem = items[i];
            availableCells[cell].SetTile(tile);
            availableCells[cell].AcceptsDrops = true;
            cell++;
        }
        // The cells past the last one filled are emptied: a tile left there from before (one moved from
        // cell to cell, or whose item a forge used up) would show an item twice and let it be placed twice.
        for (; cell < availableCells.Count; cell++)
        {
            availableCells[cell].RemoveTile();
            availableCells[cell].AcceptsDrops = true;
        }
        foreach (var forgeCell in forgeCells) forgeCell.RemoveTile();
    }

    /// <summary>The forge button: the first recipe made up of exactly the placed items is forged.</summary>
    public void HandleForge()
    {
        forgeCanvas.GameObject.SetActive(true);
        var placed = new List<Item>();
        foreach (var cell in forgeCells)
            if (cell.GetTile() is DragAndDropItem { CurrentItem: { } item }) placed.Add(item);

        var recipe = allRecipes.Find(r => Matches(r, placed));
        if (recipe?.result is not { } result)
        {
            forgeCanvas.SuccessItem = null;
            return;
        }
        var player = Player.Instance!;
        foreach (var item in placed) player.PlayerItems.Remove(item);
        player.PlayerItems.Add(result);
        forgeCanvas.SuccessItem = result;
        DisplayCurrentItems();
    }

    /// <summary>
    /// A recipe matches when the placed items are its requirements, each as often as it is listed: a
    /// recipe that needs a Gear twice needs two Gears placed, as the trophy counts assume.
    /// </summary>
    internal static bool Matches(Recipe recipe, List<Item> placed)
    {
        if (recipe.requirements.Count != placed.Count) return false;
        var left = new List<Item>(placed);
        foreach (var requirement in recipe.requirements)
            if (!left.Remove(requirement)) return false;
        return true;
    }

    internal static bool IsTrophy(Player player, Item item) => player.trophies.trophiesList.Exists(t => t.name == item.name);
}
