using Core;

namespace Achievements;

/// <summary>
/// The achievements that play itself counts: crushed weight, play time, the machines reached, new crushers.
/// They listen to the player's events; the player knows nothing of the journal.
/// </summary>
public static class PlayerAchievements
{
    /// <summary>Counts <paramref name="player"/>'s play in the journal from now on.</summary>
    public static void Attach(Player player)
    {
        player.Crushed += OnCrushed;
        player.NewCrusherBuilt += OnNewCrusher;
        player.SecondPlayed += OnSecondPlayed;
    }

    /// <summary>A sale: the four crushing achievements get the whole kilograms, capped at the largest int.</summary>
    private static void OnCrushed(Player player)
    {
        int kilograms = player.crushedAmount >= int.MaxValue ? int.MaxValue : (int)player.crushedAmount;
        foreach (var title in Player.CrushingAchievements) Journal.SetValue(title, kilograms, true, true);
    }

    private static void OnNewCrusher(Player player)
    {
        Journal.Increment("Always in the move", 1);
        Journal.Increment("The Collector", 1);
    }

    /// <summary>Every second of play: the play-time, unlock, collection and all-master achievements.</summary>
    private static void OnSecondPlayed(Player player)
    {
        foreach (var title in Player.PlayTimeAchievements) Journal.Increment(title, 1);
        if (player.TurboAvailable) Journal.SetValue("Furious Power", 1, true, true);
        if (player.PressAvailable) Journal.SetValue("Hydraulic Behemoth", 1, true, true);
        Journal.SetValue("The Collector", player.AllAvailableOres.IndexOf(player.LastUnlockedOre!) + 1, true, false);
        if (Journal.achievementMaster.All(a => a.completed || a.title == "All-Master"))
            Journal.SetValue("All-Master", 1, true, true);
    }
}
