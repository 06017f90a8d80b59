/*
 * Checks how the recipe book follows the player's list of forged recipes. Forging on the refine
 * screen adds a recipe to that list, the save carries it over a restart, and the book's rows show
 * either the real items or only unknown shapes accordingly. A tap on a known recipe goes the other
 * way, from the book into the forge cells. The tests read rows and cells as short strings, so one
 * comparison covers pictures, fading, names and order together.
 */
using System.Text.Json.Nodes;
using Collection;
using Core;
using Core.Saving;
using Engine.Content;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;

namespace Game.Tests.Scenes;

/// <summary>The recipe book over the refine screen, on the real game scene.</summary>
public sealed class UiRecipeBookTests : IDisposable
{
    /// <summary>
    /// The callback sets English, because the expected names and hints are in English.
    /// </summary>
    private readonly UiGame _game = new(() => Settings.SetString(LanguageSetting.SettingsKey, LanguageSetting.English));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Single makes a misspelt or doubled item name fail at once.
    /// </summary>
    private Item Item(string name) => _game.Player.AllAvailableItems.Single(i => i.name == name);

    /// <summary>
    /// Searched anew at each use, since a controller kept from before Restart would belong to the
    /// earlier run. Inactive objects are included because the screen may be closed.
    /// </summary>
    private RefinesController Refine => _game.Scene.FindObjectsOfType<RefinesController>(includeInactive: true).Single();
    private RecipeBookController Book => _game.Scene.FindObjectsOfType<RecipeBookController>(includeInactive: true).Single();

    /// <summary>
    /// The book is opened from the refine screen, so that one comes first, unless it is already
    /// open, as after a closed book.
    /// </summary>
    private void OpenBook()
    {
        if (!_game.Object("RefineScreen").ActiveSelf)
        {
            _game.Click("RefineButton");
            _game.Frames(2);
        }
        _game.Click("RecipeBookButton");
        _game.Frames(1);
    }

    /// <summary>Each row as the player reads it: the pictures of its items (faded ones marked), "=", the result's picture and name.</summary>
    private string Row(string result)
    {
        // Finds the row by the result's internal name, which works for unknown recipes too,
        // although they show only "???".
        var row = Book.rows.Single(r => r.recipe.result!.name == result);
        // Picture slots a recipe does not need are inactive and left out, so the Gear gives three
        // parts and the OpalStar four.
        var items = row.requirements.Where(i => i.GameObject.ActiveSelf)
            .Select(i => (i.Sprite?.Name ?? "none") + (i.Color.A < 1f ? "(faded)" : ""));
        // The result appears twice, as sprite name and as shown name: "= Gear Gear" in English, "=
        // Gear 齿轮件" in Chinese.
        return $"{string.Join(" + ", items)} = {row.result.Sprite?.Name} {row.name.text}";
    }

    /// <summary>
    /// Gives "-" for an empty cell and also for a tile that carries no item.
    /// </summary>
    private string Forged(int cell) => Refine.forgeCells[cell].GetTile() is DragAndDropItem { CurrentItem: { } item } ? item.name : "-";

    [Fact]
    public void A_recipe_is_unknown_until_forged_once_and_stays_known_after_a_restart()
    {
        var p = _game.Player;
        // Held in the order they are dragged below: cell 0 to forge cell 0, and so on.
        p.PlayerItems = [Item("StoneRefine"), Item("WoodRefine"), Item("CoalRefine")];
        OpenBook();
        Assert.True(_game.Object("RecipeBook").ActiveSelf);
        // Unknown: only as many shapes as the recipe has items, nothing of what they are.
        Assert.Equal("UnknownItem + UnknownItem + UnknownItem = UnknownItem ???", Row("Gear"));
        Assert.Equal("UnknownItem + UnknownItem + UnknownItem + UnknownItem = UnknownItem ???", Row("OpalStar"));
        Assert.All(Book.rows, r => Assert.False(r.button.Interactable));

        // Forged by hand, from the refine screen.
        _game.Key(Engine.Input.Key.Escape, true);
        // A key press needs its release, or the next Escape would not count as a new press. This
        // one closes the book and leaves the refine screen open.
        _game.Key(Engine.Input.Key.Escape, false);
        var cells = Refine.availableCells;
        for (int i = 0; i < 3; i++) _game.Drag(UiGame.Centre(cells[i].GameObject), UiGame.Centre(Refine.forgeCells[i].GameObject));
        _game.Click("ForgeButton");
        // The three ingredients are used up and only the result is left.
        Assert.Equal(["Gear"], p.PlayerItems.Select(i => i.name));
        // The hammering skipped.
        _game.Key(Engine.Input.Key.Escape, true);
        _game.Key(Engine.Input.Key.Escape, false);

        OpenBook();
        // Known now, but faded, because forging took the items and the player holds none of them.
        Assert.Equal("StoneRefine(faded) + WoodRefine(faded) + CoalRefine(faded) = Gear Gear", Row("Gear"));
        Assert.Equal("UnknownItem + UnknownItem + UnknownItem = UnknownItem ???", Row("Blade"));
        // Switches to Chinese while the book is open; the row must change its name without being
        // opened again.
        LanguageSetting.Set(true, _game.Scene);
        Assert.Equal("StoneRefine(faded) + WoodRefine(faded) + CoalRefine(faded) = Gear 齿轮件", Row("Gear"));

        _game.Restart();
        // Only the recipe that was really forged is in the list after loading.
        Assert.Equal(["Gear"], _game.Player.ForgedRecipes);
        OpenBook();
        // The language was saved as well, so the name is still the Chinese one.
        Assert.Equal("StoneRefine(faded) + WoodRefine(faded) + CoalRefine(faded) = Gear 齿轮件", Row("Gear"));
    }

