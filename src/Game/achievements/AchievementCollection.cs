namespace Achievements;

/// <summary>The form of the definitions asset.</summary>
public sealed class AchievementCollection
{
    public List<Achievement> AchievementList = [];
}

/// <summary>The progress of one achievement, as the progress file keeps it.</summary>
public sealed class AchievementProgressData
{
    public int id;
    public int value;
}

/// <summary>The form of the progress file.</summary>
public sealed class AchievementProgressDataCollection
{
    public List<AchievementProgressData> achievementProgressList = [];
}
