using Engine.Scene;
namespace Achievements;

/// <summary>Completion rules and the running score of this run (never saved).</summary>
public static class AchievementController
{
    public static int CurrentAchievementScore
    {
        get => Score.Value;
        set => Score.Value = value;
    }

    private static readonly SceneLocal<int> Score = new();

    /// <summary>Grants an achievement that reached its goal for the first time; clears one that fell below it.</summary>
    public static void CheckForCompletion(Achievement achievement)
    {
        if (!achievement.completed && achievement.value >= achievement.neededValue)
        {
            achievement.completed = true;
            CurrentAchievementScore += achievement.points;
            Grant(achievement);
        }
        else if (achievement.value < achievement.neededValue)
        {
            // The score keeps the points: it counts grants of this run, not what stands now.
            achievement.completed = false;
        }
    }

    public static void Grant(Achievement achievement)
    {
        achievement.value = achievement.neededValue;
        achievement.completed = true;
        AchievementEvents.AchievementValueChanged(achievement);
        AchievementEvents.AchievementGranted(achievement);
    }

    public static void Revoke(Achievement achievement, bool resetValue)
    {
        achievement.completed = false;
        if (resetValue) achievement.value = 0;
        CurrentAchievementScore -= achievement.points;
    }
}