    [Fact]
    public void A_tap_on_a_known_recipe_moves_its_items_into_the_forge_when_the_player_holds_them()
    {
        var p = _game.Player;
        // Set directly to make two recipes known without forging them first.
        p.ForgedRecipes = ["Gear", "IronCrown"];
        // Two Gears but no Copper for the iron crown; the Gear's three items, one of them already in the forge.
        p.PlayerItems = [Item("Gear"), Item("CoalRefine"), Item("Gear"), Item("StoneRefine"), Item("WoodRefine"), Item("SilverRefine")];
        _game.Click("RefineButton");
        _game.Frames(2);
        // Inventory cell 5 holds the sixth item, the SilverRefine. It occupies a forge cell that
        // the tapped recipe must clear later.
        _game.Drag(UiGame.Centre(Refine.availableCells[5].GameObject), UiGame.Centre(Refine.forgeCells[3].GameObject));
        Assert.Equal("SilverRefine", Forged(3));

        OpenBook();
        // Both Gears are bright because two are held; only the missing copper is faded.
        Assert.Equal("Gear + Gear + CopperRefine(faded) = IronCrown Iron Crown", Row("IronCrown"));
        _game.Click(Book.rows.Single(r => r.recipe.result!.name == "IronCrown").button.GameObject);
        Assert.True(_game.Object("RecipeBook").ActiveSelf);
        Assert.Equal("You do not hold every item of this recipe", Book.hint.text);
        // A refused tap moves nothing, not even the two Gears that are held.
        Assert.Equal("- - - SilverRefine", string.Join(" ", Enumerable.Range(0, 4).Select(Forged)));
        // Waits past the time the refusal is shown, after which the usual hint returns.
        _game.Seconds(RecipeBookController.MissingSeconds + 0.6f);
        Assert.Equal("Tap a recipe you know to put its items into the forge", Book.hint.text);
        // An unknown recipe does nothing at all.
        _game.Click(Book.rows.Single(r => r.recipe.result!.name == "Blade").button.GameObject);
        Assert.True(_game.Object("RecipeBook").ActiveSelf);

        // All three Gear items are held, so the tap fills the forge and closes the book.
        _game.Click(Book.rows.Single(r => r.recipe.result!.name == "Gear").button.GameObject);
        Assert.False(_game.Object("RecipeBook").ActiveSelf);
        // The recipe's items in its cells; what the forge held before is back in the inventory.
        Assert.Equal("StoneRefine WoodRefine CoalRefine -", string.Join(" ", Enumerable.Range(0, 4).Select(Forged)));
        // Items lying in the forge are not shown in the inventory, though the player owns them
        // until they are forged.
        var shown = Refine.availableCells.Select(c => c.GetTile()).OfType<DragAndDropItem>().Select(t => t.CurrentItem!.name);
        Assert.Equal(["Gear", "Gear", "SilverRefine"], shown);
        _game.Click("ForgeButton");
        // Forging removes the three placed items and adds the new Gear at the end, leaving the
        // SilverRefine untouched.
        Assert.Equal(["Gear", "Gear", "SilverRefine", "Gear"], p.PlayerItems.Select(i => i.name));
    }

    [Fact]
    public void A_game_saved_before_the_book_knows_the_recipes_its_items_were_forged_by()
    {
        var p = _game.Player;
        // An iron crown is made of two gears: both recipes were forged; a held refine tells nothing.
        p.PlayerItems = [Item("IronCrown"), Item("Blade"), Item("CopperRefine")];
        // Differs on purpose from what the held items tell: if OpalStar turned up after loading,
        // the list would not have been worked out from the items.
        p.ForgedRecipes = ["OpalStar"];
        // The callback runs when the first run has written its save and before the second one
        // reads it.
        _game.Restart(betweenRuns: () =>
        {
            var record = JsonNode.Parse(Settings.GetString(PlayerDataLogic.saveKey))!.AsObject();
            // Without this entry the loader has no list to read and must work the recipes out from
            // the items.
            record["refinesData"]!.AsObject().Remove("forgedRecipes");
            Settings.SetString(PlayerDataLogic.saveKey, record.ToJsonString());
        });
        // The Gear comes in through the IronCrown, as none is held. The names are sorted because
        // only the set of recipes matters.
        Assert.Equal(["Blade", "Gear", "IronCrown"], _game.Player.ForgedRecipes.Order());
        Assert.Equal(["IronCrown", "Blade", "CopperRefine"], _game.Player.PlayerItems.Select(i => i.name));
    }
}
