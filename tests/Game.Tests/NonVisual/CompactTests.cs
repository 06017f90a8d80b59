/*
 * Tests the short text written for prices by Extensions.Compact, and the notations that change it.
 * CompactTests expects the Short form and does not set it, so Notation.Current has to be Short
 * when it runs; NotationTests changes that static value and sets it back in Dispose. Long amounts
 * are also compared with FromFullText, which works the same form out from the decimal text.
 */
using Core;
using CsCheck;

namespace Game.Tests.NonVisual;

public sealed class CompactTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1999999999 is "1 b". Negative amounts are written in full.
    /// 10^25 would be "10000000000 q", thirteen characters, so it is the first to take the exponent
    /// form.
    /// </summary>
    [Theory]
    [InlineData("-5", "-5")]
    [InlineData("-5000000", "-5000000")]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1 k")]
    [InlineData("1500", "1 k")]
    [InlineData("999999", "999 k")]
    [InlineData("1000000", "1 m")]
    [InlineData("1999999999", "1 b")]
    [InlineData("2500000000000", "2 t")]
    [InlineData("1000000000000000", "1 q")]
    [InlineData("1000000000000000000", "1000 q")]
    [InlineData("18446744073709551615", "18446 q")]
    // From 2^64 on: the q row while it fits twelve characters, then three digits and the exponent.
    [InlineData("18446744073709551616", "18446 q")]
    [InlineData("1000000000000000000000", "1000000 q")]
    [InlineData("9999999999999999999999999", "9999999999 q")]
    [InlineData("10000000000000000000000000", "1e25")]
    [InlineData("12345678901234567890123456", "1.23e25")]
    [InlineData("15000000000000000000000000000", "1.5e28")]
    [InlineData("10999999999999999999999999999", "1.09e28")]
    [InlineData("340282346638528859811704183484516925440", "3.4e38")]
    [InlineData("99999999999999999999999999999", "9.99e28")]
    [InlineData("100000000000000000000000000000", "1e29")]
    [InlineData("102000000000000000000000000000", "1.02e29")]
    public void Compact_writes_the_short_price_form(string amount, string expected)
    {
        Assert.Equal(expected, Extensions.Compact(BigInteger.Construct(amount, 10)));
    }

    [Fact]
    public void A_price_from_an_infinite_growth_factor_shows_infinity()
    {
        BigInteger infinite = float.PositiveInfinity;
        Assert.Equal("Infinity", Extensions.Compact(infinite));
        Assert.Equal("Infinity", Extensions.Compact(infinite * 700));
        // 10^4000 - 1 is a row of 4000 nines, so the exponent is 3999 and the digits are cut to
        // 9.99.
        Assert.Equal("9.99e3999", Extensions.Compact(infinite - 1));
    }

    [Fact]
    public void Long_amounts_read_as_their_full_decimal_text_would_give_them()
    {
        // Amounts from 2^64 to beyond the infinite price, weighted toward runs of nines and zeros where
        // a digit count read from the bit length is one off.
        var digit = Gen.Frequency((3, Gen.Char['0', '9']), (1, Gen.Const('9')), (1, Gen.Const('0')));
        // The first digit is not zero, so the text has no leading zeros and its length is the true
        // digit count, from 20 to 4101. The infinite price has 4001 digits, so the samples pass
        // it.
        var amount = Gen.Select(Gen.Char['1', '9'], digit.Array[19, 4100]).Select(p => p.Item1 + new string(p.Item2));
        amount.Sample(text => Assert.Equal(FromFullText(text), Extensions.Compact(BigInteger.Construct(text, 10))), iter: 400);
    }

    /// <summary>The short form worked out from the whole decimal text, for amounts of twenty digits and more.</summary>
    private static string FromFullText(string text)
    {
        // Has to come first, since the length rules below would give such an amount an exponent.
        if (BigInteger.Construct(text, 10) >= (BigInteger)float.PositiveInfinity) return "Infinity";
        // Dropping the last 15 digits divides by 10^15. Up to ten digits may remain, which with "
        // q" makes twelve characters.
        if (text.Length - 15 <= 10) return text[..^15] + " q";
        // The second and third digits without trailing zeros: "102..." gives "02", "150..." gives
        // "5" and "100..." gives nothing, which also drops the point.
        string fraction = text.Substring(1, 2).TrimEnd('0');
        return fraction.Length == 0 ? $"{text[0]}e{text.Length - 1}" : $"{text[0]}.{fraction}e{text.Length - 1}";
    }
}

