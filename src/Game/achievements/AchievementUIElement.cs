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

    // A change while the list is closed is shown when the row is shown again: progress changes with
    // every piece sold, and rewriting hidden rows made new texts several times a second.
    private Achievement? _pending;
    private string? _shownIcon;

    /// <summary>Shows a change of the achievement now if the row is on screen, else when it is shown next.</summary>
    public void Refresh(Achievement achievement)
    {
        if (GameObject.ActiveInHierarchy) SetAchievementValues(achievement);
        else _pending = achievement;
    }

    protected override void OnEnable()
    {
        if (_pending is { } achievement) SetAchievementValues(achievement);
    }

    public void SetAchievementValues(Achievement achievement)
    {
        _pending = null;
        if (_fillColor is null)
        {
            _fillColor = sliderFill.Color;
            _barBackgroundColor = sliderBackground.Color;
        }
        var words = LangMgr.Instance();
        // The same icon again needs no second look-up (which writes its resource path anew).
        if (_shownIcon != achievement.iconPath)
        {
            AchievementIcons.Show(iconImage, achievement.iconPath);
            _shownIcon = achievement.iconPath;
        }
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
