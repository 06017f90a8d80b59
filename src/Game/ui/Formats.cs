using System.Globalization;

namespace UI;

/// <summary>
/// The number forms of the screens. Every label is written with a point as the decimal separator and a
/// comma between groups of thousands, whatever culture the machine runs in.
/// </summary>
internal static class Formats
{
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    /// <summary>"0.##": at most two decimals, trailing zeros dropped (20, 0.5, 2.25, 0.33).</summary>
    /// <remarks>A float is rounded from its own shortest form, so 1.035f shows 1.04 as a player expects.</remarks>
    public static string UpToTwoDecimals(float value) => value.ToString("0.##", Culture);

    public static string UpToTwoDecimals(double value) => value.ToString("0.##", Culture);

    /// <summary>An amount of money in full: every digit in the game's own notation, else the player's chosen form.</summary>
    public static string Money(Core.BigInteger value) => Core.Notation.Full(value);

    /// <summary>A whole amount of money (a price per kilogram), the same way.</summary>
    public static string Money(long value) =>
        Core.Notation.Current == Core.NumberNotation.Short ? Plain(value) : Core.Notation.Write(value, Core.Notation.Current);

    /// <summary>A whole number with a comma between groups of thousands (12,345).</summary>
    public static string Grouped(long value) => value.ToString("#,0", Culture);

    /// <summary>A whole number in plain digits, no grouping.</summary>
    public static string Plain(long value) => value.ToString(Culture);

    /// <summary>"00": a whole number of at least two digits, rounded half away from zero (59.7 → 60).</summary>
    public static string TwoDigits(float value) => value.ToString("00", Culture);

    /// <summary>"{0:#,0.00}": grouped, exactly two decimals.</summary>
    public static string GroupedTwoDecimals(double value) => string.Format(Culture, "{0:#,0.00}", value);

    public static string GroupedTwoDecimals(float value) => string.Format(Culture, "{0:#,0.00}", value);

    /// <summary>"{0:#,0.000}": grouped, exactly three decimals.</summary>
    public static string GroupedThreeDecimals(double value) => string.Format(Culture, "{0:#,0.000}", value);

    /// <summary>"{0:N2}": grouped, two decimals.</summary>
    public static string N2(float value) => string.Format(Culture, "{0:N2}", value);

    /// <summary>A float in its default text form (2 is written as 2).</summary>
    public static string Default(float value) => value.ToString(Culture);

    public static string Format(string template, params object?[] args) => string.Format(Culture, template, args);
}
