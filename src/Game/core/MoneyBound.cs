namespace Core;

/// <summary>
/// The largest amount the game holds: one below what an endless price converts to (10^4000). Money and
/// the statistics' totals stop there, so an endless price is never payable, and every amount the game
/// writes has at most <see cref="MaxDigits"/> digits and is one its own check at the next start accepts.
/// </summary>
public static class MoneyBound
{
    /// <summary>Digits of <see cref="Max"/>; a stored amount with more is refused.</summary>
    public const int MaxDigits = BigInteger.InfiniteMagnitude.Exponent;

    public static readonly BigInteger Max = (BigInteger)float.PositiveInfinity - 1;

    /// <summary>The amount, or <see cref="Max"/> when it is at the endless amount or beyond.</summary>
    public static BigInteger Capped(BigInteger amount) => BigInteger.IsInfiniteOrBeyond(amount) ? Max : amount;

    /// <summary>
    /// Why a stored amount's text is refused, or null: an amount is decimal digits only (no sign, blanks,
    /// separators or exponent), at most <see cref="MaxDigits"/> of them. Checked before the text is
    /// turned into an amount, so a crafted million digits costs no more than reading them once.
    /// </summary>
    public static string? Problem(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "no digits";
        if (text.AsSpan().ContainsAnyExceptInRange('0', '9')) return "not written as decimal digits";
        return text.Length > MaxDigits ? $"{text.Length} digits, more than {MaxDigits}" : null;
    }
}
