using System.Globalization;
using Engine.Scene;
using Engine.UI;
using Host;

namespace Achievements;

/// <summary>
/// One row of the achievement list: icon, title, description, a progress bar from 0 to 100, the progress
/// figure and the points. A secret achievement that is not completed yet shows only that it is hidden.
/// </summary>
public sealed class AchievementUIElement : Component
{
    public const string HiddenTitleKey = "Hidden achievement";
    public const string HiddenDescriptionKey = "This achievement is hidden until completed";

    public Text titleText = null!;
    public Text descriptionText = null!;
    public Text valueText = null!;
    public Text rewardText = null!;
    public Slider valueSlider = null!;
    public Image sliderFill = null!;
    public Image valueBackground = null!;
    public Image sliderBackground = null!;
    public Image iconImage = null!;

    public Color progressBarCompleteColor;
    public Color valueBackgroundColor;
    public Color altRowShading;
    public Color progressBarSecretiveColor;
    public Color secretValueBGColor;
    public bool secretShowReward;
    public TextAlignment secretTextAlignment;

    // The bar's own colours as the template gave them, so a row that showed a hidden or a completed
    // achievement before shows an open one correctly again.
    private Color? _fillColor;
    private Color _barBackgroundColor;

    public void SetAchievementValues(Achievement achievement)
    {
        if (_fillColor is null)
        {
            _fillColor = sliderFill.Color;
            _barBackgroundColor = sliderBackground.Color;
        }
        var words = LangMgr.Instance();
        AchievementIcons.Show(iconImage, achievement.iconPath);
        if (!achievement.secret || achievement.completed)
        {
            titleText.text = words.getWord(achievement.title);
            descriptionText.text = words.getWord(achievement.description);
            rewardText.text = achievement.points.ToString(CultureInfo.InvariantCulture);
            valueText.text = ValueText(achievement);
            valueSlider.Value = Progress(achievement);
            titleText.Alignment = TextAlignment.UpperLeft;
            descriptionText.Alignment = TextAlignment.UpperLeft;
            valueBackground.Color = valueBackgroundColor;
            sliderBackground.Color = _barBackgroundColor;
            sliderFill.Color = achievement.completed ? progressBarCompleteColor : _fillColor.Value;
        }
        else
        {
            titleText.text = words.getWord(HiddenTitleKey);
            descriptionText.text = words.getWord(HiddenDescriptionKey);
            rewardText.text = secretShowReward ? achievement.points.ToString(CultureInfo.InvariantCulture) : "";
            valueText.text = "";
            valueBackground.Color = secretValueBGColor;
            titleText.Alignment = secretTextAlignment;
            descriptionText.Alignment = secretTextAlignment;
            sliderBackground.Color = progressBarSecretiveColor;
            sliderFill.Color = progressBarSecretiveColor;
        }
    }

    /// <summary>Progress in percent of the goal (above 100 for a value restored past it).</summary>
    public static float Progress(Achievement achievement) => (float)achievement.value / achievement.neededValue * 100f;

    /// <summary>"12.5%" for an achievement shown as a percentage, else "3/25".</summary>
    public static string ValueText(Achievement achievement) =>
        achievement.displayAsPercentage
            ? Progress(achievement).ToString("0.0", CultureInfo.InvariantCulture) + "%"
            : achievement.value.ToString(CultureInfo.InvariantCulture) + "/" + achievement.neededValue.ToString(CultureInfo.InvariantCulture);
}
