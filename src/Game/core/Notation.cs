using Engine.Scene;
using System.Globalization;
using Engine.Content;

namespace Core;

/// <summary>How the screens write amounts of money.</summary>
public enum NumberNotation
{
    /// <summary>The game's own: k, m, b, t and q on prices, every digit on the money label.</summary>
    Short = 0,
    /// <summary>Three significant digits and a power of ten: 1.23e7.</summary>
    Scientific = 1,
    /// <summary>The same with the power a multiple of three: 12.3e6.</summary>
    Engineering = 2,
    /// <summary>Chinese myriads, a unit every four digits: 1234万, 1.23亿.</summary>
    Myriad = 3,
}

/// <summary>
/// The notation the player chose in the settings, kept in the settings store under "Notation", apart
/// from the save record. Every amount the screens show goes through <see cref="Extensions.Compact"/>
/// (prices) or <see cref="Full"/> (the money itself), so a screen gets the choice without knowing of it.
/// </summary>
public static class Notation
{
    public const string SettingsKey = "Notation";

    /// <summary>Myriad units from 10^4 on, one every four digits, up to 10^68; larger amounts are written in scientific form.</summary>
    public const string MyriadUnits = "万 亿 兆 京 垓 秭 穰 沟 涧 正 载 极 恒河沙 阿僧祇 那由他 不可思议 无量大数";

    private static readonly string[] Units = MyriadUnits.Split(' ');

    private static readonly string[] StoredNames = ["short", "scientific", "engineering", "myriad"];

    /// <summary>The notation in force; the game's own short forms until the stored choice is applied.</summary>
    public static NumberNotation Current
    {
        get => Chosen.Value;
        set => Chosen.Value = value;
    }

    private static readonly SceneLocal<NumberNotation> Chosen = new(static () => NumberNotation.Short);

    /// <summary>Puts the stored notation in force; a missing or unknown value is the game's own.</summary>
    public static void ApplyStored()
    {
        int index = Array.IndexOf(StoredNames, Settings.GetString(SettingsKey, StoredNames[0]));
        Current = index < 0 ? NumberNotation.Short : (NumberNotation)index;
    }

    /// <summary>Puts a notation in force and stores it.</summary>
    public static void Set(NumberNotation notation)
    {
        Current = notation;
        Settings.SetString(SettingsKey, StoredNames[(int)notation]);
    }

    /// <summary>The money as the money label shows it: every digit in the game's own notation, else the chosen form.</summary>
    public static string Full(BigInteger value) =>
        Current == NumberNotation.Short ? value.ToString() : Write(value, Current);

    /// <summary>
    /// An amount in a notation other than the game's own. Amounts below 1000, zero and negative ones
    /// included, are written in full, as the short form does. Digits beyond the third are dropped, never
    /// rounded up, as the short form drops its remainder: the money never reads as more than there is.
    /// The price of an endless level shows the word "Infinity" in every notation.
    /// </summary>
    public static string Write(BigInteger value, NumberNotation notation)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.IsNegative || BigInteger.Compare(value, 1000) < 0) return value.ToString();
        if (BigInteger.IsInfiniteOrBeyond(value)) return Extensions.WordLookup("Infinity");

        // Four leading digits are all any form shows; the amount is never written out whole.
        string digits = BigInteger.LeadingDigits(value, 4, out int digitCount).ToString(CultureInfo.InvariantCulture);
        int exponent = digitCount - 1;
        return notation switch
        {
            NumberNotation.Engineering => Mantissa(digits, exponent % 3 + 1) + "e" + Whole(exponent - exponent % 3),
            NumberNotation.Myriad when exponent / 4 <= Units.Length =>
                exponent < 4 ? digits : Mantissa(digits, exponent % 4 + 1) + Units[exponent / 4 - 1],
            NumberNotation.Short => Extensions.ShortForm(value),
            _ => Mantissa(digits, 1) + "e" + Whole(exponent),
        };
    }

    private static readonly string[] ShortUnits = ["k", "m", "b", "t", "q"];

    /// <summary>
    /// An amount in at most three significant digits, in the notation in force: the game's own notation
    /// writes its units with the digits after the point that the whole units drop (1.23 k, 45.6 m, 789 q),
    /// and from 10^18 on three digits and the power of ten; the others write what <see cref="Write"/> writes.
    /// For a figure that changes every second (the income), where whole units would hide any change.
    /// Digits beyond the third are dropped, as everywhere else.
    /// </summary>
    public static string Significant(BigInteger value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (Current != NumberNotation.Short) return Write(value, Current);
        if (value.IsNegative || BigInteger.Compare(value, 1000) < 0) return value.ToString();
        if (BigInteger.IsInfiniteOrBeyond(value)) return Extensions.WordLookup("Infinity");
        string digits = BigInteger.LeadingDigits(value, 4, out int digitCount).ToString(CultureInfo.InvariantCulture);
        int exponent = digitCount - 1;
        if (exponent / 3 > ShortUnits.Length) return Mantissa(digits, 1) + "e" + Whole(exponent);
        return Mantissa(digits, exponent % 3 + 1) + " " + ShortUnits[exponent / 3 - 1];
    }

    /// <summary>The leading digits with <paramref name="wholeDigits"/> before the point and three significant ones at least, trailing zeros dropped.</summary>
    private static string Mantissa(string digits, int wholeDigits)
    {
        int decimals = Math.Max(0, 3 - wholeDigits);
        ReadOnlySpan<char> fraction = digits.AsSpan(wholeDigits, Math.Min(decimals, digits.Length - wholeDigits)).TrimEnd('0');
        return fraction.IsEmpty
            ? digits[..wholeDigits]
            : string.Concat(digits.AsSpan(0, wholeDigits), ".", fraction);
    }

    private static string Whole(int number) => number.ToString(CultureInfo.InvariantCulture);
}
