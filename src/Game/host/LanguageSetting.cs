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
        words.isCn = chinese;
        Settings.SetString(SettingsKey, chinese ? Chinese : English);
        foreach (var listener in scene.FindObjectsOfType<ILanguageListener>(includeInactive: true))
            listener.OnLanguageChanged();
    }
}
