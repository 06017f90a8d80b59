/*
 * Works the refine screen with real clicks, drags, keys and simulated time: chests open for money,
 * count down and turn into items, items are dragged into the forge, and forged trophies go to the
 * cabinet. The player's chest and item lists are the data; the paged inventory cells only display
 * them, so most tests set the lists, open the screen and compare both sides. Cells are read as
 * short strings such as "chest0 Gear". The lists are set before the screen is opened, or displayed
 * again by an explicit call.
 */
using Collection;
using Core;
using Engine.Scene;
using Engine.UI;
using Game.Tests.NonVisual;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The refine screen, the forge and the trophy cabinet on the real game scene.</summary>
public sealed class UiRefineTests : IDisposable
{
    /// <summary>
    /// Sets English, since button texts, trophy names and notices are compared in that language.
    /// </summary>
    private readonly UiGame _game = new(() => Engine.Content.Settings.SetString(global::Host.LanguageSetting.SettingsKey, global::Host.LanguageSetting.English));

    public void Dispose() => _game.Dispose();

    private Item Item(string name) => _game.Player.AllAvailableItems.Single(i => i.name == name);

    /// <summary>
    /// Takes the ore name from the item's name, so StoneRefine gives Stone. By default the chest is
    /// closed and needs 3 seconds.
    /// </summary>
    private static Chest Chest(Item item, int number, bool opened = false, int seconds = 3) =>
        new() { item = item, oreName = item.name.Replace("Refine", ""), chestNumber = number, opened = opened, timeToOpen = seconds };

    /// <summary>
    /// Found again at each use, so it is the controller of the current scene also after Restart;
    /// inactive ones count because the screen may be closed.
    /// </summary>
    private RefinesController Screen => _game.Scene.FindObjectsOfType<RefinesController>(includeInactive: true).Single();
    private ForgeController Forge => _game.Scene.FindObjectsOfType<ForgeController>(includeInactive: true).Single();

    private void OpenRefine()
    {
        _game.Click("RefineButton");
        _game.Frames(2);
    }

    /// <summary>What each inventory cell shows: a chest's ore and number, an item's name, or "-" when empty.</summary>
    private string Inventory(IEnumerable<DragCell>? cells = null) => string.Join(" ", (cells ?? Screen.availableCells).Select(c => c.GetTile() switch
    {
        DragAndDropChest chest => $"chest{chest.CurrentChest!.chestNumber}",
        DragAndDropItem item => item.CurrentItem!.name,
        _ => "-",
    }).Reverse().SkipWhile(s => s == "-").Reverse());

    /// <summary>
    /// Finds active tiles only, so the chest must be on the page being shown; otherwise Single
    /// throws.
    /// </summary>
    private DragAndDropChest ChestTile(int number) =>
        _game.Scene.FindObjectsOfType<DragAndDropChest>().Single(t => t.CurrentChest!.chestNumber == number);

    [Fact]
    public void A_chest_priced_at_exactly_the_money_opens_and_leaves_nothing_and_one_more_does_nothing()
    {
        var p = _game.Player;
        // Chest numbers decide the prices here: number 2 costs 120 and number 3 costs 245.
        p.PlayerChests = [Chest(Item("StoneRefine"), 2), Chest(Item("WoodRefine"), 3)];
        p.playerMoney = new BigInteger(p.CalculateChestPrice(2)); // 120; chest 3 costs 245
        OpenRefine();
        // Empty cells after the last tile are trimmed by Inventory, so two tiles read as two
        // words; a gap between tiles would show as "-".
        Assert.Equal("chest2 chest3", Inventory());
        Assert.Equal(("OPEN CHEST FOR 120", "OPEN CHEST FOR 245"), (ChestTile(2).priceText.text, ChestTile(3).priceText.text));

        // The dearer chest is tried first, while the 120 is still there, so the refusal is due to
        // the price and not to an empty purse.
        _game.Click(ChestTile(3).openButton.GameObject);
        Assert.False(p.PlayerChests[1].opened);
        Assert.Equal("120", p.playerMoney.ToString());

        // The price equals the money, which must be enough and leave exactly 0.
        _game.Click(ChestTile(2).openButton.GameObject);
        Assert.True(p.PlayerChests[0].opened);
        Assert.Equal("0", p.playerMoney.ToString());
        var tile = ChestTile(2);
        // An opened chest swaps its price button for the hammer and the timer.
        Assert.False(tile.openButton.GameObject.ActiveSelf);
        Assert.True(tile.hammer.ActiveSelf && tile.myText.GameObject.ActiveSelf);
        // Closed or opening, a tile shows the chest's icon; the button, the timer and the hammer tell them apart.
        Assert.Equal(("StoneChestIcon", "WoodChestIcon"), (Picture(tile), Picture(ChestTile(3))));
        Assert.True(ChestTile(3).openButton.GameObject.ActiveSelf);
        Assert.False(ChestTile(3).hammer.ActiveSelf || ChestTile(3).myText.GameObject.ActiveSelf);
    }

