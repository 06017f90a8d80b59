/*
 * Each button's click only passes a flag and the scene to LanguageSetting.Set; the lit state is
 * not kept here but read back from LanguageSetting.IsChinese each time OnLanguageChanged runs.
 */
using Engine.Scene;
using Engine.UI;
using Host;

namespace UI;

/// <summary>The settings panel's language switch: two buttons, 中文 and English; the one in force is lit.</summary>
public sealed class LanguageToggle : Component, ILanguageListener
{
    public const string ChineseCaption = "中文";
    public const string EnglishCaption = "English";

    public Button chineseButton = null!;
    public Button englishButton = null!;
    public Sprite? chosenSprite;
    public Sprite? otherSprite;

    protected override void Start()
    {
        chineseButton.OnClick += () => LanguageSetting.Set(true, Scene);
        englishButton.OnClick += () => LanguageSetting.Set(false, Scene);
        // Lights the right button from the start, before any click.
        OnLanguageChanged();
    }

    public void OnLanguageChanged()
    {
        bool chinese = LanguageSetting.IsChinese;
        // Both images are set on every call, so the previously lit one is also reset: with
        // IsChinese false, this one gets otherSprite and English gets chosenSprite.
        chineseButton.GetComponent<Image>()!.Sprite = chinese ? chosenSprite : otherSprite;
        englishButton.GetComponent<Image>()!.Sprite = chinese ? otherSprite : chosenSprite;
    }
}
