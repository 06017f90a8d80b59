using Achievements;
using Engine.Scene;
using Host;

namespace Core;

/// <summary>
/// Puts the game state on a scene being set up: the word table holder, the journal with its tracker,
/// and the player with the designer's content, its events wired to what counts them. Components added before this call wake first (the ore
/// generator must); the rest of the game scene is added after it.
/// </summary>
public static class PlayerSetup
{
    public static Player AddTo(Scene scene, GameContent content)
    {
        // The word table's holder comes over from the start-up scene; a game scene loaded on its own makes one.
        if (scene.FindObjectOfType<Lang>(includeInactive: true) is null) scene.CreateObject("Lang").AddComponent<Lang>();

        var journal = scene.CreateObject("Journal");
        journal.AddComponent<Journal>();
        journal.AddComponent<AchievementEvents>();
        journal.AddComponent<StatTrack>();

        var player = scene.CreateObject("Player").AddComponent<Player>();
        player.ApplyContent(content);
        // What play earns: the achievements count it, and the first rewarded video opens its wheel.
        PlayerAchievements.Attach(player);
        player.VideoRewarded += _ => UI.SpecialConditionFeats.FinishVideoFeat();
        // Bought wheel speed and tooth upgrades count their achievements in the journal.
        Wheel.IncrementAchievement = Journal.Increment;
        return player;
    }
}
