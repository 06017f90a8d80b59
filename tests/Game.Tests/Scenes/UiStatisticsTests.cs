/*
 * Checks that a chosen number notation reaches the prices, the money and the ore incomes, and that
 * the statistics screen shows the totals and the income per minute held in the player's
 * Statistics. The scene tests act through clicks and keys, or feed Statistics directly, and then
 * read label texts, sprite names and bar heights. Game time has to pass before the money label is
 * read, because it does not follow a change at once. The arithmetic behind a bar's height is
 * tested without a scene, by calling StatisticsScreen.Share.
 */
using Core;
using Engine.Content;
using Engine.Input;
using Engine.UI;
using Game.Tests.NonVisual;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The number notation row of the settings and the statistics screen, on the real game scene.</summary>
public sealed class UiStatisticsTests
{
    /// <summary>
    /// The order is that of UpgradeEntries.All, so two snapshots can be compared entry by entry.
    /// </summary>
    private static string[] Prices(UiGame game) =>
        [.. UpgradeEntries.All.Select(e => game.Component<UpgradeButton>(e.ButtonField).cost.text)];

    [Fact]
    public void A_notation_chosen_in_the_settings_rewrites_every_price_and_the_money_at_once_and_is_kept()
    {
        using var game = new UiGame();
        game.Player.playerMoney = 12_345_678L;
        var shortPrices = Prices(game);
        // The ore list fills its slots the first time it is shown.
        game.Object("OreSelection").SetActive(true);
        game.Frames(2);
        game.Object("OreSelection").SetActive(false);
        game.Click("SettingsButton");
        game.Click(game.Object("Settings", "NotationScientific"));
        game.Seconds(0.12f);

        Assert.Equal("scientific", Settings.GetString(Notation.SettingsKey));
        // The expected texts are worked out from each button's current cost, so a change to the
        // prices does not break the test.
        Assert.Equal(
            [.. UpgradeEntries.All.Select(e => Notation.Write(game.Component<UpgradeButton>(e.ButtonField).UpgradeCost, NumberNotation.Scientific))],
            Prices(game));
        // Guards against a pass in which the scientific form happens to equal the short one
        // everywhere.
        Assert.NotEqual(shortPrices, Prices(game));
        Assert.Contains("1.23e7", game.TextOf(game.Object("Cash")));
        // The ore list is hidden at this point, hence includeInactive: slots on a closed screen
        // must be rewritten too. A slot may have no ore, and Single fails unless exactly one holds
        // Opal.
        var opal = game.Scene.FindObjectsOfType<OreSlotSetUp>(includeInactive: true).Single(s => s.currentOre?.name == "Opal");
        Assert.Equal(Formats.Format(OreTexts.IncomeTemplate, "2e4"), opal.incomeText.text);

        game.Click(game.Object("Settings", "NotationShort"));
        Assert.Equal(shortPrices, Prices(game));
        Assert.Equal(Formats.Format(OreTexts.IncomeTemplate, "20000"), opal.incomeText.text);
    }

    [Fact]
    public void A_stored_notation_is_in_force_from_the_start_and_its_button_is_lit()
    {
        using var game = new UiGame(() => Settings.SetString(Notation.SettingsKey, "myriad"));
        game.Player.playerMoney = 12_345_678L;
        game.Seconds(0.12f);
        // 12,345,678 / 10,000 = 1234.5678, and the fraction is cut off.
        Assert.Contains("1234万", game.TextOf(game.Object("Cash")));
        game.Click("SettingsButton");
        string Lit(string caption) => game.Object("Settings", "Notation" + caption).GetComponent<Image>()!.Sprite!.Name;
        // Exactly one button is green, the fourth, which stands for the stored "myriad".
        Assert.Equal(["ButtonGrey", "ButtonGrey", "ButtonGrey", "ButtonGreen"], NotationToggle.Captions.Select(Lit));
    }

    [Fact]
    public void The_statistics_open_from_the_settings_and_with_S_and_show_the_totals_and_the_income_of_each_minute()
    {
        using var game = new UiGame();
        var stats = game.Player.Statistics;
        var screen = game.Object("Statistics");
        // Played(60) closes the first minute, so the two sales fall into different minutes:
        // 1,500,000 in the finished one and 750,000 in the one in progress. Together they make
        // 2,250,000, shown as "2 m", and the best minute reads "1 m", because the short form drops
        // the fraction.
        stats.Sold(1_500_000L);
        stats.Played(60);
        stats.Sold(750_000L);

        game.Click("SettingsButton");
        game.Click(game.Object("Settings", "StatisticsButton"));
        game.Frames(1);
        Assert.True(screen.ActiveInHierarchy);
        Assert.Equal(["0.000 T", "2", "1分0秒", "2 m", "2 m", "1", "1 m"],
            Enumerable.Range(0, StatisticsScreen.Rows.Length).Select(i => game.TextOf(game.Object("Statistics", "Value" + i))));

        // The last two minutes at the right end: the best one at the chart's full height, the one in progress at half.
        var panel = screen.Transform.Find("Panel")!.GameObject.GetComponent<StatisticsScreen>()!;
        // The newest minute is the last bar. 750,000 / 1,500,000 gives it half the chart's height,
        // and minutes without play stay at zero.
        var heights = panel.bars.Select(b => b.RectTransform.Rect.Height).ToArray();
        Assert.Equal((panel.chartHeight, panel.chartHeight / 2f), (heights[^2], heights[^1]), new Tolerance());
        Assert.All(heights[..^2], h => Assert.Equal(0f, h));
        Assert.Equal("1 m", game.TextOf(game.Object("Statistics", "ChartTop")));

        // Escape walks back: the statistics, then the settings they were opened from.
        game.Key(Key.Escape, true);
        game.Key(Key.Escape, false);
        // One Escape closes only the statistics; the settings beneath must still be open. The key
        // is released in between so that the second press counts separately.
        Assert.Equal((false, true), (screen.ActiveSelf, game.Object("Settings").ActiveSelf));
        game.Key(Key.Escape, true);
        game.Key(Key.Escape, false);
        Assert.False(game.Object("Settings").ActiveSelf);

        // S opens them from the main screen and closes them again.
        game.Key(Key.S, true);
        game.Key(Key.S, false);
        Assert.True(screen.ActiveSelf);
        game.Key(Key.S, true);
        Assert.False(screen.ActiveSelf);
    }

    [Theory]
    [InlineData("1", "1", 1f)]
    [InlineData("1", "3", 1f / 3f)]
    [InlineData("0", "5", 0f)]
    [InlineData("5", "0", 0f)]
    [InlineData("123456789012345678901234567890", "246913578024691357802469135780", 0.5f)]
    [InlineData("1", "100000000000000000000000000000000000000000000000000000000000", 0f)]
    public void A_bar_stands_for_its_share_of_the_top_minute_however_large(string value, string top, float share)
    {
        // The large rows go beyond what a long holds, and the longest top beyond a float as well,
        // so the share cannot be had by converting both numbers first. A top of zero gives 0
        // instead of a division by zero.
        Assert.Equal(share, StatisticsScreen.Share(BigInteger.Construct(value, 10), BigInteger.Construct(top, 10)), 5);
    }

    /// <summary>
    /// Heights come out of float layout, so each half of the pair may differ by less than 0.01.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;
        /// <summary>
        /// Pairs that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
