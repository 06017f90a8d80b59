using Core;
using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace Collection;

/// <summary>
/// The refine screen: the inventory (a tile for each chest, then for each item that is not a trophy) and
/// the forge cells above it, paged when they do not all fit the cells. The forge button looks for a recipe made up of exactly the items placed,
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

    /// <summary>The inventory page shown, from 0: a page holds as many chests and items as there are cells.</summary>
    public int page;
    /// <summary>Pages at the last refill; 1 while everything fits the cells.</summary>
    public int pageCount = 1;
    /// <summary>The page turners and the page label, shown while there is more than one page.</summary>
    public GameObject? pager;
    public Button? previousPage;
    public Button? nextPage;
    public Text? pageText;

    protected override void Start()
    {
        forgeButton.OnClick += HandleForge;
        if (previousPage is not null) previousPage.OnClick += () => ShowPage(page - 1);
        if (nextPage is not null) nextPage.OnClick += () => ShowPage(page + 1);
    }

    protected override void OnEnable()
    {
        page = 0;
        DisplayCurrentItems();
    }

    /// <summary>The player's count of finished chests at the last refill.</summary>
    private int _finishedShown;

    /// <summary>
    /// A chest that gives its item while the screen is open refills the inventory, as its tile does when it
    /// is on the page shown: the item then lies where the player looks for it, whichever page the chest
    /// was on (not in the middle of a drag: after it).
    /// The mouse wheel over the inventory, or the arrow keys, turn its pages, as the wheel scrolls the lists
    /// of the other screens; not while the forge panel lies over the screen or a tile is being dragged.
    /// </summary>
    protected override void Update(float dt)
    {
        if (Player.Instance is { } player && player.FinishedChests != _finishedShown && !Dragging()) DisplayCurrentItems();
        if (pageCount < 2 || forgeCanvas.GameObject.ActiveSelf) return;
        int turn = Input.GetKeyDown(Key.Left) ? -1 : Input.GetKeyDown(Key.Right) ? 1 : 0;
        float wheel = Input.Current.Scroll;
        if (turn == 0 && wheel != 0f && OverInventory(Input.PointerPosition)) turn = wheel > 0f ? -1 : 1;
        if (turn != 0 && !Dragging()) ShowPage(page + turn);
    }

    private bool OverInventory(System.Numerics.Vector2 point)
    {
        foreach (var cell in availableCells)
            if (RectTransform.Of(cell.GameObject).Contains(point)) return true;
        return false;
    }

    private bool Dragging()
    {
        foreach (var cell in availableCells)
            if (cell.GetTile() is { IsDragging: true }) return true;
        foreach (var cell in forgeCells)
            if (cell.GetTile() is { IsDragging: true }) return true;
        return false;
    }

    /// <summary>Refills the inventory from the player's chests and items and empties the forge cells.</summary>
    public void DisplayCurrentItems()
    {
        foreach (var forgeCell in forgeCells) forgeCell.RemoveTile();
        FillInventory(page, round: false);
    }

    /// <summary>Shows the page shown again, for chests opened or items moved; the forge cells keep what they hold.</summary>
    public void Refill() => FillInventory(page, round: false);

    /// <summary>
    /// Puts a recipe's items into the forge cells, taken from the inventory, when the player holds them
    /// all: what the cells held before goes back to the inventory. False, and nothing moves, when an item
    /// is missing or the recipe needs more cells than there are.
    /// </summary>
    public bool PlaceRecipe(Recipe recipe)
    {
        var player = Player.Instance!;
        if (recipe.requirements.Count > forgeCells.Count || !RecipeBook.Holds(player, recipe)) return false;
        for (int i = 0; i < forgeCells.Count; i++)
        {
            if (i >= recipe.requirements.Count)
            {
                forgeCells[i].RemoveTile();
                continue;
            }
            var tile = Scene.Instantiate(itemTemplate).GetComponent<DragAndDropItem>()!;
            tile.CurrentItem = recipe.requirements[i];
            forgeCells[i].SetTile(tile);
        }
        Refill();
        return true;
    }

    /// <summary>
    /// Turns to a page, round from the last to the first and back: behind a long row of chests the items
    /// lie on the last page, one turn back from the first. What lies in the forge cells stays there, so
    /// items from different pages can be forged together.
    /// </summary>
    public void ShowPage(int wanted) => FillInventory(wanted, round: true);

    /// <summary>
    /// The cells show one page of the inventory: the chests first, then the items that are not trophies
    /// and not already placed in a forge cell (so that no item can be placed twice). A trophy takes no cell.
    /// A page past the last is the last one, or with <paramref name="round"/> counted round from the first.
    /// </summary>
    private void FillInventory(int wanted, bool round)
    {
        var player = Player.Instance!;
        _finishedShown = player.FinishedChests;
        var chests = player.PlayerChests;
        var items = ShownItems(player);
        int cells = availableCells.Count;
        pageCount = Math.Max(1, (chests.Count + items.Count + cells - 1) / Math.Max(1, cells));
        page = round ? (wanted % pageCount + pageCount) % pageCount : Math.Clamp(wanted, 0, pageCount - 1);
        int first = page * cells;
        for (int cell = 0; cell < cells; cell++)
        {
            int entry = first + cell;
            var target = availableCells[cell];
            if (entry < chests.Count)
            {
                var tile = Scene.Instantiate(chestTemplate).GetComponent<DragAndDropChest>()!;
                tile.CurrentChest = chests[entry];
                tile.controller = this;
                target.SetTile(tile);
                // An item dropped here would swap the chest out of its place.
                target.AcceptsDrops = false;
            }
            else if (entry - chests.Count < items.Count)
            {
                var tile = Scene.Instantiate(itemTemplate).GetComponent<DragAndDropItem>()!;
                tile.CurrentItem = items[entry - chests.Count];
                target.SetTile(tile);
                target.AcceptsDrops = true;
            }
            else
            {
                // A tile left here from before (one moved from cell to cell, or whose item a forge used
                // up) would show an item twice and let it be placed twice.
                target.RemoveTile();
                target.AcceptsDrops = true;
            }
        }
        pager?.SetActive(pageCount > 1);
        if (pageText is not null) pageText.text = $"{page + 1} / {pageCount}";
    }

    private List<Item> ShownItems(Player player)
    {
        var inForge = new List<Item>();
        foreach (var cell in forgeCells)
            if (cell.GetTile() is DragAndDropItem { CurrentItem: { } item }) inForge.Add(item);
        var shown = new List<Item>();
        foreach (var item in player.PlayerItems)
            if (!IsTrophy(player, item) && !inForge.Remove(item)) shown.Add(item);
        return shown;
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
        RecipeBook.MarkForged(player, recipe);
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
