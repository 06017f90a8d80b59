namespace UI;

/// <summary>Texts of the ore-selection slots and of the new-crusher question.</summary>
internal static class OreTexts
{
    public const string IncomeTemplate = "<sprite=\"gold_coin\" index=0> <size=100%>{0}<size=70%>/kg";
    public const string RequiredTonnesTemplate = "{0}/<size=100%>{1}<size=70%>T";

    // The three fixed parts of the new-crusher question, kept out of the word table: the ore's name and
    // the gain go between them, and the Chinese must stay exactly as it reads.
    public const string NewCrusherIntro = "建造新的破碎机，用更有价值的矿石从头开始。\r\n\r\n";
    public const string NewCrusherGain = "获取 ";
    public const string NewCrusherOutro = "/kg!\r\n\r\n你现在的破碎机会被卖掉";

    // The same question in English, with the same content and numbers.
    public const string NewCrusherIntroEnglish = "Build a new crusher and start over with a more valuable ore.\r\n\r\n";
    // A colon rather than a verb: ore names are singular and plural ("Stone", "Bones").
    public const string NewCrusherGainEnglish = ": ";
    public const string NewCrusherOutroEnglish = "/kg more!\r\n\r\nYour current crusher will be sold";

    public const string NewCrusherTitle = "Crush new Ore!";
    public const string NewCrusherAccept = "New crusher!";
    public const string NewCrusherCancel = "Cancel";

    public static string Income(long oreValue) => Formats.Format(IncomeTemplate, Formats.Money(oreValue));

    public static string RequiredTonnes(double crushedKilograms, long requiredTons) =>
        Formats.Format(RequiredTonnesTemplate, Formats.GroupedTwoDecimals(crushedKilograms / 1000.0), GetTonnesDisplayText(requiredTons));

    /// <summary>Plain digits up to a million tonnes, whole millions with "m" above (2,500,000 → 2m).</summary>
    public static string GetTonnesDisplayText(long value) =>
        value <= 1_000_000 ? Formats.Plain(value) : Formats.Plain(value / 1_000_000) + "m";

    /// <summary>The question's body in the language shown: what the new kind pays more per kilogram than the last kind reached.</summary>
    public static string NewCrusherDescription(string oreWord, long oreValue, long lastUnlockedOreValue, bool chinese)
    {
        string gain = Formats.Money(oreValue - lastUnlockedOreValue);
        return chinese
            ? string.Concat(NewCrusherIntro, oreWord, NewCrusherGain, gain, NewCrusherOutro)
            : string.Concat(NewCrusherIntroEnglish, oreWord, NewCrusherGainEnglish, gain, NewCrusherOutroEnglish);
    }
}
