/*
 * Pins the exact strings of the status and ore labels, rich-text tags and line breaks included, by
 * calling the static formatters with no scene. The last test repeats some of them under a culture
 * with swapped separators, which the labels must ignore.
 */
using System.Globalization;
using UI;

namespace Game.Tests.NonVisual;

public sealed class UiTextTests
{
    /// <summary>
    /// From one second up to 300 the text is minutes and seconds, and hours come in front from
    /// 3600: 3725 is 1 h, 2 min and 5 s. Below one second, and at exactly 300, it is the plain
    /// number with two decimals.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(299.7f, "04:60")]
    [InlineData(299.4f, "04:59")]
    [InlineData(299.2f, "04:59")]
    [InlineData(300f, "300.00")]
    [InlineData(0.5f, "0.50")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(7499f, "02:04:59")]
    [InlineData(61f, "01:01")]
    [InlineData(1f, "00:01")]
    [InlineData(0f, "0.00")]
    public void Remaining_time_text(float seconds, string expected) =>
        Assert.Equal(expected, DisplayAdBonus.GetTimeText(seconds));

    /// <summary>
    /// The money arrives as finished text and gets no grouping. The crushed kilograms are divided
    /// by 1000 and shown with three decimals, so 999.9996 kg rounds up to 1.000 T.
    /// </summary>
    [Theory]
    [InlineData("0", 0.0, "<sprite=\"gold_coin\" index=0> <size=100%>0\n<size=70%>0.000 <size=40%>T")]
    [InlineData("1234567", 1_234_567.0, "<sprite=\"gold_coin\" index=0> <size=100%>1234567\n<size=70%>1,234.567 <size=40%>T")]
    [InlineData("5", 999.9996, "<sprite=\"gold_coin\" index=0> <size=100%>5\n<size=70%>1.000 <size=40%>T")]
    public void Money_label(string money, double crushedKg, string expected) =>
        Assert.Equal(expected, StatusTexts.Cash(money, crushedKg));

    /// <summary>
    /// The last part is the remaining time as GetTimeText writes it, so a change there shows up
    /// here too.
    /// </summary>
    [Theory]
    [InlineData(2f, 300f, "Ad Bonus\r\n<size=125%><color=\"green\"><b>x2</b>\r\n<color=\"white\"><size=70%>300.00")]
    [InlineData(2f, 299.7f, "Ad Bonus\r\n<size=125%><color=\"green\"><b>x2</b>\r\n<color=\"white\"><size=70%>04:60")]
    [InlineData(2f, 299.4f, "Ad Bonus\r\n<size=125%><color=\"green\"><b>x2</b>\r\n<color=\"white\"><size=70%>04:59")]
    public void Advert_bonus_label(float bonus, float left, string expected) =>
        Assert.Equal(expected, StatusTexts.AdBonus(bonus, left));

    [Theory]
    [InlineData(1.5f, "Turbo Bonus\r\n<size=125%><color=\"green\"><b>x1.50</b>\r\n")]
    [InlineData(1234.5f, "Turbo Bonus\r\n<size=125%><color=\"green\"><b>x1,234.50</b>\r\n")]
    public void Turbo_bonus_label(float power, string expected) =>
        Assert.Equal(expected, StatusTexts.TurboBonus(power));

    /// <summary>
    /// The short form starts only above one million, so 1,000,000 is still written out. Millions
    /// are cut, not rounded: 2,999,999 gives 2m.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(500L, "500")]
    [InlineData(1_000_000L, "1000000")]
    [InlineData(1_000_001L, "1m")]
    [InlineData(2_500_000L, "2m")]
    [InlineData(2_999_999L, "2m")]
    public void Tonnage_short_form(long tons, string expected) =>
        Assert.Equal(expected, OreSlotSetUp.GetTonnesDisplayText(tons));

    /// <summary>
    /// The crushed amount is in kilograms and the required one in tonnes: 1,234,567 kg shows as
    /// 1,234.57 beside the short form of 2,500,000.
    /// </summary>
    [Theory]
    [InlineData(499_000.0, 500L, "499.00/<size=100%>500<size=70%>T")]
    [InlineData(1_234_567.0, 2_500_000L, "1,234.57/<size=100%>2m<size=70%>T")]
    public void Ore_slot_tonnes(double crushedKg, long required, string expected) =>
        Assert.Equal(expected, OreTexts.RequiredTonnes(crushedKg, required));

    [Fact]
    public void Ore_slot_income_and_new_crusher_question()
    {
        Assert.Equal("<sprite=\"gold_coin\" index=0> <size=100%>125<size=70%>/kg", OreTexts.Income(125));
        // The question names the gain over the present ore, 125 - 50 = 75, not the new income.
        Assert.Equal("建造新的破碎机，用更有价值的矿石从头开始。\r\n\r\n金矿获取 75/kg!\r\n\r\n你现在的破碎机会被卖掉",
            OreTexts.NewCrusherDescription("金矿", 125, 50, chinese: true));
        Assert.Equal("Build a new crusher and start over with a more valuable ore.\r\n\r\nGold: 75/kg more!\r\n\r\nYour current crusher will be sold",
            OreTexts.NewCrusherDescription("Gold", 125, 50, chinese: false));
    }

    [Fact]
    public void Numbers_keep_a_point_and_a_comma_under_any_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its separators can be changed only on a clone.
        var commaDecimals = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaDecimals.NumberFormat.NumberDecimalSeparator = ",";
        commaDecimals.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = commaDecimals;
            Assert.Equal("1,234.57/<size=100%>2m<size=70%>T", OreTexts.RequiredTonnes(1_234_567.0, 2_500_000L));
            Assert.Equal("Turbo Bonus\r\n<size=125%><color=\"green\"><b>x1.50</b>\r\n", StatusTexts.TurboBonus(1.5f));
            Assert.Equal("0.50", DisplayAdBonus.GetTimeText(0.5f));
            Assert.Equal("9.81\n<size=70%> m/s²", Core.UpgradeEntries.GeneratorGravity.Text(Core.Machines.Fresh()));
        }
        finally
        {
            // Runs even when an assertion fails, so the swapped separators do not reach later
            // tests on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }
}
