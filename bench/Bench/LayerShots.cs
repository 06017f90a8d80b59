using Core.Saving;
using Engine.Scene;
using Engine.Time;

namespace Bench;

/// <summary>The poses of screens over screens for <see cref="ScreenShots"/>: what opened last must be on top.</summary>
internal static class LayerShots
{
    public static readonly string[] Screens = ["stacked", "popup-settings", "popup-ores", "damaged-welcome"];

    /// <summary>A pose that starts from a fresh game with an absence behind it (the welcome-back panel comes).</summary>
    public static bool AfterAbsence(string screen) => screen == "damaged-welcome";

    public static IEnumerable<Wait> Pose(Scene scene, string screen)
    {
        GameObject Find(string name) => scene.Objects.First(o => o.Name == name);
        switch (screen)
        {
            case "stacked":
                // The achievement list, then the statistics and the key list opened over it.
                Find("AchievementListButton").GetComponent<Engine.UI.Button>()!.Click();
                yield return Wait.NextFrame;
                Find("Statistics").SetActive(true);
                yield return Wait.NextFrame;
                Find("KeyList").SetActive(true);
                break;
            case "popup-settings" or "popup-ores":
                Find(screen == "popup-settings" ? "Settings" : "OreSelection").SetActive(true);
                yield return Wait.NextFrame;
                Achievements.Journal.SetValue("Crushing Apprentiece", 1000, true, true);
                yield return Wait.Seconds(0.5f);
                break;
            case "damaged-welcome":
                SaveNoticeShots.Pose("damaged");
                break;
        }
    }
}
