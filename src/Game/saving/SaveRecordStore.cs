using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Time;

namespace Core.Saving;

/// <summary>
/// The save record's place in the settings store: the value under the record's key whatever JSON it
/// holds, the record in the store's backup file, and the names under which refused records are kept.
/// </summary>
public static class SaveRecordStore
{
    /// <summary>Where refused records were kept before each got a name of its own; still read by people, never written.</summary>
    public const string OldUnreadableKey = PlayerDataLogic.saveKey + ".unreadable";

    /// <summary>A backup file larger than this is not read for a record (the store's own file is far smaller).</summary>
    public const long MaxBackupBytes = 64L << 20;

    /// <summary>The settings file the player can open to find a kept record.</summary>
    public static string StoreFile => Settings.Store.FilePath ?? Settings.FileName;

    /// <summary>
    /// The text under <paramref name="key"/>: the string itself, or, for a value that is not a string
    /// (an object, a number), that value's JSON; empty when the key is absent.
    /// </summary>
    public static (string Text, bool IsString) Read(string key)
    {
        if (!Settings.HasKey(key)) return ("", true);
        // The default comes back as this very instance only when the value is not a string.
        string notText = new('?', 1);
        string text = Settings.GetString(key, notText);
        if (!ReferenceEquals(text, notText)) return (text, true);
        return (RawValue(Settings.Store.FilePath, key) ?? "null", false);
    }

    /// <summary>The string under <paramref name="key"/> in the store's backup file, read only; null when there is none.</summary>
    public static string? ReadBackup(string key)
    {
        string? file = Settings.Store.FilePath;
        if (file is null) return null;
        string backup = file + ".bak";
        try
        {
            if (!File.Exists(backup) || new FileInfo(backup).Length > MaxBackupBytes) return null;
            return JsonNode.Parse(File.ReadAllText(backup)) is JsonObject obj
                && obj.TryGetPropertyValue(key, out var node) && node is JsonValue value && value.TryGetValue(out string? text)
                ? text
                : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"--LOAD-- the backup {backup} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Keeps <paramref name="text"/> whole under a new name, "QuarnoxSave.unreadable.&lt;UTC moment&gt;" with
    /// ".2", ".3" … when that name is taken, so no earlier kept record is ever overwritten. Returns the name.
    /// </summary>
    public static string KeepAside(string text)
    {
        string stem = $"{OldUnreadableKey}.{Clock.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        string name = stem;
        for (int n = 2; Settings.HasKey(name); n++) name = $"{stem}.{n}";
        Settings.SetString(name, text);
        return name;
    }

    /// <summary>Why the store's last write failed; null while writes go through.</summary>
    public static string? LastWriteError => WriteError();

    /// <summary>Where the store's write status comes from; the store reports it once it keeps one.</summary>
    internal static Func<string?> WriteError { get; set; } = () => null;

    /// <summary>The JSON of a stored value that is not a string, read from the store's file.</summary>
    private static string? RawValue(string? file, string key)
    {
        if (file is null || !File.Exists(file)) return null;
        try
        {
            return JsonNode.Parse(File.ReadAllText(file)) is JsonObject obj && obj.TryGetPropertyValue(key, out var node)
                ? node?.ToJsonString() ?? "null"
                : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"--LOAD-- the stored record cannot be read from {file}: {e.Message}");
            return null;
        }
    }
}
