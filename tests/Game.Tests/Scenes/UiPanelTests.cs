/*
 * Drives the upgrade panels of a running game scene with simulated clicks and simulated time, then
 * reads back card texts, picture alpha, levels and active flags. xUnit builds a new instance of
 * the class for each test case, so each works on its own UiGame and Dispose ends it. Tests set
 * money or rank straight on the player and then let time run, because cards and gates look at the
 * player on timers. The waits are therefore part of the tests: they are a little longer than the
 * period they wait for.
 */
using Core;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using Simulation;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The upgrade panels and their gates on the real game scene, worked with the mouse.</summary>
public sealed class UiPanelTests : IDisposable
{
    /// <summary>
    /// Built without a settings callback, unlike the English test classes, so the expected texts
    /// here contain Chinese words such as 无限.
    /// </summary>
    private readonly UiGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes the same names that UpgradeEntries gives as ButtonField, so the cards can be reached
    /// from the entry list as well as by a literal.
    /// </summary>
    private UpgradeButton Entry(string field) => _game.Component<UpgradeButton>(field);

    /// <summary>
    /// Reads 1 for a card the money covers and 0.6 for a dimmed one; an object without an Image
    /// fails the test here.
    /// </summary>
    private float Alpha(string field) => _game.Object(field).GetComponent<Image>()!.Color.A;

    [Fact]
    public void Every_entry_shows_its_value_and_price_when_the_game_starts()
    {
        // The comparison goes by position: six wheel entries, six production entries, then four
        // line entries. Reordering UpgradeEntries.All breaks this test even when the texts are
        // right.
        var shown = UpgradeEntries.All.Select(e => (Entry(e.ButtonField).descriptionPro.text, Entry(e.ButtonField).cost.text)).ToArray();
        Assert.Equal(
        [
            ("20\n<size=70%> rev/min", "60"), ("3", "90"), ("1<size=70%> m", "100"),
            ("x1.5\n", "2 k"), ("6<size=70%> s\n 每分钟恢复", "2 k"), ("5<size=70%> s", "4 k"),
            ("24<size=70%> /min", "60"), ("1", "240"), ("9.81\n<size=70%> m/s²", "900"),
            ("10<size=70%>s", "2 k"), ("6<size=70%> s\n 每分钟恢复", "2 k"), ("1<size=70%>m/s", "4 k"),
            ("0.5<size=70%> m/s", "80"), ("1", "100"), ("1.3<size=70%> m", "75"), ("x1", "1 k"),
        ], shown);
        // The card also keeps its price as a number, which has to agree with the "60" it shows.
        Assert.Equal(new BigInteger(60), Entry("wheelSpeedUpgradeButton").UpgradeCost);
    }

    /// <summary>
    /// The limit is inclusive: 60 pays a price of 60 and stays bright, 59 is one short and dims.
    /// </summary>
    [Theory]
    [InlineData(60, 1f)]
    [InlineData(59, 0.6f)]
    [InlineData(0, 0.6f)]
    public void An_entry_dims_while_the_money_does_not_cover_its_price(long money, float alpha)
    {
        _game.Player.playerMoney = new BigInteger(money);
        // The card looks at the money every 0.1 s, so 0.12 s is just enough for one look after the
        // change.
        _game.Seconds(0.12f);
        Assert.Equal(alpha, Alpha("wheelSpeedUpgradeButton"), 3);
    }

    [Fact]
    public void A_click_one_unit_short_of_the_price_changes_nothing()
    {
        _game.Player.playerMoney = new BigInteger(59);
        var entry = Entry("wheelSpeedUpgradeButton");
        _game.Click("wheelSpeedUpgradeButton");
        Assert.Equal(new BigInteger(59), _game.Player.playerMoney);
        // The untouched speed of 100 is what the card shows as 20 rev/min, a fifth of it.
        Assert.Equal(100f, _game.Player.Wheel.RotationSpeed);
        Assert.Equal("20\n<size=70%> rev/min", entry.descriptionPro.text);
        Assert.Equal("60", entry.cost.text);
    }

    [Fact]
    public void A_purchase_pays_upgrades_and_refreshes_only_its_own_entry()
    {
        // Exactly the price, so the purchase must go through and leave 0.
        _game.Player.playerMoney = new BigInteger(60);
        // Changed behind the panel's back: only a refresh of that entry would show it.
        _game.Player.Wheel.ToothCount = 7;

        _game.Click("wheelSpeedUpgradeButton");

        Assert.Equal(new BigInteger(0), _game.Player.playerMoney);
        // One upgrade takes the speed from 100 to 108, and a fifth of that is the 21.6 on the
        // card; the price goes from 60 to 120.
        Assert.Equal(108f, _game.Player.Wheel.RotationSpeed);
        var bought = Entry("wheelSpeedUpgradeButton");
        Assert.Equal("21.6\n<size=70%> rev/min", bought.descriptionPro.text);
        Assert.Equal("120", bought.cost.text);
        Assert.Equal(_game.Player.Wheel.SpeedUpgradeCost, bought.UpgradeCost);
        // The wheel has 7 teeth by now, but this card still says 3, which proves that the purchase
        // refreshed the bought card alone.
        Assert.Equal("3", Entry("wheelToothCount").descriptionPro.text);
    }

