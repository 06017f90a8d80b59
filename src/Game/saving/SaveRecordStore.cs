using System.Text.Json;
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

    /// <summary>The settings file the player can open to find a kept record.</summary>
    public static string StoreFile => Settings.Store.FilePath ?? Settings.FileName;

    /// <summary>
    /// The text under <paramref name="key"/>: the string itself, or, for a value that is not a string (an
    /// object, a number, a string no text can hold), that value's JSON; empty when the key is absent.
    /// </summary>
    public static (string Text, bool IsString) Read(string key)
    {
        if (Settings.Store.GetJson(key) is not { } json) return ("", true);
        return Decode(json) is { } text ? (text, true) : (json, false);
    }

    /// <summary>
    /// The string under <paramref name="key"/> in the store's backup file as it was when the store opened;
    /// null when there is none.
    /// </summary>
    public static string? ReadBackup(string key) => Settings.Store.Backup?.GetJson(key) is { } json ? Decode(json) : null;

    /// <summary>The string a JSON value holds; null for any other value, and for a lone surrogate, which no text can hold.</summary>
    private static string? Decode(string json)
    {
        if (!json.StartsWith('"')) return null;
        try
        {
            return JsonSerializer.Deserialize<string>(json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Keeps <paramref name="text"/> whole under a new name (see <see cref="NewKeptName"/>), with
    /// <paramref name="alongside"/> stored in the same write when given. Returns the name.
    /// </summary>
    public static string KeepAside(string text, (string Key, string Value)? alongside = null)
    {
        string name = NewKeptName();
        if (alongside is { } other) Settings.SetStrings((name, text), other);
        else Settings.SetString(name, text);
        return name;
    }

    /// <summary>
    /// "QuarnoxSave.unreadable.&lt;UTC moment&gt;", with ".2", ".3" … when that name is taken, so no earlier
    /// kept record is ever overwritten.
    /// </summary>
    public static string NewKeptName()
    {
        string stem = $"{OldUnreadableKey}.{Clock.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        string name = stem;
        for (int n = 2; Settings.HasKey(name); n++) name = $"{stem}.{n}";
        return name;
    }

    /// <summary>Why the store's last write failed; null while writes go through.</summary>
    public static string? LastWriteError => Settings.Store.LastWriteError;
}
