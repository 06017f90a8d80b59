using Engine.Content;
using Engine.Input;
using Engine.Scene;

namespace Achievements;

/// <summary>
/// The canvas of the journal's screens (the list and the popup). It is made with the first scene that
/// shows achievements and survives every scene change after it; one made again by a later load of that
/// scene removes itself, so there is only ever one list, one popup and one score. Its key opens and closes
/// the list.
/// </summary>
public sealed class JournalCanvas : Component
{
    public const string ListObjectName = "Achievement_UI_List";

    public const string DuplicateWarning =
        "Deleted duplicate instance of Journal. Journal should only be installed in the first scene you load achievements in and not in a scene that's revisted often.";

    /// <summary>The key that opens and closes the list.</summary>
    public Key togglePanel = Key.J;

    /// <summary>The list on the child named <see cref="ListObjectName"/>, found when it wakes.</summary>
    public AchievementUIList? panel;

    protected override void Awake()
    {
        if (Scene.FindObjectsOfType<JournalCanvas>(includeInactive: true).Count > 1)
        {
            Log.Warning(DuplicateWarning);
            // Hidden at once, so nothing under it wakes or starts (a second list would reset the score
            // and listen twice) before the object goes at the end of the frame.
            GameObject.SetActive(false);
            Scene.Destroy(GameObject);
            return;
        }
        panel = Transform.Children.Select(c => c.GameObject).FirstOrDefault(o => o.Name == ListObjectName)?.GetComponent<AchievementUIList>();
        Scene.DontDestroyOnLoad(GameObject);
    }

    protected override void Update(float dt)
    {
        if (Input.GetKeyDown(togglePanel) && panel is not null) ToggleAchievementPanel();
    }

    public void ToggleAchievementPanel() => panel?.TogglePanel();
}
