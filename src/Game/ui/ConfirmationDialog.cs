using Engine.Scene;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// A general yes/no question. Its visible root is <see cref="dialog"/>; the component itself sits on an
/// object that stays active, so that it wakes with the scene and can show the root at any time.
/// </summary>
public sealed class ConfirmationDialog : Component, ILanguageListener
{
    public Action? AcceptAction { get; set; }
    public Action? CancelAction { get; set; }

    public Button acceptButton = null!;
    public Button cancelButton = null!;
    public Text acceptText = null!;
    public Text cancelText = null!;
    public Text dialogTitle = null!;
    public RichText dialogDescription = null!;
    public Text InfoText = null!;
    public GameObject dialog = null!;

    public static ConfirmationDialog? Instance
    {
        get => SceneServices.Current.Find<ConfirmationDialog>();
        set => SceneServices.Current.Put(value);
    }

    // The keys of the texts shown last, so that a change of language can show them again.
    private string _titleKey = "";
    private string _acceptKey = "";
    private string _cancelKey = "";

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        acceptButton.OnClick += HandleAccept;
        cancelButton.OnClick += HandleCancel;
    }

    /// <summary>
    /// Shows the question. The title and the two captions are word-table keys; the description is shown as
    /// it is given. An empty action hides the dialog.
    /// </summary>
    public void ShowDialog(string title, string description, Action? acceptAction, Action? cancelAction,
        string acceptButtonText, string cancelButtonText)
    {
        _titleKey = title;
        _acceptKey = acceptButtonText;
        _cancelKey = cancelButtonText;
        var words = LangMgr.Instance();
        dialogTitle.text = words.getWord(title);
        InfoText.text = description;
        dialogDescription.text = description;
        AcceptAction = acceptAction ?? HideDialog;
        CancelAction = cancelAction ?? HideDialog;
        acceptText.text = words.getWord(acceptButtonText);
        cancelText.text = words.getWord(cancelButtonText);
        dialog.SetActive(true);
    }

    public void HandleAccept()
    {
        AcceptAction?.Invoke();
        dialog.SetActive(false);
    }

    /// <summary>Runs the cancel action only: a caller's own cancel action hides the dialog itself.</summary>
    public void HandleCancel() => CancelAction?.Invoke();

    public void OnLanguageChanged()
    {
        if (_titleKey.Length == 0) return;
        var words = LangMgr.Instance();
        dialogTitle.text = words.getWord(_titleKey);
        acceptText.text = words.getWord(_acceptKey);
        cancelText.text = words.getWord(_cancelKey);
    }

    private void HideDialog() => dialog.SetActive(false);
}
