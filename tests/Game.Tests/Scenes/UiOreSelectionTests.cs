/*
 * Opens the ore selection in the real game scene and checks its slots, what a tap on one does, and
 * the question asked before a new crusher is built. A tap has three outcomes: nothing while the
 * ore's requirement is unmet, an immediate switch for ores up to the last unlocked one, and the
 * dialog for those beyond it. The slots refresh by polling, so after changing the player's figures
 * a test lets 0.26 s pass before it reads them. Ores are named by rank, their index in
 * AllAvailableOres.
 */
using Host;
using Core;
using Engine.Scene;
using Engine.UI;
using Game.Tests.NonVisual;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The ore selection and the new-crusher question on the real game scene.</summary>
public sealed class UiOreSelectionTests : IDisposable
{
    private readonly UiGame _game = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each begins with its own game and the
    /// selection already open. Dispose ends that game.
    /// </summary>
    public UiOreSelectionTests()
    {
        _game.Click("OreSelectionButton");
        _game.Frames(2);
    }

    public void Dispose() => _game.Dispose();

    private Player Player => _game.Player;
    /// <summary>
    /// Inactive slots are searched too, so a slot is found even when the selection is hidden.
    /// Single fails if an ore has no slot or more than one.
    /// </summary>
    private OreSlotSetUp Slot(int rank) =>
        _game.Scene.FindObjectsOfType<OreSlotSetUp>(includeInactive: true).Single(s => s.currentOre == Player.AllAvailableOres[rank]);
    private GameObject DialogRoot => _game.Object("Dialog");

    /// <summary>
    /// The offset is the slot's distance from the top of the list's content. The frame after it
    /// lets the scroll take effect before the click, which must land on the slot where it is then
    /// shown.
    /// </summary>
    private void Tap(int rank)
    {
        var slot = Slot(rank);
        var view = _game.Object("OreSelection", "List").GetComponent<ScrollView>()!;
        // Bring the slot into the list's window, as the player scrolls to it.
        view.Offset = slot.GetComponent<RectTransform>()!.Rect.Y - view.Content!.Rect.Y;
        _game.Frames(1);
        _game.Click(slot.GameObject);
    }

