using Core;
using Engine.Scene;

namespace Bench;

/// <summary>The poses of the desktop host's overlays for <see cref="ScreenShots"/>: the video stand-in and the privacy page.</summary>
internal static class HostShots
{
    public static readonly string[] Screens = ["video", "privacy"];

    /// <summary>The video stand-in is taken mid-countdown, some twelve seconds in.</summary>
    public const double VideoShotSeconds = 14.0;

    public static void Pose(Scene scene, Player player, string screen)
    {
        if (screen == "video")
        {
            player.VideoGetCoin();
            return;
        }
        scene.Objects.First(o => o.Name == "Settings").SetActive(true);
        player.Click_YinSi();
    }
}