    private static string? Picture(Component tile) => tile.GetComponent<Image>()!.Sprite?.Name;

    [Fact]
    public void An_opened_chest_at_0_shows_0_0_and_gives_its_item_once_the_countdown_takes_it_below_0()
    {
        var p = _game.Player;
        // One chest far from done and one at 0, which is not done yet: an item is given only below
        // 0.
        p.PlayerChests = [Chest(Item("CoalRefine"), 0, opened: true, seconds: 125), Chest(Item("StoneRefine"), 1, opened: true, seconds: 0)];
        p.PlayerItems = [Item("Gear")];
        OpenRefine();
        // Minutes and seconds are written without leading zeros: 125 is 2 times 60 plus 5, so
        // "2:5".
        Assert.Equal(("2:5", "0:0"), (ChestTile(0).myText.text, ChestTile(1).myText.text));

        // Enough for the second chest to count from 0 to below 0, while the first still has about
        // two minutes.
        _game.Seconds(2.1f);
        // The new item goes behind the Gear already held, and its chest is gone from the cells.
        Assert.Equal("chest0 Gear StoneRefine", Inventory());
        Assert.Equal(["Gear", "StoneRefine"], p.PlayerItems.Select(i => i.name));
        Assert.Equal([0], p.PlayerChests.Select(c => c.chestNumber));
    }

