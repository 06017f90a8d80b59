using Core.Saving;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// The two save notices: at start, the damaged save that was kept aside (what happened, what was loaded
/// instead, where the kept copy is), until the player closes it; and while the settings store cannot be
/// written, a warning that progress is not being stored and why, until a write goes through again.
/// </summary>
public static class SaveNotices
{
    public const string DamagedTitle = "Saved game damaged";
    public const string UnreadableFault = "The saved game could not be read.";
    public const string UnknownNameFault = "The saved game names an ore or a wheel that this game does not have.";
    public const string UnreachableFault = "The saved game holds values that play cannot reach.";
    public const string RecordMissing = "The settings file held no saved game.";
    public const string BackupLoaded = "Your previous save was loaded instead.";
    public const string FreshStart = "A new game was started.";
    public const string SettingsUnreadable = "The settings file could not be read.";
    public const string SettingsMissing = "The settings file was missing.";
    public const string SettingsAndBackupUnreadable = "The settings file and its backup could not be read.";
    public const string ItsBackupLoaded = "Its backup was loaded instead.";
    public const string AchievementsUnreadable = "The achievement progress could not be read.";
    public const string AchievementsRestart = "The achievements count again from zero.";
    public const string StatisticsUnreadable = "Some statistics could not be read; they count again from zero.";
    public const string KeptWhere = "The damaged files are kept whole in the folder:";
    public const string UnsavedTitle = "Progress is not being saved";
    public const string UnsavedReason = "The last save could not be written: {0}";
    public const string DiskFullReason = "the disk is full.";
    public const string NoPermissionReason = "the game may not write to its folder (no permission, or read-only).";
    public const string LockedReason = "another program is holding the save file.";
    public const string FolderTakenReason = "the data folder was deleted, and another copy of Quarnox now uses the new one.";
    public const string OtherReason = "the file could not be written ({0}).";
    public const string UnsavedRetry = "The game tries again at every save.";

    /// <summary>The damaged-save notice goes over everything; the warning sits on the main screen under the top bar.</summary>
    public static void Build(Transform main, Transform dialogs)
    {
        var damaged = Ui.Stretched(dialogs, "DamagedSaveNotice");
        var notice = damaged.GameObject.AddComponent<SaveNotice>();
        Ui.Modal(damaged.Transform, "Notice", layer =>
        {
            // Wide and tall enough to hide the welcome-back panel, which may wait under it at start, and to
            // hold every finding of a start with the names of the kept files.
            var panel = Ui.Image(layer.Transform, "Panel", 80f, 400f, 920f, 1040f, "UI/PanelDark", catchesPointer: true).Transform;
            notice.panel = layer.GameObject;
            notice.title = Ui.Text(panel, "Title", 40f, 40f, 840f, 100f, "", 60f, TextAlignment.MiddleCenter, Ui.TextGold);
            notice.body = Ui.Text(panel, "Body", 50f, 160f, 820f, 690f, "", 44f, TextAlignment.UpperLeft);
            // A kept file's name is one long word: rather than shrink every line to fit it, it breaks.
            notice.body.MinFontSize = 30f;
            var ok = Ui.Button(panel, "OK", 270f, 870f, 380f, 130f, "UI/ButtonGreen");
            Ui.Word(ok.Transform, "Caption", 20f, 10f, 340f, 110f, "OK", 48f);
            notice.closeButton = ok;
            layer.ClosesWith(notice.Close);
        });
        notice.source = DamagedSave;

        var unsaved = Ui.Stretched(main, "UnsavedWarning");
        // Right of the ore button's "new" badge, left of the right column, below the achievement popup.
        var banner = Ui.Image(unsaved.Transform, "Banner", 200f, 250f, 700f, 210f, "UI/PanelDark", catchesPointer: true);
        var warning = unsaved.GameObject.AddComponent<SaveNotice>();
        warning.panel = banner.GameObject;
        warning.title = Ui.Text(banner.Transform, "Title", 30f, 18f, 640f, 60f, "", 44f, TextAlignment.MiddleCenter, WarningRed);
        warning.body = Ui.Text(banner.Transform, "Body", 30f, 82f, 640f, 110f, "", 32f);
        warning.source = Unsaved;
    }

