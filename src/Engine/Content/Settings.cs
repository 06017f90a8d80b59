namespace Engine.Content;

/// <summary>
/// The game's settings store (prefs.json in the data folder); set up by the host at start. It is a service
/// of the running game: one in memory until the host opens the file.
/// </summary>
public static class Settings
{
    public const string FileName = "prefs.json";

    public static SettingsStore Store
    {
        get => Scene.SceneServices.Current.Get<SettingsStore>();
        set => Scene.SceneServices.Current.Put(value);
    }

    /// <summary>Opens the store in the data folder.</summary>
    public static void OpenIn(string folder) => Store = new SettingsStore(Path.Combine(folder, FileName));

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetString(string key, ReadOnlySpan<byte> utf8) => Store.SetString(key, utf8);
    public static void SetStrings(params ReadOnlySpan<(string Key, string Value)> values) => Store.SetStrings(values);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void InOneWrite(Action changes) => Store.InOneWrite(changes);
    public static void Save() => Store.Save();
}
