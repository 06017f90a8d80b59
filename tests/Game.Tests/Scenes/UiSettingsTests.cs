/*
 * Plays the settings panel on a running UiGame through clicks and pointer presses, then checks
 * what the player, the scene's AudioSources, the labels and the Settings store hold. A test sets
 * its starting volume before calling Open, because the slider is expected to take up the player's
 * value when the panel opens. State that must exist before the scene starts, such as a stored
 * language, goes in through the callback given to the UiGame constructor. The language test runs
 * two games in a row to show that the choice outlives the first.
 */
using Core;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using UI;

namespace Game.Tests.Scenes;

/// <summary>The settings panel: mute, the volume slider and the language switch, on the real game scene.</summary>
public sealed class UiSettingsTests
{
    /// <summary>
    /// The frame after the click lets the panel come up before a test reads its slider or presses
    /// inside it.
    /// </summary>
    private static void Open(UiGame game)
    {
        game.Click("SettingsButton");
        game.Frames(1);
    }

    private static AudioSource CameraSource(UiGame game) => game.Scene.MainCamera!.GetComponent<AudioSource>()!;

    private static Slider VolumeSlider(UiGame game) => game.Object("Settings", "Volume").GetComponent<Slider>()!;

    [Fact]
    public void The_slider_starts_at_the_players_volume_without_writing_it_back()
    {
        using var game = new UiGame();
        game.Player.Volume = 0.5f;
        // A second source at 0.9 while the player is at 0.5: if opening the panel pushed the
        // slider's value out to the sounds, this one would drop to 0.5.
        var other = game.Scene.CreateObject("Other").AddComponent<AudioSource>();
        other.Volume = 0.9f;
        Open(game);
        Assert.Equal(0.5f, VolumeSlider(game).Value);
        Assert.Equal(0.9f, other.Volume);
    }

    [Fact]
    public void Mute_takes_the_slider_and_the_volume_to_zero()
    {
        using var game = new UiGame();
        // Starts above zero so that the mute click has to move the slider, which carries the
        // player and the camera along with it.
        game.Player.Volume = 0.7f;
        Open(game);
        game.Click(game.Object("Settings", "Mute"));
        Assert.Equal(0f, VolumeSlider(game).Value);
        Assert.Equal(0f, game.Player.Volume);
        Assert.Equal(0f, CameraSource(game).Volume);
    }

    [Fact]
    public void Mute_with_the_slider_at_zero_silences_only_the_main_camera()
    {
        using var game = new UiGame();
        game.Player.Volume = 0f;
        Open(game);
        // Raised only after the panel is open. The slider already stands at zero and cannot move,
        // so a silent camera afterwards can come only from the mute click itself.
        CameraSource(game).Volume = 0.8f;
        // This source keeping its 0.8 separates this case from a slider change, which reaches all
        // sources.
        var other = game.Scene.CreateObject("Other").AddComponent<AudioSource>();
        other.Volume = 0.8f;
        game.Click(game.Object("Settings", "Mute"));
        Assert.Equal(0f, CameraSource(game).Volume);
        Assert.Equal(0.8f, other.Volume);
    }

    [Fact]
    public void Dragging_the_slider_sets_every_sound_at_once()
    {
        using var game = new UiGame();
        game.Player.Volume = 1f;
        Open(game);
        var rect = game.Object("Settings", "Volume").GetComponent<RectTransform>()!.WorldRect;
        // A press alone, with no move or release, must set the value. The point lies 30% along the
        // slider: for one 200 wide starting at x = 100 that is x = 160. The checks allow three
        // decimals because the value comes back from a position.
        game.Press(new System.Numerics.Vector2(rect.X + 0.3f * rect.Width, rect.Center.Y));
        Assert.Equal(0.3f, game.Player.Volume, 3);
        Assert.All(game.Scene.FindObjectsOfType<AudioSource>(includeInactive: true), s => Assert.Equal(0.3f, s.Volume, 3));
    }

