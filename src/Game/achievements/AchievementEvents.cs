using Engine.Scene;

namespace Achievements;

public delegate void AchievementValueChange(Achievement achievement);

public delegate void AchievementGrant(Achievement achievement);

/// <summary>
/// The journal's two notifications: a value changed, an achievement was granted. The popup and the list
/// listen; subscribers are called in the order they subscribed. A scene component whose subscribers belong
/// to the running game, not to the scene.
/// </summary>
public sealed class AchievementEvents : Component
{
    private static readonly SceneLocal<AchievementValueChange?> ChangeListeners = new();
    private static readonly SceneLocal<AchievementGrant?> GrantListeners = new();

    public static event AchievementValueChange? OnAchievementChange
    {
        add => ChangeListeners.Ref += value;
        remove => ChangeListeners.Ref -= value;
    }

    public static event AchievementGrant? OnAchievementGrant
    {
        add => GrantListeners.Ref += value;
        remove => GrantListeners.Ref -= value;
    }

    public static void AchievementValueChanged(Achievement achievement) => ChangeListeners.Value?.Invoke(achievement);

    public static void AchievementGranted(Achievement achievement) => GrantListeners.Value?.Invoke(achievement);

    /// <summary>Drops every subscriber, as a new process starts. Tests only.</summary>
    internal static void ResetForTests()
    {
        ChangeListeners.Value = null;
        GrantListeners.Value = null;
    }
}
