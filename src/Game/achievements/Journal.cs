using System.Buffers;
using System.Text.Json;
using Core.Saving;
using Engine.Content;
using Engine.Scene;

namespace Achievements;

/// <summary>
/// The achievement store: the list of every achievement in definition order, progress by id or by
/// title, and the progress file under the data folder. The file keeps (id, value) pairs only;
/// completion is worked out again from the values when it is read. It sits on the scene as a
/// component; what it keeps belongs to the running game and outlives its scenes.
/// </summary>
public sealed class Journal : Component
{
    /// <summary>Every achievement, in definition order. Only <see cref="Create"/> adds to it.</summary>
    public static List<Achievement> achievementMaster => Master.Value;

    private static readonly SceneLocal<List<Achievement>> Master = new(static () => []);

    public static string saveDataPath = "/SaveData/Achievements/";

    // The progress file is made in the same buffer by the same writer at every save: the autosave runs
    // every 30 s of play and should leave next to no garbage behind.
    private static readonly Lock WriteGate = new();
    private static readonly ArrayBufferWriter<byte> ProgressText = new(4096);
    private static Utf8JsonWriter? _progressWriter;
    // The progress file's writer, kept for the folder it was made for (tests give each a folder of its own).
    // Each game's own writer, for the folder it was made for.
    private static readonly SceneLocal<(DurableFileWriter? File, string Folder, string Sub)> ProgressWriter = new();

    /// <summary>The persistent data folder; the engine's by default, a temporary one in tests.</summary>
    internal static Func<string> DataFolderPath
    {
        get => Folder.Value;
        set => Folder.Value = value;
    }

    private static readonly SceneLocal<Func<string>> Folder = new(static () => static () => DataFolder.Path);

    /// <summary>The folder of the progress file.</summary>
    public static string SaveFolder => DataFolderPath() + saveDataPath;

    /// <summary>The progress file. The folder ends in a slash and the name starts with one; the file system reads both as one.</summary>
    public static string SaveFilePath => SaveFolder + "/achievement-save.json";

    public static void Create(Achievement stat) => achievementMaster.Add(stat);

    public static Achievement? GetAchievement(int id)
    {
        foreach (var a in achievementMaster)
            if (a.id == id) return a;
        Log.Warning("Stat " + id + " doesn't exist!");
        return null;
    }

    public static Achievement? GetAchievement(string title)
    {
        foreach (var a in achievementMaster)
            if (string.Equals(a.title, title, StringComparison.Ordinal)) return a;
        Log.Warning("Stat \"" + title + "\" doesn't exist!");
        return null;
    }

    public static void Increment(int id, int amount)
    {
        if (GetAchievement(id) is { } a) Increment(a, amount);
        else Log.Warning(string.Format(NotFoundById, id));
    }

    public static void Increment(string title, int amount)
    {
        if (GetAchievement(title) is { } a) Increment(a, amount);
        else Log.Warning(string.Format(NotFoundByTitle, title));
    }

    /// <summary>Adds progress while the goal is not reached; a reached one is left alone, unannounced.</summary>
    public static void Increment(Achievement achievement, int amount)
    {
        if (achievement.value >= achievement.neededValue) return;
        achievement.value += amount;
        AchievementController.CheckForCompletion(achievement);
        AchievementEvents.AchievementValueChanged(achievement);
    }

    public static void SetValue(int id, int value, bool triggerGrant, bool safeValue)
    {
        if (GetAchievement(id) is { } a) SetValue(a, value, triggerGrant, safeValue);
    }

    public static void SetValue(string title, int value, bool triggerGrant, bool safeValue)
    {
        if (GetAchievement(title) is { } a) SetValue(a, value, triggerGrant, safeValue);
    }

