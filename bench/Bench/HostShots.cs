using Core;
using Engine.Scene;

namespace Bench;

/// <summary>
/// The poses of the desktop host's overlays for <see cref="ScreenShots"/>: the video stand-in, the privacy
/// page, the main screen after the x2 button's video ran to the end, and the main screen while the host's
/// cap holds the next video back (both video buttons show the time left).
/// </summary>
internal static class HostShots
{
    public static readonly string[] Screens = ["video", "privacy", "adbonus", "videowait"];

    /// <summary>Before the host starts: for "videowait", a video watched 3 min 20 s ago, so 1:40 is left of the wait.</summary>
    public static void BeforeHost(string screen)
    {
        if (screen != "videowait") return;
        var watched = DateTime.UtcNow - TimeSpan.FromSeconds(200);
        Engine.Content.Settings.SetString(Desktop.Hosting.RewardedVideoCap.LastVideoKey,
            watched.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Engine.Content.Settings.SetInt(Desktop.Hosting.RewardedVideoCap.StreakKey, 1);
    }

    /// <summary>When to take the picture: the video mid-countdown, the bonus a few seconds after its video.</summary>
    public static double ShotSeconds(string screen) => screen switch { "video" => 14.0, "adbonus" => 38.0, _ => 3.0 };

    public static void Pose(Scene scene, Player player, string screen)
    {
        switch (screen)
        {
            case "video":
                player.VideoGetCoin();
                break;
            case "adbonus":
                player.AdRemainingTime = 0f;
                UI.HostButtons.PlayForAdBonus();
                break;
            case "videowait":
                break;
            default:
                scene.Objects.First(o => o.Name == "Settings").SetActive(true);
                player.Click_YinSi();
                break;
        }
    }
}
