namespace Core;

/// <summary>Short text forms of money amounts.</summary>
public static class Extensions
{
    /// <summary>
    /// Turns an English word into the shown word. The word table connects itself here when it fills
    /// (<c>Extensions.WordLookup = key => LangMgr.Instance().getWord(key);</c>); until then the English
    /// key itself is shown.
    /// </summary>
    public static Func<string, string> WordLookup { get; set; } = static key => key;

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
        DigitsArray digits = value.Digits;
        if (digits.IsNegative) return value.ToString();

        if (digits.m_dataUsed <= 2)
        {
            ulong amount = BigInteger.ToUInt64(value);
            if (amount >= 1_000_000_000_000_000) return Row(amount / 1_000_000_000_000_000, " q");
            if (amount >= 1_000_000_000_000) return Row(amount / 1_000_000_000_000, " t");
            if (amount >= 1_000_000_000) return Row(amount / 1_000_000_000, " b");
            if (amount >= 1_000_000) return Row(amount / 1_000_000, " m");
            if (amount >= 1_000) return Row(amount / 1_000, " k");
            return value.ToString();
        }

        if (BigInteger.IsInfiniteOrBeyond(value)) return WordLookup("Infinity");

        // 2^64 and more: the quotient by 10^15 is the decimal text without its last fifteen digits.
        string text = value.ToString();
        const int QuotientDigitsThatFit = 10; // "1234567890 q" is twelve characters
        if (text.Length - 15 <= QuotientDigitsThatFit) return string.Concat(text.AsSpan(0, text.Length - 15), " q");

        ReadOnlySpan<char> fraction = text.AsSpan(1, 2).TrimEnd('0');
        string exponent = (text.Length - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return fraction.IsEmpty
            ? string.Concat(text.AsSpan(0, 1), "e", exponent)
            : string.Concat(text.AsSpan(0, 1), ".", fraction, "e" + exponent);
    }

    private static string Row(ulong quotient, string letter) =>
        string.Concat(quotient.ToString(System.Globalization.CultureInfo.InvariantCulture), letter);
}
