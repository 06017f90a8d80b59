using Engine.Scene;
using Engine.UI;
using Host;

namespace Achievements;

/// <summary>
/// The banner that announces a grant: the achievement's icon, its title with the word for "Completed!" and
/// its description. Its animation slides it in from the top, holds it and slides it out again; a second
/// grant while it shows starts the animation again with the new achievement.
/// </summary>
public sealed class AchievementUIPopup : Component, ILanguageListener
{
    public const string AnimationName = "Achievement_Popup_Base_Animation";

    /// <summary>The word-table key that follows the title: "完成!" in Chinese, "Completed!" in English.</summary>
    public const string CompletedKey = "Completed!";

    public Text popupTitleText = null!;
    public Text popupDescriptionText = null!;
    public Image achievementIconPopup = null!;

    /// <summary>The animation player on the same object, found when it starts.</summary>
    public Animator animator = null!;

    /// <summary>The achievement last shown, so a change of language can show its words again.</summary>
    public Achievement? Shown { get; private set; }

    protected override void Start() => animator = GetComponent<Animator>()!;

    public void SetAchievementValues(Achievement achievement)
    {
        // A grant may come before this component's first frame; the animator is on the object all the same.
        animator ??= GetComponent<Animator>()!;
        animator.Play(AnimationName, 0, 0f);
        AchievementIcons.Show(achievementIconPopup, achievement.iconPath);
        Shown = achievement;
        ShowWords(achievement);
    }

    public void OnLanguageChanged()
    {
        if (Shown is { } achievement) ShowWords(achievement);
    }

    private void ShowWords(Achievement achievement)
    {
        var words = LangMgr.Instance();
        popupTitleText.text = words.getWord(achievement.title) + " " + words.getWord(CompletedKey);
        popupDescriptionText.text = words.getWord(achievement.description);
    }
}
