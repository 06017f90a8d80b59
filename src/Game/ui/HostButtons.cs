using Core;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// The controls that reach the host: on the main screen the video button (a watched video triples the
/// money) and the x2-income button (a watched video doubles the income for five minutes), and on the
/// settings panel the privacy button, in the title row's free corner.
/// </summary>
internal static class HostButtons
{
    public static void AddToMainScreen(Transform machine, Transform topBar)
    {
        var video = GameScreens.SideButton(machine, "VideoButton", MainScreenLayout.AdvertButton, "UI/Icons/Video", "Video");
        video.OnClick += () => Player.Instance?.VideoGetCoin();

        // A small button of the top bar, kept beside the bonus labels at the bar's right end in a wide view.
        var place = MainScreenLayout.AdBonusButton;
        var bonus = Ui.Button(topBar, "AdBonusButton", place.X, place.Y, place.Width, place.Height, "UI/ButtonBlue");
        Ui.Image(bonus.Transform, "Icon", 20f, 8f, 80f, 80f, "UI/Icons/AdBonus", preserveAspect: true);
        Ui.Word(bonus.Transform, "Caption", 6f, 88f, place.Width - 12f, 38f, "x2 Income", 28f);
        GameScreens.KeepToRightEnd(bonus.GetComponent<RectTransform>()!);
        bonus.OnClick += PlayForAdBonus;
        bonus.GameObject.AddComponent<AdBonusGate>().button = bonus;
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
/// Dims the x2-income button while the bonus time is at its maximum, when another video would add nothing.
/// </summary>
public sealed class AdBonusGate : PollingDisplay
{
    public Button button = null!;

    public override IEnumerator<Wait> Display()
    {
        while (true)
        {
            if (Player.Instance is { } player) button.Interactable = player.AdRemainingTime < player.MaxAdTime;
            yield return Wait.Seconds(0.5f);
        }
    }
}
