using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// The controls that reach the host: on the main screen the video button (a watched video triples the
/// money) and the x2-income button (a watched video doubles the income for five minutes), and on the
/// settings panel the privacy button, in the title row's free corner. Both video buttons show the host's
/// wait for its next video in place of their caption (<see cref="VideoWaitGate"/>).
/// </summary>
internal static class HostButtons
{
    public static void AddToMainScreen(Transform machine, Transform topBar)
    {
        var place = SideColumns.AdvertButton;
        var video = GameScreens.SideButton(machine, "VideoButton", place, "UI/Icons/Video", "Video");
        video.OnClick += () => Player.Instance?.VideoGetCoin();
        var videoWait = Ui.Text(video.Transform, "Wait", 8f, 114f, place.Width - 16f, 44f, "", 32f, TextAlignment.MiddleCenter, Ui.TextGold);
        VideoWaitGate.Add(video, video.Transform.Find("Caption")!.GameObject, videoWait, forAdBonus: false);

        // A small button of the top bar, kept beside the bonus labels at the bar's right end in a wide view.
        var bonusPlace = TopBarLayout.AdBonusButton;
        var bonus = Ui.Button(topBar, "AdBonusButton", bonusPlace.X, bonusPlace.Y, bonusPlace.Width, bonusPlace.Height, "UI/ButtonBlue");
        // The caption takes two lines inside the outline ("x2 / Income", "双倍 / 收益"): on one line the
        // English runs over the rounded corners or shrinks out of reading size in a small window.
        Ui.Image(bonus.Transform, "Icon", 32f, 6f, 56f, 56f, "UI/Icons/AdBonus", preserveAspect: true);
        var caption = Ui.Word(bonus.Transform, "Caption", 30f, 56f, bonusPlace.Width - 60f, 68f, "x2 Income", 28f);
        var bonusWait = Ui.Text(bonus.Transform, "Wait", 14f, 64f, bonusPlace.Width - 28f, 56f, "", 30f, TextAlignment.MiddleCenter, Ui.TextGold);
        GameScreens.KeepToRightEnd(bonus.GetComponent<RectTransform>()!);
        bonus.OnClick += PlayForAdBonus;
        VideoWaitGate.Add(bonus, caption.GameObject, bonusWait, forAdBonus: true);
    }

    public static void AddPrivacyButton(Transform settingsPanel)
    {
        var privacy = Ui.IconButton(settingsPanel, "PrivacyButton", 20f, 20f, 110f, "UI/Icons/Privacy");
        privacy.OnClick += () => Player.Instance?.Click_YinSi();
    }

    /// <summary>A rewarded video whose reward is the advert bonus.</summary>
    public static void PlayForAdBonus() =>
        AdsManagerInfo.Instance?.PlayAdsVideo(() => Player.Instance?.AddBonusFromAd());
}

/// <summary>
/// Keeps a video button honest about what a click gets. While the host has no video yet (its advert
/// network's frequency cap) the button is dimmed, asks for nothing, and shows the time left where its
/// caption was. The x2-income button is dimmed as well while the bonus time is at its maximum, when
/// another video would add nothing.
/// </summary>
public sealed class VideoWaitGate : PollingDisplay
{
    public Button button = null!;
    public GameObject caption = null!;
    public Text waitText = null!;
    /// <summary>Whether the video's reward is the advert bonus, which has a maximum.</summary>
    public bool forAdBonus;

    private int _shownSeconds = -1;

    public static VideoWaitGate Add(Button button, GameObject caption, Text waitText, bool forAdBonus)
    {
        var gate = button.GameObject.AddComponent<VideoWaitGate>();
        gate.button = button;
        gate.caption = caption;
        gate.waitText = waitText;
        gate.forAdBonus = forAdBonus;
        waitText.GameObject.SetActive(false);
        return gate;
    }

    public override IEnumerator<Wait> Display()
    {
        while (true)
        {
            Refresh();
            // A quarter of a second keeps the countdown's seconds in step without a frame's work.
            yield return Wait.Seconds(0.25f);
        }
    }

    private void Refresh()
    {
        var wait = AdsManagerInfo.Instance?.VideoWait ?? TimeSpan.Zero;
        bool waiting = wait > TimeSpan.Zero;
        bool bonusFull = forAdBonus && Player.Instance is { } player && player.AdRemainingTime >= player.MaxAdTime;
        button.Interactable = !waiting && !bonusFull;
        caption.SetActive(!waiting);
        waitText.GameObject.SetActive(waiting);
        if (!waiting) return;
        int seconds = (int)Math.Ceiling(wait.TotalSeconds);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        waitText.text = WaitText(seconds);
    }

    /// <summary>Minutes and seconds, as a countdown reads: 4:59, 0:07, 60:00.</summary>
    public static string WaitText(int seconds) =>
        Formats.Format("{0}:{1:00}", seconds / 60, seconds % 60);
}
