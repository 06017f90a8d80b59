/*
 * Drives the real game scene through UiGame and reads the "Cash" label back, both as drawn (wrap
 * mode, applied font size, preferred size) and as text. Each test sets the player's money or
 * tonnage, lets 0.12 s of game time pass so the label can catch up, and then asserts.
 * Notation.Current is shared static state, so the tests that change it put it back to Short in a
 * finally block, or the next test would start in another notation.
 */
using Core;
using Engine.Content;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The money label beside its coin stays on one line and inside its box, whatever the amount.</summary>
public sealed class UiMoneyLabelTests
{
    /// <summary>
    /// Two languages times three amounts give six cases, and each case then runs through every
    /// notation inside the test.
    /// </summary>
    public static TheoryData<string, string> Amounts()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in new[] { LanguageSetting.Chinese, LanguageSetting.English })
            foreach (var amount in new[] { "22 digits", "the largest finite price", "the infinite price" })
                data.Add(language, amount);
        return data;
    }

    /// <summary>
    /// The names must match those in Amounts, since any other name falls to the last arm and tests
    /// infinity. The first product is 9223372036854775807 followed by three zeros, hence 22 digits.
    /// </summary>
    private static BigInteger Amount(string name) => name switch
    {
        "22 digits" => new BigInteger(long.MaxValue) * new BigInteger(1000),
        // A float just short of infinity, as a price with the largest growth factor can reach.
        "the largest finite price" => float.MaxValue,
        _ => float.PositiveInfinity,
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_money_stays_on_the_coins_line_inside_the_label_in_every_notation(string language, string amount)
    {
        using var game = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, language));
        var label = game.Component<RichText>("Cash");
        var box = label.RectTransform.Rect;
        game.Player.crushedAmount = 2_345_678.9;
        game.Player.playerMoney = Amount(amount);
        try
        {
            foreach (var notation in Enum.GetValues<NumberNotation>())
            {
                Notation.Current = notation;
                game.Seconds(0.12f);

                string where = $"{notation}: \"{label.text}\"";
                // Two lines, the money's and the tonnes': the money never wraps under the coin.
                Assert.True(label.WrapMode == TextWrapMode.NoWrap && label.text.Count(c => c == '\n') == 1, where);
                // The share is the shrunk font size over the set one: 30 applied out of 40 gives
                // 0.75. The preferred size is multiplied by it below to get the size really drawn.
                float share = label.AppliedFontSize / label.FontSize;
                Assert.True(share >= DisplayCash.SmallestShare - 0.01f, $"{where} shrunk to {share:0.00}");
                var drawn = label.GetPreferredSize() * share;
                Assert.True(drawn.X <= box.Width + 0.5f && drawn.Y <= box.Height + 0.5f, $"{where} takes {drawn} in {box.Size}");
            }
        }
        finally
        {
            Notation.Current = NumberNotation.Short;
        }
    }

    [Fact]
    public void An_amount_that_fits_shows_every_digit()
    {
        using var game = new UiGame();
        game.Player.playerMoney = new BigInteger(123_456_789_012L);
        game.Seconds(0.12f);
        Assert.Contains("123456789012", game.TextOf(game.Object("Cash")));
    }

    [Fact]
    public void The_label_shows_each_new_amount_and_tonnage_and_follows_the_notation()
    {
        using var game = new UiGame();
        var cash = game.Object("Cash");
        try
        {
            game.Player.playerMoney = new BigInteger(4_321L);
            game.Player.crushedAmount = 1_500.0;
            game.Seconds(0.12f);
            Assert.Equal(StatusTexts.Cash("4321", 1_500.0), game.TextOf(cash));

            game.Player.playerMoney = new BigInteger(98_765L);
            game.Seconds(0.12f);
            Assert.Equal(StatusTexts.Cash("98765", 1_500.0), game.TextOf(cash));

            // The money stays at 98765 here, so a changed text can come from the notation alone.
            Notation.Current = NumberNotation.Scientific;
            game.Seconds(0.12f);
            Assert.Equal(StatusTexts.Cash(Notation.Write(new BigInteger(98_765L), NumberNotation.Scientific), 1_500.0), game.TextOf(cash));

            Notation.Current = NumberNotation.Short;
            game.Player.crushedAmount = 2_000.0;
            game.Seconds(0.12f);
            Assert.Equal(StatusTexts.Cash("98765", 2_000.0), game.TextOf(cash));
        }
        finally
        {
            Notation.Current = NumberNotation.Short;
        }
    }
}