    private static readonly Color WarningRed = Color.FromRgb(0xFF6B5A);

    /// <summary>
    /// What this start found wrong with the saves, until the player closes the notice: one line or two for
    /// each finding (what could not be read, what was loaded instead), then where the damaged files are kept.
    /// </summary>
    public static NoticeText? DamagedSave()
    {
        var findings = SaveProblems.Findings;
        if (findings.Count == 0) return null;
        var words = LangMgr.Instance();
        var body = new System.Text.StringBuilder();
        var kept = new List<string>();
        bool statistics = false;
        foreach (var f in findings)
        {
            if (f.Kept is { } k && !kept.Contains(k)) kept.Add(k);
            if (f.KeptBackup is { } b && !kept.Contains(b)) kept.Add(b);
            if (f.Kind == SaveFindingKind.StatisticsUnreadable)
            {
                // One line for all of them: which statistic it was means little to the player.
                if (statistics) continue;
                statistics = true;
            }
            var (what, outcome) = Words(f);
            if (body.Length > 0) body.Append("\n\n");
            body.Append(words.getWord(what));
            if (outcome is not null) body.Append('\n').Append(words.getWord(outcome));
        }
        if (kept.Count > 0)
        {
            // A store kept in memory only has no folder: the names are shown as they are.
            string folder = Path.GetDirectoryName(SaveRecordStore.StoreFile) ?? "";
            body.Append("\n\n").Append(words.getWord(KeptWhere));
            if (folder.Length > 0) body.Append('\n').Append(folder);
            foreach (string file in kept) body.Append('\n').Append(folder.Length > 0 ? Path.GetRelativePath(folder, file) : file);
        }
        return new NoticeText(SaveProblems.Version, words.getWord(DamagedTitle), body.ToString());
    }

    /// <summary>The word-table keys of what a finding says happened and what was loaded instead.</summary>
    private static (string What, string? Outcome) Words(SaveFinding f) => f.Kind switch
    {
        SaveFindingKind.RecordRefused => (f.Fault switch
        {
            RecordFault.UnknownName => UnknownNameFault,
            RecordFault.Unreachable => UnreachableFault,
            _ => UnreadableFault,
        }, f.BackupLoaded ? BackupLoaded : FreshStart),
        SaveFindingKind.RecordMissing => (RecordMissing, f.BackupLoaded ? BackupLoaded : FreshStart),
        SaveFindingKind.SettingsUnreadable => (SettingsUnreadable, f.BackupLoaded ? ItsBackupLoaded : FreshStart),
        SaveFindingKind.SettingsMissing => (SettingsMissing, ItsBackupLoaded),
        SaveFindingKind.SettingsAndBackupUnreadable => (SettingsAndBackupUnreadable, FreshStart),
        SaveFindingKind.AchievementsUnreadable => (AchievementsUnreadable, f.BackupLoaded ? ItsBackupLoaded : AchievementsRestart),
        _ => (StatisticsUnreadable, null),
    };

    /// <summary>The store's last write failure, until a write goes through.</summary>
    public static NoticeText? Unsaved()
    {
        if (SaveProblems.WriteFailure is not { } message) return null;
        var words = LangMgr.Instance();
        string body = Formats.Format(words.getWord(UnsavedReason), Reason(SaveProblems.WriteFault, message))
            + "\n" + words.getWord(UnsavedRetry);
        return new NoticeText(message, words.getWord(UnsavedTitle), body);
    }

    /// <summary>
    /// The cause in the game's language; the system's own message (in the system's language, and in the log
    /// in full) only where the cause is none of the common ones.
    /// </summary>
    public static string Reason(WriteFault fault, string systemMessage)
    {
        var words = LangMgr.Instance();
        return fault switch
        {
            WriteFault.DiskFull => words.getWord(DiskFullReason),
            WriteFault.NoPermission => words.getWord(NoPermissionReason),
            WriteFault.Locked => words.getWord(LockedReason),
            WriteFault.FolderTaken => words.getWord(FolderTakenReason),
            _ => Formats.Format(words.getWord(OtherReason), systemMessage),
        };
    }
}