    [Fact]
    public void A_chest_gives_its_item_with_the_refine_screen_closed_and_marks_its_button()
    {
        var p = _game.Player;
        // Only the first chest is counting; the second stays closed and shows that the countdown
        // leaves it alone.
        p.PlayerChests = [Chest(Item("CoalRefine"), 0, opened: true, seconds: 1), Chest(Item("StoneRefine"), 1)];
        var mark = _game.Object("RefineButton", "NewMark");
        // Chests held before time first runs do not light the mark; it is for what arrives later.
        _game.Seconds(0.6f);
        Assert.False(mark.ActiveSelf);

        // From 1 second the countdown passes 0 and goes below it within this time, with the screen
        // never opened.
        _game.Seconds(2.1f);
        Assert.Equal(["CoalRefine"], p.PlayerItems.Select(i => i.name));
        Assert.Equal([1], p.PlayerChests.Select(c => c.chestNumber));
        // Gives the button time to look at the inventory again before its mark is read.
        _game.Seconds(0.6f);
        Assert.True(mark.ActiveSelf);
        OpenRefine();
        Assert.Equal("chest1 CoalRefine", Inventory());
        // Opening the screen counts as having seen the new item, so the mark goes out.
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_chest_on_a_page_not_shown_gives_its_item_and_the_page_shown_follows()
    {
        var p = _game.Player;
        // 17 chests and a Gear: the second page holds the last chest and the Gear.
        p.PlayerChests = [Chest(Item("CoalRefine"), 0, opened: true, seconds: 1), .. Enumerable.Range(1, 16).Select(i => Chest(Item("StoneRefine"), i))];
        // 17 chests and one item make 18 tiles for 16 cells, hence two on the second page.
        p.PlayerItems = [Item("Gear")];
        OpenRefine();
        _game.Click("NextPage");
        Assert.Equal(("2 / 2", "chest16 Gear"), (PageLabel, Inventory()));

        // The chest that finishes lies on the first page, which is not on display.
        _game.Seconds(2.1f);
        Assert.Equal(["Gear", "CoalRefine"], p.PlayerItems.Select(i => i.name));
        // There are still 18 tiles, but chest16 has moved up to the first page and the new item
        // has joined the second.
        Assert.Equal(("2 / 2", "Gear CoalRefine"), (PageLabel, Inventory()));
        // From the last page the turner goes round to the first.
        _game.Click("NextPage");
        Assert.Equal(string.Join(" ", Enumerable.Range(1, 16).Select(i => $"chest{i}")), Inventory());
    }

    /// <summary>
    /// Chests are numbered by their place in the list, so "StoneRefine CoalRefine" shows as "chest0
    /// chest1" whatever they contain.
    /// </summary>
    public static TheoryData<int, string, string, string> CellCases => new()
    {
        // inventory cells, chests, items, what the cells show; IronCrown is a trophy
        { 2, "StoneRefine", "WoodRefine CoalRefine", "chest0 WoodRefine" },
        { 4, "", "IronCrown WoodRefine", "WoodRefine" },
        { 4, "", "WoodRefine IronCrown CoalRefine", "WoodRefine CoalRefine" },
        // a trophy takes no place: the item after it still finds the free cell
        { 3, "StoneRefine CoalRefine", "IronCrown WoodRefine", "chest0 chest1 WoodRefine" },
        // more than the cells: the first page, the rest behind the page turner
        { 2, "StoneRefine CoalRefine", "WoodRefine", "chest0 chest1" },
    };

    [Theory]
    [MemberData(nameof(CellCases))]
    public void The_inventory_shows_chests_first_then_the_items_that_are_not_trophies(int cells, string chests, string items, string shown)
    {
        var p = _game.Player;
        OpenRefine();
        var screen = Screen;
        // Keeps the full set of cells, because the screen's own list is shortened below and the
        // result must also be read from the cells cut off.
        var all = screen.availableCells;
        // A tile left in a cell from before is replaced, or taken away when the cell is not needed.
        var left = _game.Scene.Instantiate(screen.itemTemplate).GetComponent<DragAndDropItem>()!;
        // No case contains a Blade, so a tile that was wrongly left behind would show up by name.
        left.CurrentItem = Item("Blade");
        all[1].SetTile(left);
        // Shortens the page: with 2 cells, two chests fill it and the item does not appear.
        screen.availableCells = [.. all.Take(cells)];
        p.PlayerChests = [.. Names(chests).Select((n, i) => Chest(Item(n), i))];
        p.PlayerItems = [.. Names(items).Select(Item)];
        // The lists changed while the screen was open, so it is told to display them again.
        screen.DisplayCurrentItems();
        _game.Frames(1);
        Assert.Equal(shown, Inventory(all));
    }

    /// <summary>
    /// Reads as page number, slash, page count, for example "2 / 3".
    /// </summary>
    private string PageLabel => _game.TextOf(_game.Object("InventoryPager", "Page"));

    [Fact]
    public void Chests_and_items_past_the_cells_are_paged_round_and_items_from_two_pages_forge_together()
    {
        var p = _game.Player;
        // 30 chests, then the two Gears close the second page and the Copper opens the third.
        p.PlayerChests = [.. Enumerable.Range(0, 30).Select(i => Chest(Item("StoneRefine"), i))];
        // The OpalStar is a trophy and takes no cell, so 30 chests and 3 items make 33 tiles:
        // pages of 16, 16 and 1.
        p.PlayerItems = [Item("Gear"), Item("OpalStar"), Item("Gear"), Item("CopperRefine")];
        p.playerMoney = new BigInteger(0);
        OpenRefine();
        var screen = Screen;
        var pager = _game.Object("InventoryPager");
        // The end is not included: Chests(16, 30) gives chest16 to chest29.
        string Chests(int from, int to) => string.Join(" ", Enumerable.Range(from, to - from).Select(i => $"chest{i}"));
        Assert.True(pager.ActiveInHierarchy);
        Assert.Equal("1 / 3", PageLabel);
        Assert.Equal(Chests(0, 16), Inventory());

        _game.Click("NextPage");
        Assert.Equal(("2 / 3", Chests(16, 30) + " Gear Gear"), (PageLabel, Inventory()));
        _game.Click("NextPage");
        Assert.Equal(("3 / 3", "CopperRefine"), (PageLabel, Inventory()));
        // Turning on from the last page leads to the first, and turning back from the first leads
        // to the last.
        _game.Click("NextPage");
        Assert.Equal("1 / 3", PageLabel);
        _game.Click("PreviousPage");
        Assert.Equal("3 / 3", PageLabel);
        // Back on the second page, where 14 chests fill cells 0 to 13 and the two Gears lie in
        // cells 14 and 15.
        _game.Click("PreviousPage");

        // Both Gears into the forge: they leave the pages (no item can be placed twice), the forge keeps them.
        var cells = screen.availableCells;
        // Taking the first Gear away leaves the second one in cell 15; the tiles close up only
        // when a page is turned.
        _game.Drag(UiGame.Centre(cells[14].GameObject), UiGame.Centre(screen.forgeCells[0].GameObject));
        _game.Drag(UiGame.Centre(cells[15].GameObject), UiGame.Centre(screen.forgeCells[1].GameObject));
        _game.Click("NextPage");
        // 31 tiles are left outside the forge, which is two pages, so turning on from the second
        // page now leads to the first.
        Assert.Equal(("1 / 2", Chests(0, 16)), (PageLabel, Inventory()));
        _game.Click("PreviousPage");
        Assert.Equal(("2 / 2", Chests(16, 30) + " CopperRefine"), (PageLabel, Inventory()));
        Assert.Equal(["Gear", "Gear"], screen.forgeCells.Select(c => c.GetTile()).OfType<DragAndDropItem>().Select(t => t.CurrentItem!.name));

        // The copper moved up into cell 14 when the Gears left, so it is now dragged from a place
        // where a Gear was.
        _game.Drag(UiGame.Centre(cells[14].GameObject), UiGame.Centre(screen.forgeCells[2].GameObject));
        _game.Click("ForgeButton");
        Assert.Equal("IronCrown", Forge.SuccessItem?.name);
        // The three parts are gone and the crown is added behind the OpalStar. Both are trophies,
        // so the inventory shows only chests.
        Assert.Equal(["OpalStar", "IronCrown"], p.PlayerItems.Select(i => i.name));
        Assert.Equal(("2 / 2", Chests(16, 30)), (PageLabel, Inventory()));

        // Closing and opening the screen starts on the first page again; with everything on one page the turner goes.
        for (int i = 0; i < 2; i++) // the forge panel, then the screen
        {
            _game.Key(Engine.Input.Key.Escape, true);
            _game.Key(Engine.Input.Key.Escape, false);
        }
        Assert.False(_game.Object("RefineScreen").ActiveSelf);
        // Leaves chests 0 to 3, few enough for a single page.
        p.PlayerChests.RemoveRange(4, 26);
        OpenRefine();
        Assert.Equal(Chests(0, 4), Inventory());
        Assert.False(pager.ActiveInHierarchy);
    }

    [Fact]
    public void The_arrow_keys_and_the_wheel_over_the_inventory_turn_the_pages()
    {
        // 40 chests on pages of 16 make three pages, the last one half full.
        _game.Player.PlayerChests = [.. Enumerable.Range(0, 40).Select(i => Chest(Item("StoneRefine"), i))];
        OpenRefine();
        // Sets pointer and scroll in the same frame, since the wheel counts only for what lies
        // under the pointer.
        void Wheel(GameObject over, float notches)
        {
            var at = UiGame.Centre(over);
            _game.Backend.PendingInput = input =>
            {
                input.SetPointer(at, false);
                input.Scroll = notches;
            };
            _game.Frames(1);
        }

        _game.Key(Engine.Input.Key.Right, true);
        _game.Key(Engine.Input.Key.Right, false);
        Assert.Equal("2 / 3", PageLabel);
        // Two steps back from page 2: first to 1, then round to 3.
        for (int i = 0; i < 2; i++)
        {
            _game.Key(Engine.Input.Key.Left, true);
            _game.Key(Engine.Input.Key.Left, false);
        }
        Assert.Equal("3 / 3", PageLabel);
        Wheel(Screen.availableCells[5].GameObject, -1f); // towards the player: the next page
        Assert.Equal("1 / 3", PageLabel);
        Wheel(Screen.availableCells[0].GameObject, 1f);
        Assert.Equal("3 / 3", PageLabel);
        // The same movement over a forge cell must leave the page as it is.
        Wheel(Screen.forgeCells[0].GameObject, 1f); // not over the inventory
        Assert.Equal("3 / 3", PageLabel);
    }

    [Fact]
    public void Under_a_page_of_unopened_chests_a_line_says_no_box_drops_and_it_goes_once_one_is_opened()
    {
        var p = _game.Player;
        // Exactly as many closed chests as the limit, which is the smallest number that brings up
        // the line.
        p.PlayerChests = [.. Enumerable.Range(0, ChestHold.UnopenedLimit).Select(i => Chest(Item("StoneRefine"), i))];
        p.playerMoney = new BigInteger(1000);
        OpenRefine();
        _game.Seconds(0.3f);
        var line = _game.Object("ChestHoldNotice", "Text");
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal("No new boxes drop while 16 or more chests are unopened", _game.TextOf(line));
        // Opening one brings the closed chests below the limit, although the list is as long as
        // before.
        _game.Click(ChestTile(0).openButton.GameObject);
        // Lets the notice look at the chests again; it does not change within the click itself.
        _game.Seconds(0.3f);
        Assert.False(line.ActiveInHierarchy);
    }

    [Fact]
    public void A_save_holding_hundreds_of_chests_loads_them_all_and_shows_them_page_by_page()
    {
        var p = _game.Player;
        p.PlayerChests = [.. Enumerable.Range(0, 600).Select(i => Chest(Item(i % 2 == 0 ? "StoneRefine" : "WoodRefine"), i))];
        p.PlayerItems = [Item("Gear")];
        // The counter must go on after the last number used, 599.
        p.chestNumber = 600;
        _game.Restart();
        // Restart brings a new player object, and the old one would only show what was set above.
        p = _game.Player;
        Assert.Equal(Enumerable.Range(0, 600), p.PlayerChests.Select(c => c.chestNumber));
        OpenRefine();
        // 601 tiles divided by 16 is 37.6, so there are 38 pages; 37 full ones take 592 chests,
        // and the last has 8 chests and the Gear.
        Assert.Equal("1 / 38", PageLabel);
        _game.Click("PreviousPage");
        Assert.Equal(("38 / 38", "chest592 chest593 chest594 chest595 chest596 chest597 chest598 chest599 Gear"), (PageLabel, Inventory()));
        // Lets the open screen run on with the full list; an exception in any frame would fail the
        // test.
        _game.Seconds(1f);
    }

    /// <summary>
    /// The last column is in alphabetical order, because the test sorts what the player owns before
    /// comparing.
    /// </summary>
    public static TheoryData<string, string, string?, string> ForgeCases => new()
    {
        // in the forge cells (cell by cell, "-" empty), owned besides, the item won, what is owned after
        { "StoneRefine WoodRefine CoalRefine -", "", "Gear", "Gear" },
        { "- CoalRefine StoneRefine WoodRefine", "Blade", "Gear", "Blade Gear" },
        { "Gear CopperRefine - -", "Gear", null, "CopperRefine Gear Gear" },   // the second Gear must be placed too
        { "Gear Gear CopperRefine -", "", "IronCrown", "IronCrown" },
        { "- - - -", "Gear", null, "Gear" },
        { "StoneRefine WoodRefine - -", "", null, "StoneRefine WoodRefine" },
    };

    [Theory]
    [MemberData(nameof(ForgeCases))]
    public void The_forge_makes_the_recipe_of_exactly_the_items_placed(string placed, string besides, string? won, string after)
    {
        var p = _game.Player;
        var inForge = placed.Split(' ');
        // Placed items belong to the player too, so both columns together make up the list; "-"
        // only marks an empty forge cell.
        p.PlayerItems = [.. inForge.Where(n => n != "-").Concat(Names(besides)).Select(Item)];
        OpenRefine();
        var screen = Screen;
        // A copy of the tiles as a list, from which the loop takes each one it uses.
        var tiles = screen.availableCells.Select(c => c.GetTile()).OfType<DragAndDropItem>().ToList();
        for (int i = 0; i < inForge.Length; i++)
            if (inForge[i] != "-")
            {
                // With two Gears, First would find the same tile twice if it were not removed from
                // the list after use.
                var tile = tiles.First(t => t.CurrentItem!.name == inForge[i]);
                tiles.Remove(tile);
                // Puts the tile in directly, so these cases test the matching of recipes and not
                // the dragging.
                screen.forgeCells[i].SetTile(tile);
            }

        _game.Click("ForgeButton");
        Assert.True(Forge.GameObject.ActiveSelf);
        // A null means that no recipe matched; the panel opens even so, and the items are all
        // kept.
        Assert.Equal(won, Forge.SuccessItem?.name);
        Assert.Equal(after, string.Join(" ", p.PlayerItems.Select(i => i.name).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Of_two_recipes_that_match_the_earlier_is_forged()
    {
        var p = _game.Player;
        p.PlayerItems = [Item("StoneRefine"), Item("WoodRefine")];
        OpenRefine();
        var screen = Screen;
        // Both recipes need the same two items, in opposite order. The placed order fits the
        // second one exactly, so a Lens shows that list position decides and the order of the
        // items does not.
        screen.allRecipes =
        [
            new Recipe { requirements = [Item("WoodRefine"), Item("StoneRefine")], result = Item("Lens") },
            new Recipe { requirements = [Item("StoneRefine"), Item("WoodRefine")], result = Item("Drill") },
        ];
        var tiles = screen.availableCells.Select(c => c.GetTile()).OfType<DragAndDropItem>().ToList();
        screen.forgeCells[0].SetTile(tiles[0]);
        screen.forgeCells[1].SetTile(tiles[1]);
        _game.Click("ForgeButton");
        // Only one result is given and the items are taken once, though both recipes match.
        Assert.Equal(["Lens"], p.PlayerItems.Select(i => i.name));
    }

    [Fact]
    public void Dragged_into_the_forge_and_hammered_items_become_a_trophy_then_a_failed_forge_shows_the_fail_panel()
    {
        var p = _game.Player;
        p.PlayerItems = [Item("Gear"), Item("CopperRefine"), Item("Gear"), Item("StoneRefine")];
        OpenRefine();
        var screen = Screen;
        var cells = screen.availableCells;
        System.Numerics.Vector2 Centre(Component c) => UiGame.Centre(c.GameObject);

        // Dropped outside any cell, a tile goes back where it came from.
        _game.Drag(Centre(cells[0]), new System.Numerics.Vector2(540f, 1780f));
        // Back in its own cell, and not merely at the end of the list.
        Assert.Equal("Gear CopperRefine Gear StoneRefine", Inventory());
        // Gear, CopperRefine, Gear in this order: the crown's recipe does not depend on which cell
        // holds which part.
        for (int i = 0; i < 3; i++) _game.Drag(Centre(cells[i]), Centre(screen.forgeCells[i]));
        // The emptied cells stay empty and the StoneRefine keeps cell 3, so the indexes used for
        // the next drags still hold.
        Assert.Equal("- - - StoneRefine", string.Join(" ", cells.Take(4).Select(c => c.GetTile() is DragAndDropItem t ? t.CurrentItem!.name : "-")));
        // And one dragged back to the inventory.
        _game.Drag(Centre(screen.forgeCells[2]), Centre(cells[2]));
        // Brings the second Gear back, without which the recipe would not be complete.
        _game.Drag(Centre(cells[2]), Centre(screen.forgeCells[2]));

        _game.Click("ForgeButton");
        var hammer = _game.Object("ForgePanel", "Hammer");
        var success = _game.Object("SuccessPanel");
        var fail = _game.Object("FailPanel");
        // One tap fewer than needed, to show that no result appears early.
        for (int i = 1; i < CollectionScreens.ForgeTaps; i++) _game.Click(hammer);
        Assert.False(success.ActiveSelf || fail.ActiveSelf);
        _game.Click(hammer);
        Assert.True(success.ActiveSelf);
        Assert.False(fail.ActiveSelf);
        Assert.Equal("New trophy:", Word(success, "HeadLine"));
        Assert.Equal("Iron Crown", Word(success, "ItemName"));
        // The trophy is added and the three parts are removed from the player's list.
        Assert.Equal(["StoneRefine", "IronCrown"], p.PlayerItems.Select(i => i.name));
        Assert.Equal("StoneRefine", Inventory()); // the trophy takes no cell

        // The result closes by itself after its time, and the forge panel goes with it.
        _game.Seconds(ForgeController.ResultSeconds + 0.1f);
        Assert.False(_game.Object("ForgePanel").ActiveSelf);

        // After the forging the inventory was laid out anew, so the StoneRefine is now in cell 0.
        _game.Drag(Centre(cells[0]), Centre(screen.forgeCells[0]));
        _game.Click("ForgeButton");
        // A single StoneRefine fits no recipe, so the same number of taps ends in the fail panel.
        for (int i = 0; i < CollectionScreens.ForgeTaps; i++) _game.Click(hammer);
        Assert.True(fail.ActiveSelf);
        Assert.False(success.ActiveSelf);
        Assert.Equal(["StoneRefine", "IronCrown"], p.PlayerItems.Select(i => i.name));
        Assert.NotNull(screen.forgeCells[0].GetTile()); // a failed forge leaves the item where it was placed
    }

    [Fact]
    public void Escape_skips_the_hammering_with_the_bar_emptied_and_then_closes_the_refine_screen()
    {
        OpenRefine();
        // The forge panel opens even with nothing placed, which is all this test needs.
        _game.Click("ForgeButton");
        _game.Click(_game.Object("ForgePanel", "Hammer"));
        // One tap moves the bar by 1.
        Assert.Equal(1f, Forge.progressSlider.Value);

        // The first Escape reaches only the forge panel on top; the refine screen below stays
        // open.
        _game.Key(Engine.Input.Key.Escape, true);
        _game.Key(Engine.Input.Key.Escape, false);
        Assert.False(Forge.GameObject.ActiveSelf);
        // If the bar kept its value, the next forging would start partly hammered.
        Assert.Equal(0f, Forge.progressSlider.Value);
        Assert.True(_game.Object("RefineScreen").ActiveSelf);

        _game.Key(Engine.Input.Key.Escape, true);
        Assert.False(_game.Object("RefineScreen").ActiveSelf);
    }

    [Theory]
    [InlineData(true)]  // a tap while the result shows
    [InlineData(false)] // Escape while the result shows
    public void A_hide_left_from_one_forge_never_closes_the_next(bool tapDuringResult)
    {
        OpenRefine();
        var panel = _game.Object("ForgePanel");
        var hammer = _game.Object("ForgePanel", "Hammer");
        // Taps exactly as often as it takes to bring up the result, which starts the result's own
        // countdown.
        void HammerFull()
        {
            for (int i = 0; i < CollectionScreens.ForgeTaps; i++) _game.Click(hammer);
        }

        // Nothing is placed, so each forging in this test ends in the fail panel.
        _game.Click("ForgeButton");
        HammerFull();
        Assert.True(_game.Object("FailPanel").ActiveSelf);
        // Stops in the middle of the result, so that part of its time is still to run.
        _game.Seconds(1f);
        if (tapDuringResult)
        {
            // A further tap must neither close the result nor start its time again.
            _game.Click(hammer);
            Assert.True(_game.Object("FailPanel").ActiveSelf);
            // The result's own two seconds still close it.
            _game.Seconds(ForgeController.ResultSeconds - 1f + 0.1f);
        }
        else
        {
            // Closes the panel before its time is up, which is when a hide still waiting could hit
            // the next forging.
            _game.Key(Engine.Input.Key.Escape, true);
            _game.Key(Engine.Input.Key.Escape, false);
        }
        Assert.False(panel.ActiveSelf);

        _game.Click("ForgeButton");
        // Longer than a whole result time, so a hide left over from the first forging would have
        // closed this panel by now.
        _game.Seconds(ForgeController.ResultSeconds + 0.5f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Forge.progressSlider.Value);
        Assert.False(_game.Object("FailPanel").ActiveSelf);

        HammerFull();
        // The second result must last its own full time: still open 0.3 s before the end, closed
        // 0.2 s after it.
        _game.Seconds(ForgeController.ResultSeconds - 0.3f);
        Assert.True(panel.ActiveSelf && _game.Object("FailPanel").ActiveSelf);
        _game.Seconds(0.5f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_cabinet_fills_its_slots_in_trophy_list_order_and_its_button_marks_a_new_trophy()
    {
        var p = _game.Player;
        // Lets the button first take in the empty collection, so what follows counts as new.
        _game.Seconds(1f);
        var mark = _game.Object("TrophyCabinetButton", "NewMark");
        Assert.False(mark.ActiveSelf);
        // Held in another order than the trophy list has, with a Gear between them that is no
        // trophy.
        p.PlayerItems = [Item("OpalStar"), Item("Gear"), Item("IronCrown")];
        _game.Seconds(0.6f);
        Assert.True(mark.ActiveSelf);

        _game.Click("TrophyCabinetButton");
        _game.Frames(1);
        Assert.False(mark.ActiveSelf);
        var slots = _game.Scene.FindObjectsOfType<TrophieCell>();
        // One slot for each trophy that exists, collected or not.
        Assert.Equal(p.trophies.trophiesList.Count, slots.Count);
        // The crown comes first although the OpalStar is first among the items, and the Gear gets
        // no slot. Slots without a trophy have an empty name.
        Assert.Equal(["IronCrown", "OpalStar", "", "", "", ""], slots.Select(s => s.trophieName));
        Assert.Equal([false, false, true, true, true, true], slots.Select(s => s.unknownTrophie.GameObject.ActiveSelf));
        // The slot keeps the internal name OpalStar but shows the translated one.
        Assert.Equal("Opal Star", slots[1].collectedTrophie.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void A_collected_chest_marks_the_refine_button_and_closed_opening_and_done_chests_come_back_after_a_restart()
    {
        var p = _game.Player;
        var mark = _game.Object("RefineButton", "NewMark");
        _game.Seconds(0.6f);
        Assert.False(mark.ActiveSelf);
        // One chest in each state: closed, opening with 100 seconds left, and already below 0,
        // which gives its item at the next countdown.
        p.PlayerChests = [Chest(Item("StoneRefine"), 0), Chest(Item("WoodRefine"), 1, opened: true, seconds: 100), Chest(Item("CoalRefine"), 2, opened: true, seconds: -1)];
        p.PlayerItems = [Item("Gear"), Item("GoldenCup")];
        p.chestNumber = 3;
        // Long enough for the button to notice the new chests.
        _game.Seconds(0.6f);
        Assert.True(mark.ActiveSelf);
        OpenRefine();
        Assert.False(mark.ActiveSelf);
        // The finished chest has become a CoalRefine behind the Gear, and the GoldenCup is missing
        // because trophies take no cell.
        Assert.Equal("chest0 chest1 Gear CoalRefine", Inventory());
        string before = Inventory();
        // Noted before the restart, because the countdown goes on and no fixed number could be
        // expected.
        int left = p.PlayerChests[1].timeToOpen;

        _game.Restart();
        p = _game.Player;
        Assert.Equal(3, p.chestNumber);
        OpenRefine();
        // Chests, items and their order must be the same as before saving.
        Assert.Equal(before, Inventory());
        Assert.Equal(["Gear", "GoldenCup", "CoalRefine"], p.PlayerItems.Select(i => i.name));
        // Allows for one second counted down between the note and this line.
        Assert.InRange(p.PlayerChests[1].timeToOpen, left - 1, left);
        // The closed chest must not come back as an opening one: its timer stays hidden, while
        // chest 1 has its hammer again.
        Assert.False(ChestTile(0).myText.GameObject.ActiveSelf);
        Assert.True(ChestTile(1).hammer.ActiveSelf);
    }

    /// <summary>
    /// Searches by name below the given panel only, so a label of the same name in another panel
    /// does not disturb Single.
    /// </summary>
    private static string Word(GameObject panel, string label) =>
        panel.Scene.Objects.Single(o => o.Name == label && UiGame.Ancestors(o).Contains(panel)).GetComponent<Text>()!.text;

    /// <summary>
    /// Drops empty parts, so an empty string gives no names at all instead of one empty name that
    /// Item could not find.
    /// </summary>
    private static IEnumerable<string> Names(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
