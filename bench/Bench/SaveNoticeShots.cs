using Core.Saving;
using Engine.Content;

namespace Bench;

/// <summary>The poses of the two save notices for <see cref="ScreenShots"/>.</summary>
internal static class SaveNoticeShots
{
    public static readonly string[] Screens = ["damaged", "unsaved"];

    /// <summary>A save refused at start for an unknown ore, the backup loaded; or a store whose writes fail.</summary>
    public static void Pose(string screen)
    {
        if (screen == "damaged")
        {
            SaveProblems.Refused = new RefusedRecord("QuarnoxSave.unreadable.20261224T101500Z", SaveRecordStore.StoreFile,
                RecordFault.UnknownName, "unlockedOre \"Gonullld\"", BackupLoaded: true);
            return;
        }
        // A file where the store's folder should be: the next write fails.
        string blocked = Path.Combine(DataFolder.Path, "blocked");
        File.WriteAllText(blocked, "");
        Settings.Store = new SettingsStore(Path.Combine(blocked, Settings.FileName));
        Settings.Save();
    }
}
