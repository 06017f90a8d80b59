using Achievements;
using Core;
using Engine.Scene;
using Engine.Time;
using Enums;

namespace UI;

/// <summary>
/// Finishes the one-time conditions of the special wheels when the player earns them in the game:
/// reaching the last ore kind opens <see cref="WheelCondition.VarnelLink"/>, the "All-Master" achievement
/// opens <see cref="WheelCondition.OskeldLink"/>, and the first watched rewarded video opens
/// <see cref="WheelCondition.FacebookLink"/> (the video's reward calls <see cref="FinishVideoFeat"/>).
/// The wheel shop names each feat under the padlock.
/// </summary>
public sealed class SpecialConditionFeats : Component
{
    public const string AllMasterTitle = "All-Master";

    protected override void Start()
    {
        AchievementEvents.OnAchievementGrant += OnGrant;
        StartRoutine(Watch());
    }

    protected override void OnDestroy() => AchievementEvents.OnAchievementGrant -= OnGrant;

    /// <summary>The word-table key of the feat that opens a condition.</summary>
    public static string FeatKey(WheelCondition condition) => condition switch
    {
        WheelCondition.VarnelLink => "Reach the last ore",
        WheelCondition.OskeldLink => "Earn All-Master",
        WheelCondition.FacebookLink => "Watch a video",
        _ => "Secret",
    };

    /// <summary>The reward of a watched video: opens its wheel the first time.</summary>
    public static void FinishVideoFeat() => Finish(WheelCondition.FacebookLink);

    private static void Finish(WheelCondition condition)
    {
        if (Player.Instance is { } player && !player.SpecialConditionsFinished(condition))
            player.FinishCondition(condition);
    }

    private static void OnGrant(Achievement achievement)
    {
        if (achievement.title == AllMasterTitle) Finish(WheelCondition.OskeldLink);
    }

    /// <summary>Checks once a second, so feats earned before this watcher existed (or while loading) count too.</summary>
    private IEnumerator<Wait> Watch()
    {
        while (true)
        {
            if (Player.Instance is { } player)
            {
                var ores = player.AllAvailableOres;
                if (ores.Count > 0 && player.LastUnlockedOre == ores[^1]) Finish(WheelCondition.VarnelLink);
                if (Journal.GetAchievement(AllMasterTitle) is { completed: true }) Finish(WheelCondition.OskeldLink);
            }
            yield return Wait.Seconds(1f);
        }
    }
}
