using Engine.Scene;

namespace Achievements;

public delegate void AchievementValueChange(Achievement achievement);

public delegate void AchievementGrant(Achievement achievement);

/// <summary>
/// The journal's two notifications: a value changed, an achievement was granted. The popup and the list
/// listen; subscribers are called in the order they subscribed. A scene component whose state is all static.
/// </summary>
public sealed class AchievementEvents : Component
{
    public static event AchievementValueChange? OnAchievementChange;
    public static event AchievementGrant? OnAchievementGrant;

    public static void AchievementValueChanged(Achievement achievement) => OnAchievementChange?.Invoke(achievement);

    public static void AchievementGranted(Achievement achievement) => OnAchievementGrant?.Invoke(achievement);

    /// <summary>Drops every subscriber, as a new process starts. Tests only.</summary>
    internal static void ResetForTests()
    {
        OnAchievementChange = null;
        OnAchievementGrant = null;
    }
}
