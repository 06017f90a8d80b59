using Core;
using Engine.Scene;

namespace Bench;

/// <summary>
/// The poses of the desktop host's overlays for <see cref="ScreenShots"/>: the video stand-in, the privacy
/// page, and the main screen after the x2 button's video ran to the end.
/// </summary>
internal static class HostShots
{
    public static readonly string[] Screens = ["video", "privacy", "adbonus"];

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
            default:
                scene.Objects.First(o => o.Name == "Settings").SetActive(true);
                player.Click_YinSi();
                break;
        }
    }
}