    /// <summary>
    /// Sets progress. With <paramref name="triggerGrant"/> a first arrival at the goal is granted (points,
    /// announcement); without it the achievement is only marked completed. <paramref name="safeValue"/>
    /// caps the value at the goal.
    /// </summary>
    public static void SetValue(Achievement achievement, int value, bool triggerGrant, bool safeValue)
    {
        achievement.value = value;
        if (triggerGrant) AchievementController.CheckForCompletion(achievement);
        if (achievement.value >= achievement.neededValue)
        {
            achievement.completed = true;
            if (safeValue) achievement.value = achievement.neededValue;
        }
        AchievementEvents.AchievementValueChanged(achievement);
    }

    public static void Decrease(int id, int amount)
    {
        if (GetAchievement(id) is { } a) Decrease(a, amount);
        else Log.Warning(string.Format(NotFoundById, id));
    }

    public static void Decrease(string title, int amount)
    {
        if (GetAchievement(title) is { } a) Decrease(a, amount);
        else Log.Warning(string.Format(NotFoundByTitle, title));
    }

    /// <summary>Removes progress from a positive value; a larger amount takes it below zero.</summary>
    public static void Decrease(Achievement achievement, int amount)
    {
        if (achievement.value > 0) achievement.value -= amount;
        AchievementController.CheckForCompletion(achievement);
        AchievementEvents.AchievementValueChanged(achievement);
    }

    /// <summary>The achievement's value; 0 for an id that no achievement has (after the lookup's warning).</summary>
    public static float GetAchievementValue(int id) => GetAchievement(id)?.value ?? 0f;

    /// <summary>The achievement's value; 0 for a title that no achievement has (after the lookup's warning).</summary>
    public static float GetAchievementValue(string title) => GetAchievement(title)?.value ?? 0f;

    public static int GetAchievementScore() => AchievementController.CurrentAchievementScore;

