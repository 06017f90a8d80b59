using Engine.Scene;
namespace Core;

/// <summary>Short text forms of money amounts.</summary>
public static class Extensions
{
    /// <summary>
    /// Turns an English word into the shown word. The word table connects itself here when it fills
    /// (<c>Extensions.WordLookup = key => LangMgr.Instance().getWord(key);</c>); until then the English
    /// key itself is shown.
    /// </summary>
    public static Func<string, string> WordLookup
    {
        get => Lookup.Value;
        set => Lookup.Value = value;
    }

    private static readonly SceneLocal<Func<string, string>> Lookup = new(static () => static key => key);

    /// <summary>A price label's amount in the notation the player chose (<see cref="Notation"/>); the game's own short form by default.</summary>
    public static string Compact(BigInteger value) =>
        Notation.Current == NumberNotation.Short ? ShortForm(value) : Notation.Write(value, Notation.Current);

    /// <summary>
    /// The game's own short form of price labels: whole thousands, millions, billions, trillions or quadrillions
    /// followed by k, m, b, t or q (remainder dropped); amounts below 1000 in full. Amounts too long for a
    /// label (quotient by 10^15 of more than ten digits) become three leading digits and the exponent,
    /// as "1.23e25"; the amount of an infinite growth factor shows the word "Infinity".
    /// </summary>
    public static string ShortForm(BigInteger value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.IsNegative) return value.ToString();

        if (value.TryGetInt64(out long small) || value.Digits.m_dataUsed <= 2)
        {
            ulong amount = value.TryGetInt64(out _) ? (ulong)small : BigInteger.ToUInt64(value);
            if (amount >= 1_000_000_000_000_000) return Row(amount / 1_000_000_000_000_000, " q");
            if (amount >= 1_000_000_000_000) return Row(amount / 1_000_000_000_000, " t");
            if (amount >= 1_000_000_000) return Row(amount / 1_000_000_000, " b");
            if (amount >= 1_000_000) return Row(amount / 1_000_000, " m");
            if (amount >= 1_000) return Row(amount / 1_000, " k");
            return value.ToString();
        }

        if (BigInteger.IsInfiniteOrBeyond(value)) return WordLookup("Infinity");

        // 2^64 and more: the quotient by 10^15 while it has at most ten digits ("1234567890 q" is twelve
        // characters), else three leading digits and the exponent. Neither needs the whole decimal text.
        if (value < QuotientLimit) return Row(BigInteger.ToUInt64(value / Quadrillion), " q");

        ulong lead = BigInteger.LeadingDigits(value, 3, out int digitCount);
        char first = (char)('0' + lead / 100);
        uint fraction = (uint)(lead % 100);
        string exponent = (digitCount - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (fraction == 0) return string.Concat(first.ToString(), "e", exponent);
        string decimals = fraction % 10 == 0 ? ((char)('0' + fraction / 10)).ToString() : fraction.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return string.Concat(first.ToString(), ".", decimals, "e" + exponent);
    }

    private static readonly BigInteger Quadrillion = 1_000_000_000_000_000L;
    private static readonly BigInteger QuotientLimit = BigInteger.Pow10(25);

    private static string Row(ulong quotient, string letter) =>
        string.Concat(quotient.ToString(System.Globalization.CultureInfo.InvariantCulture), letter);
}
