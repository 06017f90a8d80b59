using Engine.UI;

namespace UI;

/// <summary>The settings panel: volume and music, language, notation, the version; the game adds its other rows to it.</summary>
internal static class SettingsScreen
{
    /// <summary>Where the settings panel's button to the statistics sits.</summary>
    public const float StatisticsY = 1070f;

    public static ScreenHandle Build(ScreenContext context)
    {
        var canvas = context.Screens;
        var place = new RectF(90f, 330f, 900f, 1260f);
        var (root, panel) = GameScreens.Screen(canvas, "Settings", "Settings", place);
        HostButtons.AddPrivacyButton(panel);

        // The sound effects' volume on the left half of the row, the music's on the right half.
        const float half = 370f, musicX = 60f + half + 40f;
        Ui.Word(panel, "VolumeCaption", 60f, 160f, half, 64f, "Volume", 46f, TextAlignment.MiddleLeft);
        var mute = Ui.Button(panel, "Mute", 60f, 250f, 130f, 130f, "UI/ButtonGrey");
        Ui.Image(mute.Transform, "Icon", 15f, 15f, 100f, 100f, "UI/Icons/SoundOff", preserveAspect: true);
        var slider = Ui.DragSlider(panel, "Volume", 220f, 270f, half - 170f, 90f);
        if (canvas.GameObject.Scene.FindObjectOfType<Music.MachineMusic>() is { } music)
            MusicToggle.Build(panel, music, musicX, 160f, half);

        Ui.Word(panel, "LanguageCaption", 60f, 460f, 780f, 64f, "Language", 46f, TextAlignment.MiddleLeft);
        var chinese = Ui.Button(panel, "Chinese", 60f, 550f, 370f, 130f, "UI/ButtonGreen");
        Ui.Text(chinese.Transform, "Caption", 20f, 10f, 330f, 110f, LanguageToggle.ChineseCaption, 52f);
        var english = Ui.Button(panel, "English", 470f, 550f, 370f, 130f, "UI/ButtonGrey");
        Ui.Text(english.Transform, "Caption", 20f, 10f, 330f, 110f, LanguageToggle.EnglishCaption, 52f);

        var sound = panel.GameObject.AddComponent<GeneralScripts.Settings>();
        sound.soundButton = mute;
        sound.soundsSlider = slider;

        var toggle = panel.GameObject.AddComponent<LanguageToggle>();
        toggle.chineseButton = chinese;
        toggle.englishButton = english;
        toggle.chosenSprite = Ui.Sprite("UI/ButtonGreen");
        toggle.otherSprite = Ui.Sprite("UI/ButtonGrey");
        NotationToggle.Build(panel, 760f);
        // The build's version, for a player who reports a fault; the same number heads the log.
        Ui.Text(panel, "Version", 60f, place.Height - 62f, 760f, 36f, $"Quarnox {Core.GameVersion.Text}", 26f,
            TextAlignment.MiddleRight, Color.FromRgb(0x9AA4AE));
        return new ScreenHandle(root, Panel: panel);
    }
}
