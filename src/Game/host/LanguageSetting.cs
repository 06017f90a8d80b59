using Engine.Content;
using Engine.Scene;

namespace Host;

/// <summary>A component that shows words of the word table and shows them again when the language changes.</summary>
public interface ILanguageListener
{
    void OnLanguageChanged();
}

/// <summary>
/// The language the player chose in the settings panel (中文 or English). It is kept in the settings store
/// under "Language", apart from the save record, and applied before the game scene wakes so that every
/// label starts in it. Chinese is the default.
/// </summary>
public static class LanguageSetting
{
    public const string SettingsKey = "Language";
    public const string Chinese = "cn";
    public const string English = "en";

    public static bool IsChinese => LangMgr.Instance().isCn;

    /// <summary>
    /// Whether a new player is asked for the language before the game (the desktop program's window sets it;
    /// a headless run has nobody to ask, and keeps Chinese).
    /// </summary>
    public static bool AskOnFirstStart
    {
        get => Ask.Value;
        set => Ask.Value = value;
    }

    private static readonly SceneLocal<bool> Ask = new();

    /// <summary>The system's locale name as the desktop program read it ("zh_CN.UTF-8", "en-GB"), or none.</summary>
    public static string? SystemLocale
    {
        get => Locale.Value;
        set => Locale.Value = value;
    }

    private static readonly SceneLocal<string?> Locale = new();

    /// <summary>
    /// The very first start: nothing chose a language yet and no game was ever saved, so a player who has
    /// been playing in Chinese is never asked what they already have.
    /// </summary>
    public static bool FirstStartChoiceDue =>
        AskOnFirstStart && !Settings.HasKey(SettingsKey) && !Settings.HasKey(Core.Saving.PlayerDataLogic.saveKey);

    /// <summary>The language to offer first: Chinese for a Chinese locale and where the system names none, else English.</summary>
    public static bool PrefersChinese(string? locale)
    {
        string name = (locale ?? "").Trim();
        if (name.Length == 0 || name is "C" or "POSIX" || name.StartsWith("C.", StringComparison.Ordinal)) return true;
        return name.StartsWith("zh", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Puts the stored language in force (Chinese when none is stored).</summary>
    public static void ApplyStored() => LangMgr.Instance().isCn = Settings.GetString(SettingsKey, Chinese) != English;

    /// <summary>
    /// Switches the language, stores the choice and shows every word on the scene again at once, hidden
    /// screens included. Choosing the language in force changes nothing.
    /// </summary>
    public static void Set(bool chinese, Scene scene)
    {
        var words = LangMgr.Instance();
        if (words.isCn == chinese) return;
        Store(chinese);
        foreach (var listener in scene.FindObjectsOfType<ILanguageListener>(includeInactive: true))
            listener.OnLanguageChanged();
    }

    /// <summary>Puts a language in force and stores it, even the one already in force: a choice made is kept.</summary>
    public static void Store(bool chinese)
    {
        LangMgr.Instance().isCn = chinese;
        Settings.SetString(SettingsKey, chinese ? Chinese : English);
    }

    /// <summary>"cn" or "en" as the command line and the store write them; anything else is no language.</summary>
    public static bool TryParse(string text, out bool chinese)
    {
        chinese = text == Chinese;
        return text is Chinese or English;
    }
}
