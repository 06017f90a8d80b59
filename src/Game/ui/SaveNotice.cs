using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// What a notice says now, in the language in force. <paramref name="Subject"/> is what it is about (a
/// refused record, a write failure): a notice the player closed stays closed for that subject only.
/// </summary>
public sealed record NoticeText(object Subject, string Title, string Body);

/// <summary>
/// A notice about the player's saves: a panel with a title and a body that shows whatever its
/// <see cref="source"/> has to say and hides when it has nothing. With a <see cref="closeButton"/> the
/// player closes it, and it stays closed until the source speaks of something else; without one it stays
/// for as long as the source speaks. The component sits on an object that stays active, so it keeps
/// polling while the panel is hidden.
/// </summary>
public sealed class SaveNotice : PollingDisplay, ILanguageListener
{
    public const float PollSeconds = 0.25f;

    public GameObject panel = null!;
    public Text title = null!;
    public Text body = null!;
    /// <summary>Closes the notice; none for a notice that stays while its cause lasts.</summary>
    public Button? closeButton;
    /// <summary>What to show now, worded in the language in force; null for nothing.</summary>
    public Func<NoticeText?> source = () => null;

    private NoticeText? _shown;
    private object? _closed;

    protected override void Awake() => panel.SetActive(false);

    protected override void Start()
    {
        base.Start();
        if (closeButton is not null) closeButton.OnClick += Close;
    }

    public override IEnumerator<Wait> Display()
    {
        while (true)
        {
            Refresh();
            yield return Wait.Seconds(PollSeconds);
        }
    }

    /// <summary>Hides the notice until its source speaks of another subject.</summary>
    public void Close()
    {
        _closed = _shown?.Subject;
        Refresh();
    }

    public void OnLanguageChanged() => Refresh();

    private void Refresh()
    {
        var now = source();
        if (now is not null && Equals(now.Subject, _closed)) now = null;
        if (now == _shown) return;
        _shown = now;
        panel.SetActive(now is not null);
        if (now is null) return;
        title.text = now.Title;
        body.text = now.Body;
    }
}