/// <summary>The notations of the settings, through the one place the screens write amounts.</summary>
public sealed class NotationTests : IDisposable
{
    public void Dispose() => Notation.Current = NumberNotation.Short;

    private const string Googol = "10000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000";
    /// <summary>
    /// Attribute arguments must be constants, so this word stands in the table and the test turns
    /// it into the infinite amount.
    /// </summary>
    private const string Infinite = "infinite";

    /// <summary>
    /// Engineering exponents are multiples of three, so 12345678 is 12.3e6. Myriad units step by
    /// 10^4 and show up to four whole digits, with a decimal only where fewer than three stand
    /// before the point: 12.3万 but 1234万.
    /// </summary>
    [Theory]
    //          amount          short       scientific   engineering  myriads
    [InlineData("1",            "1",        "1",         "1",         "1")]
    [InlineData("999",          "999",      "999",       "999",       "999")]
    [InlineData("1000",         "1 k",      "1e3",       "1e3",       "1000")]
    [InlineData("123456",       "123 k",    "1.23e5",    "123e3",     "12.3万")]
    [InlineData("1000000",      "1 m",      "1e6",       "1e6",       "100万")]
    [InlineData("12345678",     "12 m",     "1.23e7",    "12.3e6",    "1234万")]
    [InlineData("1999999999",   "1 b",      "1.99e9",    "1.99e9",    "19.9亿")]
    [InlineData("1000000000000000", "1 q",  "1e15",      "1e15",      "1000兆")]
    [InlineData("10000000000000000", "10 q", "1e16",     "10e15",     "1京")]
    [InlineData(Googol,         "1e100",    "1e100",     "10e99",     "1e100")]
    [InlineData("-5000",        "-5000",    "-5000",     "-5000",     "-5000")]
    [InlineData(Infinite,       "Infinity", "Infinity",  "Infinity",  "Infinity")]
    public void Every_notation_writes_prices_and_the_game_s_own_stays_as_it_was(
        string amount, string shortForm, string scientific, string engineering, string myriads)
    {
        BigInteger value = amount == Infinite ? float.PositiveInfinity : BigInteger.Construct(amount, 10);
        // The order has to follow the numeric values of NumberNotation, which index this array
        // below. A notation added to the enum needs a column here.
        var expected = new[] { shortForm, scientific, engineering, myriads };
        foreach (var notation in Enum.GetValues<NumberNotation>())
        {
            Notation.Current = notation;
            Assert.Equal(expected[(int)notation], Extensions.Compact(value));
            // The money label: every digit in the game's own notation, the price form in the others.
            Assert.Equal(notation == NumberNotation.Short ? value.ToString() : expected[(int)notation], Notation.Full(value));
        }
    }

    /// <summary>
    /// The last unit is 10^68, so four digits of it reach just below 10^72. One more digit has no
    /// unit left.
    /// </summary>
    [Fact]
    public void The_myriad_units_run_to_10_to_the_68th_and_scientific_takes_over_beyond()
    {
        Notation.Current = NumberNotation.Myriad;
        Assert.Equal("9999无量大数", Extensions.Compact(BigInteger.Construct(new string('9', 72), 10)));
        Assert.Equal("1e72", Extensions.Compact(BigInteger.Construct("1" + new string('0', 72), 10)));
    }

    [Theory]
    [InlineData("scientific", NumberNotation.Scientific)]
    [InlineData("myriad", NumberNotation.Myriad)]
    [InlineData("", NumberNotation.Short)]
    [InlineData("Scientific?", NumberNotation.Short)]
    public void The_stored_choice_is_applied_and_an_unknown_one_is_the_game_s_own(string stored, NumberNotation expected)
    {
        var previous = Engine.Content.Settings.Store;
        try
        {
            // An empty store keeps the test from reading or changing the settings in use.
            Engine.Content.Settings.Store = new Engine.Content.SettingsStore();
            Engine.Content.Settings.SetString(Notation.SettingsKey, stored);
            Notation.ApplyStored();
            Assert.Equal(expected, Notation.Current);
            // Set also writes the choice to the settings, in lower case, the form in which the
            // rows above give it to ApplyStored.
            Notation.Set(NumberNotation.Engineering);
            Assert.Equal("engineering", Engine.Content.Settings.GetString(Notation.SettingsKey));
        }
        finally
        {
            // Puts back only the store; Notation.Current is reset by Dispose.
            Engine.Content.Settings.Store = previous;
        }
    }
}
