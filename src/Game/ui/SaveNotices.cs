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
    public const string BackupLoaded = "Your previous save was loaded instead.";
    public const string FreshStart = "A new game was started.";
    public const string KeptWhere = "The damaged save is kept whole in the settings file under the name:";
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
        var root = Ui.ModalRoot(damaged.Transform, "Notice");
        // Wide and tall enough to hide the welcome-back panel, which may wait under it at start.
        var panel = Ui.Image(root.Transform, "Panel", 80f, 480f, 920f, 880f, "UI/PanelDark", catchesPointer: true).Transform;
        var notice = damaged.GameObject.AddComponent<SaveNotice>();
        notice.panel = root.GameObject;
        notice.title = Ui.Text(panel, "Title", 40f, 40f, 840f, 100f, "", 60f, TextAlignment.MiddleCenter, Ui.TextGold);
        notice.body = Ui.Text(panel, "Body", 60f, 170f, 800f, 500f, "", 44f, TextAlignment.UpperLeft);
        var ok = Ui.Button(panel, "OK", 270f, 710f, 380f, 130f, "UI/ButtonGreen");
        Ui.Word(ok.Transform, "Caption", 20f, 10f, 340f, 110f, "OK", 48f);
        notice.closeButton = ok;
        root.GameObject.AddComponent(new CloseOnEscape { Close = notice.Close });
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

    /// <summary>The refused record of this start, until the player closes the notice.</summary>
    public static NoticeText? DamagedSave()
    {
        if (SaveProblems.Refused is not { } refused) return null;
        var words = LangMgr.Instance();
        string fault = words.getWord(refused.Fault switch
        {
            RecordFault.UnknownName => UnknownNameFault,
            RecordFault.Unreachable => UnreachableFault,
            _ => UnreadableFault,
        });
        string outcome = words.getWord(refused.BackupLoaded ? BackupLoaded : FreshStart);
        string body = $"{fault}\n{outcome}\n\n{words.getWord(KeptWhere)}\n{refused.KeptUnder}\n{refused.StoreFile}";
        return new NoticeText(refused, words.getWord(DamagedTitle), body);
    }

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