    [Fact]
    public void Every_entry_buys_its_own_upgrade()
    {
        var p = _game.Player;
        // Rank 9 is enough for both gates: the turbo upgrades need rank 5 and the press upgrades
        // rank 9. Without it those rows would click on hidden cards.
        _game.Reach(9);
        // Longer than the 0.25 s between two looks of the turbo gate, so its cards are shown
        // before the first click.
        _game.Seconds(0.3f);
        (string Tab, string Field, Func<int> Level)[] rows =
        [
            ("WheelsTab", "wheelSpeedUpgradeButton", () => p.Wheel.GetLevels()["speedUpgradeLevel"]),
            ("WheelsTab", "wheelToothCount", () => p.Wheel.GetLevels()["countLevel"]),
            ("WheelsTab", "wheelToothSize", () => p.Wheel.GetLevels()["sizeLevel"]),
            ("WheelsTab", "wheelTurboPower", () => p.Wheel.GetLevels()["powerLevel"]),
            ("WheelsTab", "wheelTurboRechargeTime", () => p.Wheel.GetLevels()["rechargeLevel"]),
            ("WheelsTab", "wheelTurboTime", () => p.Wheel.GetLevels()["timeLevel"]),
            ("ProductionTab", "generatorSpeed", () => p.Generator.GetLevels()["speedLevel"]),
            ("ProductionTab", "generatorCount", () => p.Generator.GetLevels()["countLevel"]),
            ("ProductionTab", "generatorGravity", () => p.Generator.GetLevels()["gravityLevel"]),
            ("ProductionTab", "pressTime", () => p.Generator.GetLevels()["pressTimeLevel"]),
            ("ProductionTab", "pressRegen", () => p.Generator.GetLevels()["pressRegenLevel"]),
            ("ProductionTab", "pressSpeed", () => p.Generator.GetLevels()["pressSpeedLevel"]),
            ("LineTab", "lineSpeed", () => p.ProductionLine.GetLevels()["speedLevel"]),
            ("LineTab", "lineToothCount", () => p.ProductionLine.GetLevels()["countLevel"]),
            ("LineTab", "lineToothSize", () => p.ProductionLine.GetLevels()["sizeLevel"]),
            ("LineTab", "lineValue", () => p.ProductionLine.GetLevels()["valueLevel"]),
        ];
        // Level is a function and not a value, so that it is read after the click. A row fails if
        // its button raises the level of another upgrade.
        foreach (var (tab, field, level) in rows)
        {
            _game.Click(tab);
            _game.Seconds(2.1f); // the press gate looks every 2 s
            // Refilled for each row, so no purchase depends on what the earlier ones cost.
            p.playerMoney = new BigInteger(1_000_000);
            _game.Click(field);
            // Levels start at 1, so 2 means exactly one purchase; the field name is passed as the
            // message to tell which row failed.
            Assert.True(level() == 2, field);
        }
    }

    [Theory]
    [InlineData(NumberNotation.Short)]
    [InlineData(NumberNotation.Scientific)]
    [InlineData(NumberNotation.Engineering)]
    [InlineData(NumberNotation.Myriad)]
    public void An_endless_price_shows_the_word_for_infinity_on_a_card_that_never_looks_buyable(NumberNotation notation)
    {
        // The notation is static and outlives this test's game, so it is put back in the finally
        // block even when an assert fails.
        var before = Notation.Current;
        Notation.Current = notation;
        try
        {
            // Rank 5 opens the turbo gate; without it the card under test would stay hidden.
            _game.Reach(5);
            var wheel = _game.Player.Wheel;
            // Runs 264 times, which takes the level from 1 to the 265 checked below, where the
            // price counts as endless.
            for (int i = 1; i < 265; i++) wheel.UpgradeTurboTime();
            Assert.True(UpgradeEntries.IsEndless(wheel.TurboTimeUpgradeCost));
            // More money than the price: a plain comparison would call it covered.
            _game.Player.playerMoney = wheel.TurboTimeUpgradeCost * new BigInteger(2);
            // The upgrades were made on the wheel itself and not by clicks, so no card has been
            // refreshed yet.
            _game.Player.RefreshPanels();
            var card = _game.Object("wheelTurboTime");
            _game.Seconds(0.3f); // the turbo gate looks every 0.25 s: the card takes its place once shown
            var at = UiGame.Centre(card);
            // Moves the pointer onto the card without pressing, so the hover is real while the
            // tint is checked.
            _game.Backend.PendingInput = input => input.SetPointer(at, false);
            _game.Seconds(0.3f); // the card looks every 0.1 s

            Assert.Equal("无限", Entry("wheelTurboTime").cost.text);
            var button = card.GetComponent<Button>()!;
            Assert.False(button.Interactable);
            Assert.True(button.IsHovered);
            Assert.Equal(button.DisabledColor, button.CurrentTint); // no hover highlight under the pointer
            Assert.Equal(0.6f, card.GetComponent<Image>()!.Color.A);

            // The click must not buy although the money is twice the price: the level stays at
            // 265.
            _game.Click(card);
            Assert.Equal(265, wheel.GetLevels()["timeLevel"]);
            // The card next to it, with a price the money pays, is as buyable as ever.
            Assert.True(_game.Component<Button>("wheelTurboPower").Interactable);
            Assert.Equal(1f, _game.Object("wheelTurboPower").GetComponent<Image>()!.Color.A);
        }
        finally
        {
            Notation.Current = before;
        }
    }

