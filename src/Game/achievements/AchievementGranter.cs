using Engine.Audio;
using Engine.Scene;

namespace Achievements;

/// <summary>Announces every grant: plays the popup's sound and shows the granted achievement on it.</summary>
public sealed class AchievementGranter : Component
{
    public AchievementUIPopup achievementPopup = null!;
    public AudioSource audioSource = null!;

    protected override void Start()
    {
        achievementPopup = GetComponent<AchievementUIPopup>()!;
        audioSource = GetComponent<AudioSource>()!;
        AchievementEvents.OnAchievementGrant += ShowAchievementGrant;
    }

    // The popup lives as long as the process; this only matters for a popup that is taken away.
    protected override void OnDestroy() => AchievementEvents.OnAchievementGrant -= ShowAchievementGrant;

    public void ShowAchievementGrant(Achievement achievement)
    {
        audioSource.Play();
        achievementPopup.SetAchievementValues(achievement);
    }
}
