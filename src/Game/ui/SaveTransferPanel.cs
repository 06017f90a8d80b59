using Core;
using Core.Saving;
using Engine.Content;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// The save rows of the settings panel: export the whole save as a code (to the clipboard and to a file in
/// the data folder), import one from the clipboard or from that file, and start a new game. An import
/// shows what the code holds and asks first; a refused code says why and changes nothing. A new game asks
/// twice, and keeps the game in place first as a code that imports back.
/// </summary>
public sealed class SaveTransferPanel : Component, ILanguageListener
{
    public Button exportButton = null!;
    public Button importCodeButton = null!;
    public Button importFileButton = null!;
    public Button newGameButton = null!;
    public RichText status = null!;
    public SaveTransferDialog dialog = null!;

    private Func<string>? _status;

    protected override void Start()
    {
        exportButton.OnClick += Export;
        importCodeButton.OnClick += () => Ask(Clipboard.GetText(), fromFile: false);
        importFileButton.OnClick += ImportFromFile;
        newGameButton.OnClick += AskNewGame;
    }

    public void OnLanguageChanged()
    {
        if (_status is not null) status.text = _status();
    }

    /// <summary>Saves, then puts the code on the clipboard and in the export file.</summary>
    public void Export()
    {
        string code;
        try
        {
            code = SaveCode.Write(SaveTransfer.Gather());
        }
        catch (IOException e)
        {
            Log.Error("save export: the save cannot be read: " + e.Message);
            Show(() => W("The save could not be read, so nothing was exported"));
            return;
        }
        Clipboard.SetText(code);
        try
        {
            SaveTransfer.WriteExportFile(code);
        }
        catch (IOException e)
        {
            Log.Error("save export: the file cannot be written: " + e.Message);
            Show(() => F("The save code is on the clipboard, but {0} could not be written", SaveTransfer.FileName));
            return;
        }
        Log.Info($"save exported ({code.Length} characters) to the clipboard and {SaveTransfer.ExportFilePath}");
        Show(() => F("Save code copied to the clipboard and written to {0}", SaveTransfer.ExportFilePath));
    }

    public void ImportFromFile()
    {
        string? code;
        try
        {
            code = SaveTransfer.ReadExportFile();
        }
        catch (IOException e)
        {
            Log.Error("save import: the file cannot be read: " + e.Message);
            dialog.ShowMessage(() => F("{0} could not be read. Nothing was changed.", SaveTransfer.FileName));
            return;
        }
        if (code is null)
        {
            dialog.ShowMessage(() => F("There is no {0} in the data folder ({1}). Nothing was changed.", SaveTransfer.FileName, SaveTransfer.Folder));
            return;
        }
        Ask(code, fromFile: true);
    }