    [Fact]
    public void The_list_holds_every_ore_kind_in_order_with_its_name_and_price()
    {
        var slots = _game.Scene.FindObjectsOfType<OreSlotSetUp>(includeInactive: true);
        // Compares the order as well as the content, so the slots must be found in the order of
        // the ranks.
        Assert.Equal(Player.AllAvailableOres, slots.Select(s => s.currentOre));
        Assert.Equal("石头", Slot(0).name.text);
        Assert.Equal(OreTexts.Income(Player.AllAvailableOres[3].oreValue), Slot(3).incomeText.text);
        Assert.True(Slot(0).activeLayout.ActiveSelf);
        Assert.True(Slot(0).selected.GameObject.ActiveSelf);
        Assert.False(Slot(0).newText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_slot_short_of_its_requirement_shows_its_progress_and_ignores_a_tap()
    {
        // The requirement is in tonnes and the crushed amount in kilograms: 499,000 kg are 499 t,
        // and 499 / 500 gives the 0.998 of the progress bar.
        Player.AllAvailableOres[1].requiredTons = 500;
        Player.crushedAmount = 499_000;
        _game.Seconds(0.26f);
        var slot = Slot(1);
        Assert.True(slot.inactiveLayout.ActiveSelf);
        Assert.False(slot.activeLayout.ActiveSelf);
        Assert.Equal(0.998f, slot.progressBar.Value, 4);
        Assert.Equal("499.00/<size=100%>500<size=70%>T", slot.requiredTonnes.text);

        Tap(1);
        Assert.False(DialogRoot.ActiveSelf);
        Assert.Same(Player.AllAvailableOres[0], Player.CurrentOre);

        // Exactly the required 500 t is enough. The slot then shows as new but not as selected,
        // because reaching an ore does not switch to it.
        Player.crushedAmount = 500_000;
        _game.Seconds(0.26f);
        Assert.True(slot.activeLayout.ActiveSelf);
        Assert.True(slot.newText.GameObject.ActiveSelf);
        Assert.False(slot.selected.GameObject.ActiveSelf);
    }

    /// <summary>
    /// One million is still written in full and the short form begins just above it. It cuts and
    /// does not round, so 2,999,999 becomes "2m".
    /// </summary>
    [Theory]
    [InlineData(1_000_000L, "1000000")]
    [InlineData(1_000_001L, "1m")]
    [InlineData(2_999_999L, "2m")]
    public void Large_requirements_are_written_short(long tons, string shown)
    {
        Player.AllAvailableOres[2].requiredTons = tons;
        _game.Seconds(0.26f);
        Assert.Equal($"0.00/<size=100%>{shown}<size=70%>T", Slot(2).requiredTonnes.text);
    }

    [Fact]
    public void A_kind_with_no_requirement_counts_as_reached()
    {
        // Nothing has been crushed in this game, so the slot can be active only because a
        // requirement of 0 counts as met.
        Player.AllAvailableOres[4].requiredTons = 0;
        _game.Seconds(0.26f);
        Assert.True(Slot(4).activeLayout.ActiveSelf);
    }

    [Fact]
    public void A_kind_up_to_the_last_unlocked_one_is_switched_to_at_once()
    {
        // So much is crushed that no requirement stands in the way, which leaves the rank against
        // the last unlocked ore to decide.
        Player.crushedAmount = 1e12;
        Player.LastUnlockedOre = Player.AllAvailableOres[3];
        Tap(2);
        Assert.Same(Player.AllAvailableOres[2], Player.CurrentOre);
        Assert.False(DialogRoot.ActiveSelf);
        // A second tap, now on the ore in use, must neither ask nor change anything.
        Tap(2);
        Assert.Same(Player.AllAvailableOres[2], Player.CurrentOre);
        Assert.False(DialogRoot.ActiveSelf);
    }

    [Fact]
    public void A_further_kind_asks_first_with_the_gain_over_the_last_unlocked_kind()
    {
        var ores = Player.AllAvailableOres;
        Player.crushedAmount = 1e12;
        Player.LastUnlockedOre = ores[3];
        // The current ore is set below the last unlocked one to show which of them the gain is
        // measured from: the value of rank 4 less that of rank 3, not of rank 1.
        Player.CurrentOre = ores[1];
        _game.StopOres();
        Tap(4);
        Assert.True(DialogRoot.ActiveSelf);
        var dialog = ConfirmationDialog.Instance!;
        Assert.Equal("粉碎新矿石！", dialog.dialogTitle.text);
        Assert.Equal("新的破碎机！", dialog.acceptText.text);
        Assert.Equal("取消", dialog.cancelText.text);
        string expected = "建造新的破碎机，用更有价值的矿石从头开始。\r\n\r\n冰块获取 " + (ores[4].oreValue - ores[3].oreValue) + "/kg!\r\n\r\n你现在的破碎机会被卖掉";
        Assert.Equal(expected, dialog.dialogDescription.text);
        Assert.Equal(expected, dialog.InfoText.text);

        // In English the same question, with the same numbers, in English.
        _game.Click("Cancel");
        // False selects English. The dialog is cancelled first and opened by a new tap, so its
        // text is built again in the new language.
        LanguageSetting.Set(false, _game.Scene);
        Tap(4);
        Assert.Equal("Crush new Ore!", dialog.dialogTitle.text);
        Assert.Equal("Build a new crusher and start over with a more valuable ore.\r\n\r\nIceCube: " + (ores[4].oreValue - ores[3].oreValue)
            + "/kg more!\r\n\r\nYour current crusher will be sold", dialog.dialogDescription.text);
    }

    [Fact]
    public void Cancel_leaves_everything_as_it_was()
    {
        Player.crushedAmount = 1e12;
        Player.playerMoney = new BigInteger(5000);
        // Raises the size level from 1 to 2, so that a crusher reset by mistake would show in the
        // levels.
        Player.Wheel.UpgradeToothSize();
        Tap(1);
        _game.Click("Cancel");
        Assert.False(DialogRoot.ActiveSelf);
        Assert.Equal(new BigInteger(5000), Player.playerMoney);
        Assert.Equal(2, Player.Wheel.GetLevels()["sizeLevel"]);
        Assert.Same(Player.AllAvailableOres[0], Player.LastUnlockedOre);
    }

    [Fact]
    public void Accept_builds_the_new_crusher_and_the_slots_follow()
    {
        Player.crushedAmount = 1e12;
        Player.playerMoney = new BigInteger(5000);
        Player.Wheel.UpgradeToothSize();
        Tap(1);
        _game.Click("Accept");
        // Stopped before the money is compared, which must be exactly 0.
        _game.StopOres();
        Assert.False(DialogRoot.ActiveSelf);
        // The 5000 are not carried over: accepting clears the money and sets the wheel's levels
        // back to 1, while the new ore becomes both the last unlocked and the current one.
        Assert.Equal(new BigInteger(0), Player.playerMoney);
        Assert.All(Player.Wheel.GetLevels().Values, level => Assert.Equal(1, level));
        Assert.Same(Player.AllAvailableOres[1], Player.LastUnlockedOre);
        Assert.Same(Player.AllAvailableOres[1], Player.CurrentOre);

        _game.Seconds(0.26f);
        Assert.True(Slot(1).selected.GameObject.ActiveSelf);
        // The mark for a new ore goes away once that ore has been taken up.
        Assert.False(Slot(1).newText.GameObject.ActiveSelf);
        Assert.False(Slot(0).selected.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_close_button_hides_the_selection_and_its_slots_stop_polling()
    {
        var slot = Slot(0);
        // Checked as set while the selection is open, since the null after closing would otherwise
        // prove nothing.
        Assert.NotNull(slot.display);
        _game.Click(_game.Object("OreSelection", "Close"));
        Assert.False(_game.Object("OreSelection").ActiveSelf);
        Assert.Null(slot.display);
    }
}
