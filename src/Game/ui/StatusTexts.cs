namespace UI;

/// <summary>
/// The texts of the status labels, built exactly as the labels show them (rich-text tags, line breaks and
/// spaces included). The English words in them are the game's own and stay as they are in every language.
/// </summary>
internal static class StatusTexts
{
    public const string CashTemplate = CashHead + "{0}" + CashMiddle + "{1}" + CashTail;
    private const string CashHead = "<sprite=\"gold_coin\" index=0> <size=100%>";
    private const string CashMiddle = "\n<size=70%>";
    private const string CashTail = " <size=40%>T";
    public const string AdBonusTemplate = "Ad Bonus\r\n<size=125%><color=\"green\"><b>x{0}</b>\r\n<color=\"white\"><size=70%>{1}";
    public const string TurboBonusTemplate = "Turbo Bonus\r\n<size=125%><color=\"green\"><b>x{0}</b>\r\n";

    /// <summary>Money in full digits (no grouping) over the crushed total in tonnes.</summary>
    public static string Cash(string moneyDigits, double crushedKilograms)
    {
        Span<char> text = stackalloc char[CashTemplate.Length + moneyDigits.Length + 64];
        return TryWriteCash(text, moneyDigits, crushedKilograms, out int written) ? new string(text[..written])
            : Formats.Format(CashTemplate, moneyDigits, Formats.GroupedThreeDecimals(crushedKilograms / 1000.0));
    }

    /// <summary>
    /// The money label's text written into <paramref name="into"/> (the label is rewritten several times a
    /// second, and this makes no string); false when it has no room. The same text as <see cref="CashTemplate"/>.
    /// </summary>
    /// <remarks>Piece by piece: an interpolated write boxes the tonnes until the method is compiled a second time.</remarks>
    public static bool TryWriteCash(Span<char> into, ReadOnlySpan<char> moneyDigits, double crushedKilograms, out int written)
    {
        written = 0;
        if (!Append(into, ref written, CashHead) || !Append(into, ref written, moneyDigits) || !Append(into, ref written, CashMiddle)) return false;
        if (!(crushedKilograms / 1000.0).TryFormat(into[written..], out int tonnes, "#,0.000", Formats.Culture)) return false;
        written += tonnes;
        return Append(into, ref written, CashTail);
    }

    private static bool Append(Span<char> into, ref int written, ReadOnlySpan<char> text)
    {
        if (!text.TryCopyTo(into[written..])) return false;
        written += text.Length;
        return true;
    }

    public static string AdBonus(float adBonus, float remainingSeconds) =>
        Formats.Format(AdBonusTemplate, Formats.Default(adBonus), GetTimeText(remainingSeconds));

    public static string TurboBonus(float turboPower) =>
        Formats.Format(TurboBonusTemplate, Formats.GroupedTwoDecimals(turboPower));

    /// <summary>
    /// Remaining time: "hh:mm:ss" from an hour on, "mm:ss" below, and the plain seconds with two decimals
    /// when there are no odd seconds to show (under a second, or a whole number of minutes: 300 → 300.00).
    /// Minutes and seconds are rounded to whole digits, so 59.7 s left shows as 60.
    /// </summary>
    public static string GetTimeText(float time)
    {
        float hours = MathF.Floor(time / 3600f);
        float minutes = MathF.Floor((time - hours * 3600f) / 60f);
        float seconds = time % 60f;
        if (hours > 0f)
            return Formats.Format("{0}:{1}:{2}", Formats.TwoDigits(hours), Formats.TwoDigits(minutes), Formats.TwoDigits(seconds));
        if (time >= 1f && seconds > 0f)
            return Formats.Format("{0}:{1}", Formats.TwoDigits(minutes), Formats.TwoDigits(seconds));
        return Formats.N2(time);
    }
}
