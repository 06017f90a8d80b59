namespace UI;

/// <summary>Texts of the ore-selection slots and of the new-crusher question.</summary>
internal static class OreTexts
{
    public const string IncomeTemplate = "<sprite=\"gold_coin\" index=0> <size=100%>{0}<size=70%>/kg";
    public const string RequiredTonnesTemplate = "{0}/<size=100%>{1}<size=70%>T";

    // The three fixed parts of the new-crusher question; they are Chinese in either language.
    public const string NewCrusherIntro = "建造新的破碎机，用更有价值的矿石从头开始。\r\n\r\n";
    public const string NewCrusherGain = "获取 ";
    public const string NewCrusherOutro = "/kg!\r\n\r\n你现在的破碎机会被卖掉";

    public const string NewCrusherTitle = "Crush new Ore!";
    public const string NewCrusherAccept = "New crusher!";
    public const string NewCrusherCancel = "Cancel";

    public static string Income(long oreValue) => Formats.Format(IncomeTemplate, Formats.Money(oreValue));

    public static string RequiredTonnes(double crushedKilograms, long requiredTons) =>
        Formats.Format(RequiredTonnesTemplate, Formats.GroupedTwoDecimals(crushedKilograms / 1000.0), GetTonnesDisplayText(requiredTons));

    /// <summary>Plain digits up to a million tonnes, whole millions with "m" above (2,500,000 → 2m).</summary>
    public static string GetTonnesDisplayText(long value) =>
        value <= 1_000_000 ? Formats.Plain(value) : Formats.Plain(value / 1_000_000) + "m";

    /// <summary>The question's body: what the new kind pays more per kilogram than the last kind reached.</summary>
    public static string NewCrusherDescription(string oreWord, long oreValue, long lastUnlockedOreValue) =>
        string.Concat(NewCrusherIntro, oreWord, NewCrusherGain, Formats.Money(oreValue - lastUnlockedOreValue), NewCrusherOutro);
}
