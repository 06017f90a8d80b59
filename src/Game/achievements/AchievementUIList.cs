using System.Globalization;
using Engine.Scene;
using Engine.UI;
using Host;

namespace Achievements;

/// <summary>
/// The achievement list: one row per achievement of the journal, in journal order, and the score. It builds
/// its rows once, when it starts (after the journal's definitions are loaded), and then follows the
/// journal's notifications: a value change refills the matching rows, a grant shows the new score.
/// </summary>
public sealed class AchievementUIList : Component, ILanguageListener
{
    /// <summary>The row template (an object carrying an <see cref="AchievementUIElement"/>); set on the scene.</summary>
    public Template achievementTemplate = null!;

    /// <summary>The parent that holds the rows (the scrolling list's content).</summary>
    public Transform listUIPanel = null!;

    public Text currentAchievementScore = null!;

    /// <summary>The window the toggle shows and hides; this component's own object stays active.</summary>
    public GameObject achievementPanel = null!;

    public bool isPanelActive;

    /// <summary>The rows; row i shows the journal's achievement i.</summary>
    public readonly List<AchievementUIElement> achievementUIObject = [];

    protected override void Start()
    {
        AchievementController.CurrentAchievementScore = 0;
        GameObject.SetActive(true);
        BuildStatListUI();
        AchievementEvents.OnAchievementChange += UpdateAchievementUIData;
        AchievementEvents.OnAchievementGrant += UpdateScore;
        currentAchievementScore.text = AchievementController.CurrentAchievementScore.ToString(CultureInfo.InvariantCulture) + " ";
    }

    protected override void OnDestroy()
    {
        AchievementEvents.OnAchievementChange -= UpdateAchievementUIData;
        AchievementEvents.OnAchievementGrant -= UpdateScore;
    }

    /// <summary>Creates a row for every achievement, shades every other one, and counts the completed ones into the score.</summary>
    public void BuildStatListUI()
    {
        var achievements = Journal.achievementMaster;
        for (int i = 0; i < achievements.Count; i++)
        {
            var row = Scene.Instantiate(achievementTemplate, listUIPanel);
            var element = row.GetComponent<AchievementUIElement>()!;
            achievementUIObject.Add(element);
            row.Transform.SetParent(listUIPanel, false);
            if (i % 2 == 0 && row.GetComponent<Image>() is { } background) background.Color = element.altRowShading;
            if (achievements[i].completed) AchievementController.CurrentAchievementScore += achievements[i].points;
        }
        UpdateStatListData();
    }

    public void UpdateStatListData()
    {
        var achievements = Journal.achievementMaster;
        for (int i = 0; i < achievementUIObject.Count && i < achievements.Count; i++)
            achievementUIObject[i].SetAchievementValues(achievements[i]);
    }

    /// <summary>Refills every row whose achievement has the id of the changed one (a hidden row when it is shown).</summary>
    public void UpdateAchievementUIData(Achievement achievement)
    {
        var achievements = Journal.achievementMaster;
        for (int i = 0; i < achievements.Count && i < achievementUIObject.Count; i++)
            if (achievements[i].id == achievement.id) achievementUIObject[i].Refresh(achievement);
    }

    public void UpdateScore(Achievement achievement) =>
        currentAchievementScore.text = AchievementController.CurrentAchievementScore.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the window if it is hidden, hides it if it shows.</summary>
    public void TogglePanel()
    {
        // The close button or Escape may have hidden the window without a toggle: flip what is on screen.
        isPanelActive = !achievementPanel.ActiveSelf;
        achievementPanel.SetActive(isPanelActive);
    }

    /// <summary>Destroys every row's object; the row list keeps its entries.</summary>
    public void ClearAchievementList()
    {
        foreach (var row in achievementUIObject) Scene.Destroy(row.GameObject);
    }

    public void OnLanguageChanged() => UpdateStatListData();
}