    /// <summary>
    /// Writes the progress file: one (id, value) per achievement, in list order, as indented JSON, through
    /// the engine's durable write (the previous file stays as <c>.bak</c>). A file that cannot be written
    /// is logged as an error and the game goes on with the old file in place. With no achievements known
    /// yet (the definitions not loaded) nothing is written: an empty list would wipe the stored progress.
    /// </summary>
    public static void Save()
    {
        if (achievementMaster.Count == 0) return;
        lock (WriteGate)
        {
            var text = WriteProgress();
            string? path = null;
            try
            {
                var file = ProgressFile();
                path = file.Path;
                file.Write(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Log.Error("Achievement progress cannot be written to " + (path ?? SaveFilePath) + ": " + e.Message);
            }
        }
    }

    /// <summary>The writer of <see cref="SaveFilePath"/>, made again only when the folder changed; the caller holds <see cref="WriteGate"/>.</summary>
    private static DurableFileWriter ProgressFile()
    {
        string folder = DataFolderPath();
        ref var kept = ref ProgressWriter.Ref;
        if (kept.File is null || !string.Equals(folder, kept.Folder, StringComparison.Ordinal)
            || !string.Equals(saveDataPath, kept.Sub, StringComparison.Ordinal))
            kept = (new DurableFileWriter(SaveFilePath), folder, saveDataPath);
        return kept.File;
    }

    /// <summary>
    /// The progress file's bytes, in the form <see cref="AchievementProgressDataCollection"/> serialises to
    /// (indented, fields in order), written straight from the list. Valid until the next call; the caller holds <see cref="WriteGate"/>.
    /// </summary>
    private static ReadOnlySpan<byte> WriteProgress()
    {
        ProgressText.ResetWrittenCount();
        var writer = _progressWriter ??= new Utf8JsonWriter(ProgressText, new JsonWriterOptions { Indented = true });
        writer.Reset(ProgressText);
        writer.WriteStartObject();
        writer.WriteStartArray("achievementProgressList"u8);
        foreach (var a in achievementMaster)
        {
            writer.WriteStartObject();
            writer.WriteNumber("id"u8, a.id);
            writer.WriteNumber("value"u8, a.value);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        return ProgressText.WrittenSpan;
    }

    /// <summary>
    /// Restores progress from the file, matched by id, without grants or points. A file that cannot be
    /// read, or holds progress play cannot reach (<see cref="ProgressCheck"/>),
    /// changes nothing by itself: it is kept aside under a name of its own (so the next save cannot
    /// overwrite it with less progress) and the backup is read instead; a backup refused too is kept aside
    /// as well. A missing file with a backup beside it reads the backup. Each file is checked whole before
    /// any value is set, and the player is told what was kept and what was loaded. Without definitions
    /// (the load when the player wakes, before the tracker fills the list) there is nothing to restore
    /// or check against, and nothing is done.
    /// </summary>
    public static void Load()
    {
        if (achievementMaster.Count == 0) return;
        string path = SaveFilePath;
        DurableFile.RemoveStaleTemporaries(path);
        string backup = DurableFile.BackupOf(path);
        var entries = Read(path);
        string? kept = null;
        if (entries is null && File.Exists(path))
        {
            kept = DurableFile.KeepAside(path, UnreadableTag);
            if (kept is not null) Log.Warning("Achievement progress kept as " + kept);
        }
        bool damaged = entries is null && File.Exists(path) || kept is not null;
        if (entries is null)
        {
            entries = Read(backup);
            if (entries is not null) Log.Warning("Achievement progress restored from " + backup);
            else if (File.Exists(backup))
            {
                string? keptBackup = DurableFile.KeepAside(backup, UnreadableTag);
                if (keptBackup is not null) Log.Warning("Achievement progress backup kept as " + keptBackup);
                SaveProblems.Report(new SaveFinding(SaveFindingKind.AchievementsUnreadable, BackupLoaded: false, kept, keptBackup));
                return;
            }
            if (damaged) SaveProblems.Report(new SaveFinding(SaveFindingKind.AchievementsUnreadable, BackupLoaded: entries is not null, kept));
            if (entries is null) return;
        }
        for (int i = 0; i < achievementMaster.Count; i++)
        {
            if (i >= entries.Count) break;
            var entry = entries[i];
            SetValue(entry.id, entry.value, triggerGrant: false, safeValue: false);
        }
    }

    /// <summary>Tag of a progress file kept aside as unreadable.</summary>
    public const string UnreadableTag = "unreadable";

    private static List<AchievementProgressData>? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var verdict = ProgressCheck.Check(File.ReadAllBytes(path), achievementMaster);
            if (verdict.Entries is null) Log.Warning("Achievement progress " + path + " cannot be read: " + verdict.Problem);
            return verdict.Entries?.ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Achievement progress " + path + " cannot be read: " + e.Message);
            return null;
        }
    }

    public static bool SaveExists() => File.Exists(SaveFilePath);

    /// <summary>Deletes the progress file and its backup, so that no earlier progress comes back at the next load.</summary>
    public static void DeleteSave()
    {
        foreach (string file in new[] { SaveFilePath, DurableFile.BackupOf(SaveFilePath) })
        {
            if (!File.Exists(file)) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Achievement progress " + file + " cannot be deleted: " + e.Message);
            }
        }
    }

    /// <summary>Clears all progress and saves; the score of this run stays.</summary>
    public static void ResetAllStats()
    {
        ClearProgress();
        Save();
    }

    /// <summary>
    /// Clears all progress in memory and leaves the file alone: for a caller that puts another file in its
    /// place (an import), so no moment comes when the file holds neither the old progress nor the new.
    /// </summary>
    public static void ClearProgress()
    {
        foreach (var a in achievementMaster)
        {
            a.value = 0;
            a.completed = false;
        }
    }

    /// <summary>Empties the list, the score and the notifications, as a new process starts: for tests, and for runs of the whole machine one after another.</summary>
    internal static void ResetForTests()
    {
        achievementMaster.Clear();
        AchievementController.CurrentAchievementScore = 0;
        AchievementEvents.ResetForTests();
    }

    private const string NotFoundById = "Achievement {0} could not be found. Double check your IDs in the Journal Manager.";
    private const string NotFoundByTitle = "Achievement {0} could not be found. Make sure the achievement title matches the data in Journal Manager";
}
