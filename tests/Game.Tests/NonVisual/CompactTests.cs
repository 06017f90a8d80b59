using Core;
using CsCheck;

namespace Game.Tests.NonVisual;

public sealed class CompactTests
{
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
        Assert.Equal("9.99e3999", Extensions.Compact(infinite - 1));
    }

    [Fact]
    public void Long_amounts_read_as_their_full_decimal_text_would_give_them()
    {
        // Amounts from 2^64 to beyond the infinite price, weighted toward runs of nines and zeros where
        // a digit count read from the bit length is one off.
        var digit = Gen.Frequency((3, Gen.Char['0', '9']), (1, Gen.Const('9')), (1, Gen.Const('0')));
        var amount = Gen.Select(Gen.Char['1', '9'], digit.Array[19, 4100]).Select(p => p.Item1 + new string(p.Item2));
        amount.Sample(text => Assert.Equal(FromFullText(text), Extensions.Compact(BigInteger.Construct(text, 10))), iter: 400);
    }

    /// <summary>The short form worked out from the whole decimal text, for amounts of twenty digits and more.</summary>
    private static string FromFullText(string text)
    {
        if (BigInteger.Construct(text, 10) >= (BigInteger)float.PositiveInfinity) return "Infinity";
        if (text.Length - 15 <= 10) return text[..^15] + " q";
        string fraction = text.Substring(1, 2).TrimEnd('0');
        return fraction.Length == 0 ? $"{text[0]}e{text.Length - 1}" : $"{text[0]}.{fraction}e{text.Length - 1}";
    }
}
