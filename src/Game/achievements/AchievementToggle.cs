using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Achievements;

/// <summary>On a button: a click opens or closes the achievement list of the journal's canvas.</summary>
public sealed class AchievementToggle : Component
{
    public JournalCanvas? journalCanvas;

    protected override void Start()
    {
        journalCanvas = Scene.FindObjectOfType<JournalCanvas>();
        if (journalCanvas is null)
        {
            Log.Warning($"'{GameObject.Name}' finds no achievement list to open");
            return;
        }
        var canvas = journalCanvas;
        GetComponent<Button>()!.OnClick += canvas.ToggleAchievementPanel;
    }
}