    [Fact]
    public void The_language_switch_shows_every_text_in_the_other_language_at_once_and_is_kept()
    {
        // Declared outside the block because it carries the choice from the first run to the
        // second, which starts only after the first game is disposed.
        string stored;
        using (var game = new UiGame())
        {
            // The component is kept and read again after the switch, so the test shows that the
            // label on screen is rewritten, not merely that a label made later is translated.
            var caption = game.Component<UpgradeButton>("wheelSpeedUpgradeButton").description;
            Assert.Equal("齿轮转速", caption.text);
            game.Click("OreSelectionButton");
            game.Frames(2);
            // The ore list has to have been shown before its slots carry texts. It is closed again
            // below, so the slot's name must change while its screen is hidden.
            var stone = game.Scene.FindObjectsOfType<OreSlotSetUp>(includeInactive: true)[0];
            Assert.Equal("石头", stone.name.text);
            game.Click(game.Object("OreSelection", "Close"));

            Open(game);
            game.Click(game.Object("Settings", "English"));
            Assert.False(LangMgr.Instance().isCn);
            Assert.Equal("Wheel Speed", caption.text);
            Assert.Equal("Stone", stone.name.text);
            Assert.Equal("Settings", game.TextOf(game.Object("Settings", "Title")));
            Assert.Equal("Better Crusher Required", game.TextOf(game.Object("TurboRequirement", "Requirement")));
            Assert.Equal(LanguageSetting.English, Settings.GetString(LanguageSetting.SettingsKey));
            // The language belongs under its own settings key and not in the save. The check also
            // passes when no save has been written yet; if there is one, it must not contain the
            // field.
            Assert.False(Settings.HasKey("QuarnoxSave") && Settings.GetString("QuarnoxSave").Contains("\"Language\""));
            stored = Settings.GetString(LanguageSetting.SettingsKey);
        }

        // The next run finds the stored choice and starts in English, its labels translated from the start.
        using var next = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, stored));
        // Read before any click, so the English text can come only from the stored setting.
        // Switching back to Chinese below covers the other direction.
        Assert.Equal("Wheel Speed", next.Component<UpgradeButton>("wheelSpeedUpgradeButton").description.text);
        Open(next);
        next.Click(next.Object("Settings", "Chinese"));
        Assert.Equal("齿轮转速", next.Component<UpgradeButton>("wheelSpeedUpgradeButton").description.text);
        Assert.Equal(LanguageSetting.Chinese, Settings.GetString(LanguageSetting.SettingsKey));
    }

    [Theory]
    [InlineData(LanguageSetting.Chinese)]
    [InlineData(LanguageSetting.English)]
    public void The_notation_captions_fit_their_buttons_at_full_size_with_room_beside(string language)
    {
        // The language is stored before the scene starts, so the captions are laid out in it from
        // the beginning and not switched afterwards.
        using var game = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, language));
        Open(game);
        foreach (var caption in NotationToggle.Captions)
        {
            var button = game.Object("Settings", "Notation" + caption);
            foreach (var label in button.GetComponentsInChildren<TextGraphic>())
            {
                // The headless advances run wider than the game's font (Latin by about a fifth): a caption
                // that fits at full size here has room beside it in the window.
                Assert.True(label.FontSize == label.AppliedFontSize, $"{label.text} at {label.AppliedFontSize}");
                // Measured once the label is known to be at its full font size, so a caption
                // cannot pass here by having been shrunk to fit.
                float width = label.PreferredSizeOf(label.text).X;
                Assert.True(width <= label.RectTransform.Rect.Width, $"{label.text}: {width} in {label.RectTransform.Rect.Width}");
            }
        }
        // The row is as wide as the language row above it.
        var first = RectTransform.Of(game.Object("Settings", "Notation" + NotationToggle.Captions[0])).Rect;
        // Comparing the outer edges, left with the Chinese button and right with the English one,
        // holds however many notation buttons stand between them.
        var last = RectTransform.Of(game.Object("Settings", "Notation" + NotationToggle.Captions[^1])).Rect;
        Assert.Equal(RectTransform.Of(game.Object("Settings", "Chinese")).Rect.X, first.X);
        Assert.Equal(RectTransform.Of(game.Object("Settings", "English")).Rect.Right, last.Right);
    }
}
