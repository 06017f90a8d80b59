using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// After an absence of a minute or more that paid idle income, says how long the player was away and what
/// the crusher earned meanwhile: exactly the amount the idle income paid. Shown once per run, closed by a click (on its button
/// or anywhere on the darkened screen) or by Escape. Sits on an object that stays active and watches the
/// player while the payment is owed.
/// </summary>
public sealed class WelcomeBack : Component, ILanguageListener
{
    public const string Title = "Welcome back!";
    public const string AwayCaption = "You were away for";
    public const string EarnedCaption = "Your crusher earned";
    public const string CapNotice = "Idle income counts five days at most";
    public const string AmountTemplate = "<sprite=\"gold_coin\" index=0> {0}";

    /// <summary>
    /// A shorter absence is a restart, not time away: the income is paid all the same, but a panel that
    /// greets the player back after a few seconds only stands in the way.
    /// </summary>
    public const float MinSecondsAway = 60f;

    public GameObject panel = null!;
    public Text awayTime = null!;
    public RichText amount = null!;
    public Text capNotice = null!;
    public Button okButton = null!;
    public Button backdrop = null!;

    /// <summary>What the panel shows; empty until the idle income is paid.</summary>
    public IdleIncome? Shown { get; private set; }

    protected override void Start()
    {
        okButton.OnClick += Close;
        backdrop.OnClick += Close;
        StartRoutine(WaitForPayment());
    }

    public void Close() => panel.SetActive(false);

    private IEnumerator<Wait> WaitForPayment()
    {
        // Nothing owed (no save, or no time away) means nothing to show; otherwise wait for the payment.
        while (Player.Instance is { IdleIncomeOwed: true })
            yield return Wait.Seconds(0.25f);
        // A few seconds away at a cheap ore can pay nothing at all; there is nothing to welcome back to then.
        if (Player.Instance?.PaidIdleIncome is not { } income || income.Amount.IsZero || income.SecondsAway < MinSecondsAway) yield break;
        Shown = income;
        Write();
        panel.SetActive(true);
    }

    private void Write()
    {
        if (Shown is not { } income) return;
        awayTime.text = DurationTexts.Of(income.SecondsAway);
        amount.text = Formats.Format(AmountTemplate, Formats.Money(income.Amount));
        capNotice.text = income.SecondsAway > Player.MaxIdleSeconds ? LangMgr.Instance().getWord(CapNotice) : "";
    }

    public void OnLanguageChanged() => Write();

    public const string ObjectName = "WelcomeBackPanel";

    /// <summary>Builds the panel on the dialog canvas, hidden.</summary>
    internal static ScreenHandle Build(ScreenContext context)
    {
        var holder = Ui.Stretched(context.Dialogs, "WelcomeBack");
        var layer = Ui.Modal(holder.Transform, ObjectName, layer =>
        {
            var backdrop = layer.GameObject.AddComponent<Button>();
            const float w = 900f, h = 860f;
            var panel = Ui.Image(layer.Transform, "Panel", (1080f - w) / 2f, 480f, w, h, "UI/Panel", catchesPointer: true).Transform;
            Ui.Word(panel, "Title", 40f, 36f, w - 80f, 100f, Title, 64f, TextAlignment.MiddleCenter, Ui.TextGold);
            Ui.Word(panel, "AwayCaption", 40f, 170f, w - 80f, 64f, AwayCaption, 44f);
            var away = Ui.Text(panel, "AwayTime", 40f, 240f, w - 80f, 90f, "", 64f);
            Ui.Word(panel, "EarnedCaption", 40f, 360f, w - 80f, 64f, EarnedCaption, 44f);
            var earned = Ui.Rich(panel, "Amount", 40f, 430f, w - 80f, 110f, "", 72f, TextAlignment.MiddleCenter, Ui.TextGold);
            var cap = Ui.Text(panel, "CapNotice", 40f, 560f, w - 80f, 60f, "", 34f);
            var ok = Ui.Button(panel, "Ok", (w - 400f) / 2f, 670f, 400f, 140f, "UI/ButtonGreen");
            Ui.Word(ok.Transform, "Caption", 20f, 10f, 360f, 120f, "OK", 52f);

            var welcome = holder.GameObject.AddComponent<WelcomeBack>();
            welcome.panel = layer.GameObject;
            welcome.awayTime = away;
            welcome.amount = earned;
            welcome.capNotice = cap;
            welcome.okButton = ok;
            welcome.backdrop = backdrop;
        });
        return new ScreenHandle(layer.GameObject);
    }
}
