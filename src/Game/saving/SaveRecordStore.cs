using Engine.Scene;
using System.Text.Json;
using Engine.Content;
using Engine.Time;

namespace Core.Saving;

/// <summary>
/// The save record's place in the settings store: the value under the record's key whatever JSON it
/// holds, the record in the store's backup file, and the files in which refused values are kept.
/// </summary>
public static class SaveRecordStore
{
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

    /// <summary>Whether the store's backup file held a value under <paramref name="key"/> when the store opened.</summary>
    public static bool BackupHas(string key) => Settings.Store.Backup?.HasKey(key) == true;

    // The store whose opening the running game told the player of last.
    private static readonly SceneLocal<SettingsStore?> Reported = new();

    /// <summary>
    /// Tells the player, once per opened store, what opening it found: an unreadable or missing settings
    /// file, what was loaded instead and where the damaged files are.
    /// </summary>
    public static void ReportRecovery()
    {
        var store = Settings.Store;
        if (ReferenceEquals(store, Reported.Value) || store.Recovery is not { } r) return;
        Reported.Value = store;
        var kind = r.BackupLoaded ? (r.Unreadable ? SaveFindingKind.SettingsUnreadable : SaveFindingKind.SettingsMissing)
            : r.KeptBackup is not null ? SaveFindingKind.SettingsAndBackupUnreadable : SaveFindingKind.SettingsUnreadable;
        SaveProblems.Report(new SaveFinding(kind, r.BackupLoaded, r.Kept, r.KeptBackup));
    }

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

    /// <summary>Tag of a kept value that could not be read or was refused.</summary>
    public const string UnreadableTag = "unreadable";

    /// <summary>Tag of a copy of the settings file that held no save record where its backup held one.</summary>
    public const string NoRecordTag = "no-record";

    /// <summary>
    /// Keeps a refused value of the store whole as a file of its own beside the settings file
    /// (<c>prefs.json.KEY.unreadable-time-random</c>), never over an earlier one, and stores
    /// <paramref name="alongside"/> when given. Returns the kept file's path. A refused record can be very
    /// large: kept inside the store, it would be read and written again with every later save. Only when no
    /// file can be written there (a store in memory, a full disk) does it stay in the store, under a key
    /// of its own in the same write as <paramref name="alongside"/>, and that key is moved out at a later
    /// start (<see cref="MoveKeptValuesOut"/>); the settings file is returned then.
    /// </summary>
    public static string KeepAside(string key, string text, (string Key, string Value)? alongside = null)
    {
        if (Settings.Store.KeepValue(key, text, UnreadableTag) is { } file)
        {
            if (alongside is { } other) Settings.SetString(other.Key, other.Value);
            return file;
        }
        string name = NewKeptName(key);
        if (alongside is { } also) Settings.SetStrings((name, text), also);
        else Settings.SetString(name, text);
        Log.Warning($"{key}: the refused value could not be kept in a file of its own; it stays in the settings under {name}");
        return StoreFile;
    }

    /// <summary>"KEY.unreadable.&lt;UTC moment&gt;", with ".2", ".3" … when that name is taken.</summary>
    private static string NewKeptName(string key)
    {
        string stem = $"{key}.{UnreadableTag}.{Clock.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        string name = stem;
        for (int n = 2; Settings.HasKey(name); n++) name = $"{stem}.{n}";
        return name;
    }

    // Refused values that earlier versions kept inside the store ("QuarnoxSave.unreadable.<moment>",
    // "Stats.PiecesSold.unreadable"), and this one when no file could be written.
    private static readonly System.Text.RegularExpressions.Regex KeptKey =
        new(@"^(QuarnoxSave|Stats\.[A-Za-z]+)\.unreadable(\.[0-9TZ.]+)?$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Moves refused values still kept inside the store into files of their own, and removes them from the
    /// store with one write once every one of them is safely in its file.
    /// </summary>
    public static void MoveKeptValuesOut()
    {
        var moved = new List<string>();
        foreach (string key in Settings.Store.Keys.ToList())
        {
            var match = KeptKey.Match(key);
            if (!match.Success) continue;
            var (text, _) = Read(key);
            if (Settings.Store.KeepValue(match.Groups[1].Value, text, UnreadableTag) is not { } file) continue;
            Log.Warning($"the value kept in the settings under {key} is moved to {file}");
            moved.Add(key);
        }
        Settings.Store.DeleteKeys(moved);
    }

    /// <summary>Why the store's last write failed; null while writes go through.</summary>
    public static string? LastWriteError => Settings.Store.LastWriteError;
}