    /// <summary>
    /// Ranks count from 0, so rank 5 is the sixth ore kind and rank 4 the last one that keeps the
    /// gate closed.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_turbo_upgrades_show_from_the_sixth_ore_kind(int rank, bool shown)
    {
        _game.Reach(rank);
        // Just past one 0.25 s period of the turbo gate.
        _game.Seconds(0.26f);
        Assert.Equal(shown, _game.Object("TurboUpgrades").ActiveInHierarchy);
        Assert.Equal(!shown, _game.Object("TurboRequirement").ActiveInHierarchy);
        // The required ore is named whether the gate is open or closed, so this holds for both
        // rows.
        Assert.Equal(LangMgr.Instance().getWord("Sandstone"), _game.TextOf(_game.Object("TurboRequirement", "OreName")));
    }

    /// <summary>
    /// Rank 9 is the tenth kind, counted from 0, and rank 8 is one short.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void The_press_upgrades_show_from_the_tenth_ore_kind_within_two_seconds(int rank, bool shown)
    {
        _game.Click("ProductionTab");
        _game.Frames(2);
        // Checked before the rank is raised, so that the later result can only come from the
        // gate's next look.
        Assert.False(_game.Object("PressUpgrades").ActiveInHierarchy);
        _game.Reach(rank);
        // The gate looks every 2 s; 2.02 s leaves room for one look and hardly more.
        _game.Seconds(2.02f);
        Assert.Equal(shown, _game.Object("PressUpgrades").ActiveInHierarchy);
        Assert.Equal(!shown, _game.Object("PressRequirement").ActiveInHierarchy);
        Assert.Equal(LangMgr.Instance().getWord("Chocolate"), _game.TextOf(_game.Object("PressRequirement", "OreName")));
    }

    [Fact]
    public void The_press_gate_ends_when_both_objects_show_and_restarts_when_its_page_comes_back()
    {
        _game.Click("ProductionTab");
        _game.Frames(2);
        var gate = _game.Component<PressUpgradeLimit>("ProductionUpgrades");
        // Both objects showing at once is the state in which the gate stops looking, so it is
        // forced here by hand at a rank that would keep the upgrades hidden.
        _game.Object("PressUpgrades").SetActive(true);
        _game.Object("PressRequirement").SetActive(true);
        _game.Seconds(2.1f);
        Assert.True(_game.Object("PressUpgrades").ActiveInHierarchy);
        Assert.True(_game.Object("PressRequirement").ActiveInHierarchy);
        Assert.NotNull(gate.display);

        // Idle now: a wrong state stays until the page is hidden and shown again.
        _game.Object("PressRequirement").SetActive(false);
        // A gate still at work would have hidden the upgrades within this time, as the player's
        // rank is too low.
        _game.Seconds(2.1f);
        Assert.True(_game.Object("PressUpgrades").ActiveInHierarchy);

        _game.Click("WheelsTab");
        // Showing the page again makes the gate look without waiting out a 2 s period, so the
        // asserts follow directly.
        _game.Click("ProductionTab");
        Assert.False(_game.Object("PressUpgrades").ActiveInHierarchy);
        Assert.True(_game.Object("PressRequirement").ActiveInHierarchy);
    }

    [Fact]
    public void A_tab_shows_its_page_only_and_lights_its_button()
    {
        _game.Click("LineTab");
        Assert.True(_game.Object("LineUpgrades").ActiveInHierarchy);
        Assert.False(_game.Object("WheelsUpgrades").ActiveInHierarchy);
        Assert.False(_game.Object("ProductionUpgrades").ActiveInHierarchy);
        // The lit state is a different sprite, so the sprite names tell which tab is active.
        Assert.Equal("LineActive", _game.Object("LineTab").GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("WheelsInactive", _game.Object("WheelsTab").GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void A_new_crusher_refreshes_the_hidden_pages_too()
    {
        // Raised on the line itself while its page is not open; the card follows from 0.5 to 0.55
        // only through RefreshPanels.
        _game.Player.ProductionLine.UpgradeSpeed();
        _game.Player.RefreshPanels();
        Assert.Equal("0.55<size=70%> m/s", Entry("lineSpeed").descriptionPro.text);
        _game.Player.crushedAmount = 10_000;
        _game.Player.ResetPlayer(_game.Player.AllAvailableOres[1]);
        // No refresh is called after the reset, so ResetPlayer itself must bring the hidden card
        // back to 0.5.
        Assert.Equal("0.5<size=70%> m/s", Entry("lineSpeed").descriptionPro.text);
    }
}
