using Engine.Scene;
namespace Core.Saving;

/// <summary>What a start found wrong with one of the player's files or stored values.</summary>
public enum SaveFindingKind
{
    /// <summary>The settings file could not be read; its backup was read, or nothing was left.</summary>
    SettingsUnreadable,
    /// <summary>The settings file was missing and its backup was there.</summary>
    SettingsMissing,
    /// <summary>The settings file and its backup both could not be read: every setting and the save start afresh.</summary>
    SettingsAndBackupUnreadable,
    /// <summary>The settings file held no save record where its backup held one.</summary>
    RecordMissing,
    /// <summary>The stored save record was refused (see <see cref="SaveFinding.Fault"/>).</summary>
    RecordRefused,
    /// <summary>The achievement progress file could not be read or holds progress play cannot reach.</summary>
    AchievementsUnreadable,
    /// <summary>A statistic's stored value could not be read or is out of bounds; it counts again from zero.</summary>
    StatisticsUnreadable,
}

/// <summary>
/// One thing a start found wrong and what it did about it, as the player is told of it.
/// </summary>
/// <param name="BackupLoaded">The backup was loaded in its place; false when that part starts afresh.</param>
/// <param name="Kept">The file that keeps what was refused, whole; null when it could not be kept apart.</param>
/// <param name="KeptBackup">The file that keeps a backup that was refused too, if any.</param>
/// <param name="Fault">Why a save record was refused.</param>
/// <param name="Detail">The reason in the log's words (not shown to the player).</param>
public sealed record SaveFinding(SaveFindingKind Kind, bool BackupLoaded, string? Kept, string? KeptBackup = null,
    RecordFault Fault = RecordFault.Unreadable, string Detail = "")
{
    /// <summary>The stored save record is not the one loaded: refused, or missing from the settings file.</summary>
    public bool IsAboutRecord => Kind is SaveFindingKind.RecordRefused or SaveFindingKind.RecordMissing;
}

/// <summary>
/// What the player must be told about the saves: what the last load found wrong (damaged files, a refused
/// record, values kept aside), and why the store's last write failed. The save notices on the main screen
/// show both.
/// </summary>
public static class SaveProblems
{
    // What the running game's last load found.
    private sealed class Found
    {
        public readonly List<SaveFinding> Findings = [];
        public int Version;
    }

    private static Found S => SceneServices.Current.Get<Found>();

    /// <summary>What the last load of the game found, in the order found; empty when all was well.</summary>
    public static IReadOnlyList<SaveFinding> Findings => S.Findings;

    /// <summary>Grows with every new finding, so a notice the player closed opens again for a new one.</summary>
    public static int Version => S.Version;

    /// <summary>The finding about the save record of the last load; null when the stored record was loaded (or there was none).</summary>
    public static SaveFinding? Refused => S.Findings.FirstOrDefault(f => f.IsAboutRecord);

    /// <summary>Why progress is not being stored right now; null while the store's writes go through.</summary>
    public static string? WriteFailure => SaveRecordStore.LastWriteError;

    /// <summary>The kind of <see cref="WriteFailure"/>, which the player is told in words of the game's language.</summary>
    public static Engine.Content.WriteFault WriteFault => Engine.Content.Settings.Store.LastWriteFault;

    /// <summary>Adds a finding of this load; one already told is not told twice.</summary>
    public static void Report(SaveFinding finding)
    {
        if (S.Findings.Contains(finding)) return;
        S.Findings.Add(finding);
        S.Version++;
    }

    /// <summary>Forgets the findings of the previous load, as the game loads again.</summary>
    internal static void Clear() => S.Findings.Clear();

    /// <summary>Forgets the last load's findings, as a new process starts. Tests only.</summary>
    internal static void ResetForTests()
    {
        S.Findings.Clear();
        S.Version++;
    }
}