    /// <summary>Checks a code whole; shows why it is refused, or what it holds and a question.</summary>
    public void Ask(string? code, bool fromFile)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            dialog.ShowMessage(() => W(fromFile ? "The file is empty. Nothing was changed." : "The clipboard holds no text. Copy a save code first. Nothing was changed."));
            return;
        }
        var check = SaveTransfer.Check(code, Player.Instance!);
        if (!check.Loadable)
        {
            Log.Warning($"save import refused: {check.Problem} {check.Detail}");
            dialog.ShowMessage(() => W(Reason(check.Problem)) + " " + W("Nothing was changed."));
            return;
        }
        var preview = check.Preview!;
        dialog.ShowQuestion(() => string.Join("\n",
                F("Money: {0}", Extensions.Compact(preview.Money)),
                F("Ore: {0}", W(preview.Ore.name)),
                F(preview.PlayTimeCapped ? "Play time: at least {0}" : "Play time: {0}", PlayTime(preview.PlaySeconds)),
                "",
                F("Your current game is kept first, in a file {0}… of the data folder.", SaveTransfer.KeptPrefix)),
            () => Load(check.Bundle!));
    }

    /// <summary>Keeps the game in place aside, then starts the game scene again on the code's save.</summary>
    private void Load(SaveBundle bundle)
    {
        string kept;
        try
        {
            kept = SaveTransfer.KeepCurrent(Clock.UtcNow);
        }
        catch (IOException e)
        {
            Log.Error("save import: the current game cannot be kept aside: " + e.Message);
            dialog.ShowMessage(() => W("The current game could not be kept aside, so nothing was loaded."));
            return;
        }
        Log.Info($"save import: the game in place is kept in {kept}; loading the imported save");
        // Written once the old scene is gone, so nothing of it saves over the imported game.
        SceneManager.ReloadActiveScene(() => SaveTransfer.Apply(bundle));
    }

    /// <summary>The first of the two questions before a new game: what starts again, and where the game in place is kept.</summary>
    public void AskNewGame() => dialog.ShowQuestion(() =>
            W("Money, machines, ores, items, chests, statistics and achievements all start again from the beginning.")
            + "\n\n" + F("Your current game is kept first, in a file {0}… of the data folder, and can be imported back.", SaveService.KeptBeforeNewGamePrefix),
        ConfirmNewGame, "Start a new game?", "Continue");

    /// <summary>The second question: the last chance to keep playing this game.</summary>
    private void ConfirmNewGame() => dialog.ShowQuestion(
        () => W("The game in place ends now and a new one begins. Only the kept file brings it back."),
        StartNewGame, "Are you sure?", "Start over");

    /// <summary>Keeps the game in place as a code, then starts the game scene again on a new game.</summary>
    private void StartNewGame()
    {
        string kept;
        SaveBundle fresh;
        try
        {
            (kept, fresh) = Player.Instance!.Saves.KeepForNewGame(GameContent.Load());
        }
        catch (IOException e)
        {
            Log.Error("new game: the current game cannot be kept aside: " + e.Message);
            dialog.ShowMessage(() => W("The current game could not be kept aside, so nothing was changed."), "New game");
            return;
        }
        Log.Info($"new game: the game in place is kept in {kept}; a new game starts");
        // Written once the old scene is gone, as an import is, so nothing of the old game saves over it.
        SceneManager.ReloadActiveScene(() => SaveTransfer.Apply(fresh));
    }

    public static string Reason(SaveCodeProblem problem) => problem switch
    {
        SaveCodeProblem.Foreign => "This is not a Quarnox save code.",
        SaveCodeProblem.OtherVersion => "This save code comes from another version of Quarnox.",
        SaveCodeProblem.Damaged => "This save code is damaged: part of it is missing or changed.",
        SaveCodeProblem.TooLarge => "This save code is longer than any Quarnox save.",
        _ => "This save code holds a save this game cannot load.",
    };

    /// <summary>Hours, minutes and seconds (h:mm:ss).</summary>
    public static string PlayTime(int seconds) =>
        Formats.Format("{0}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);

    private void Show(Func<string> text)
    {
        _status = text;
        status.text = text();
    }

    private static string W(string key) => LangMgr.Instance().getWord(key);

    private static string F(string key, params object[] args) => Formats.Format(W(key), args);
}

/// <summary>
/// The save rows' own message box: a title, a text, and either one button (a refusal) or a question with
/// its answer ("Load" by default) and "Cancel". Its texts are made again when the language changes.
/// </summary>
public sealed class SaveTransferDialog : Component, ILanguageListener
{
    public GameObject root = null!;
    public Text title = null!;
    public RichText body = null!;
    public Button acceptButton = null!;
    public Text acceptText = null!;
    public Button cancelButton = null!;
    public Text cancelText = null!;
    /// <summary>Where the accept button stands beside the cancel button, and where it stands alone.</summary>
    public RectF acceptPlace;
    public RectF acceptAlonePlace;

    private Func<string> _body = () => "";
    private Action? _accept;
    private bool _question;
    private string _titleKey = "";
    private string _acceptKey = "";

    public bool IsOpen => root.ActiveSelf;

    protected override void Start()
    {
        acceptButton.OnClick += () =>
        {
            var accept = _accept;
            Close();
            accept?.Invoke();
        };
        cancelButton.OnClick += Close;
    }

    /// <summary>A message with one button; titled as the import's by default.</summary>
    public void ShowMessage(Func<string> text, string titleKey = "Import save") => Open(text, null, titleKey, "OK");

    /// <summary>A question: <paramref name="accept"/> runs on its answer, after the box closed (so it may open the box again).</summary>
    public void ShowQuestion(Func<string> text, Action accept, string titleKey = "Load this save?", string acceptKey = "Load") =>
        Open(text, accept, titleKey, acceptKey);

    public void Close()
    {
        _accept = null;
        root.SetActive(false);
    }

    public void OnLanguageChanged()
    {
        if (IsOpen) Write();
    }

    private void Open(Func<string> text, Action? accept, string titleKey, string acceptKey)
    {
        bool question = accept is not null;
        _body = text;
        _accept = accept;
        _question = question;
        _titleKey = titleKey;
        _acceptKey = acceptKey;
        cancelButton.GameObject.SetActive(question);
        var place = question ? acceptPlace : acceptAlonePlace;
        RectTransform.Of(acceptButton.GameObject).SetRect(place.X, place.Y, place.Width, place.Height);
        Write();
        root.SetActive(true);
    }

    private void Write()
    {
        var words = LangMgr.Instance();
        title.text = words.getWord(_titleKey);
        body.text = _body();
        acceptText.text = words.getWord(_acceptKey);
        cancelText.text = words.getWord("Cancel");
    }
}
