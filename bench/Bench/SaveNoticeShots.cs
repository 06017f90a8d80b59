using Core.Saving;
using Engine.Content;

namespace Bench;

/// <summary>The poses of the two save notices for <see cref="ScreenShots"/>.</summary>
internal static class SaveNoticeShots
{
    public static readonly string[] Screens = ["damaged", "damaged-all", "unsaved", "unsaved-taken"];

    // Kept open for the shot: the folder's lock on a file that is gone, and another copy's on the new one.
    private static DataFolderLock? _held;
    private static FileStream? _other;

    /// <summary>
    /// A save refused at start for an unknown ore, the backup loaded; everything a start can find at once
    /// (the settings file and its backup unreadable, the achievements and a statistic refused); or a store
    /// whose writes fail.
    /// </summary>
    public static void Pose(string screen)
    {
        string Beside(string name) => Path.Combine(Path.GetDirectoryName(SaveRecordStore.StoreFile)!, name);
        if (screen == "damaged")
        {
            SaveProblems.Report(new SaveFinding(SaveFindingKind.RecordRefused, BackupLoaded: true, Beside("prefs.json.QuarnoxSave.unreadable-20261224-101500-3fa2"),
                Fault: RecordFault.UnknownName, Detail: "unlockedOre \"Gonullld\""));
            return;
        }
        if (screen == "damaged-all")
        {
            SaveProblems.Report(new SaveFinding(SaveFindingKind.SettingsAndBackupUnreadable, BackupLoaded: false,
                Beside("prefs.json.unreadable-20261224-101500-3fa2"), Beside("prefs.json.bak.unreadable-20261224-101500-9c01")));
            SaveProblems.Report(new SaveFinding(SaveFindingKind.AchievementsUnreadable, BackupLoaded: true,
                Beside("SaveData/Achievements/achievement-save.json.unreadable-20261224-101500-77e0")));
            SaveProblems.Report(new SaveFinding(SaveFindingKind.StatisticsUnreadable, BackupLoaded: false,
                Beside("prefs.json.Stats.EarnedInAll.unreadable-20261224-101500-51bd"), Detail: "Stats.EarnedInAll"));
            return;
        }
        if (screen == "unsaved-taken")
        {
            // As when the folder was deleted under the game and another copy took the new one: the next
            // write finds the lock file is not the one held, and another holds the new one.
            _held = DataFolderLock.TryTake(DataFolder.Path, out _);
            string lockFile = Path.Combine(DataFolder.Path, DataFolderLock.FileName);
            File.Delete(lockFile);
            _other = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Settings.SetString("Shot", "a change, so the store writes");
            return;
        }
        // A file where the store's folder should be: the next write fails.
        string blocked = Path.Combine(DataFolder.Path, "blocked");
        File.WriteAllText(blocked, "");
        Settings.Store = new SettingsStore(Path.Combine(blocked, Settings.FileName));
        Settings.Save();
    }
}
