/*
 * Drives the achievement popup, list window, rows and score through a UiGame that each test
 * creates and disposes. The static Journal is the source: a grant or an increment made there has
 * to reach the popup, its sound, the matching row and the score with no further call from the
 * test. Tests act through keys, clicks, pointer input or Journal calls, move time on with Frames
 * or Seconds where an animation or input needs it, and read the widgets' texts, colours and
 * positions. The lookup helpers search the scene at each call, so they also hold after a scene
 * reload. Expected texts are Chinese unless a test switches the language.
 */
using Achievements;
using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using Scenes;

namespace Game.Tests.Scenes;

/// <summary>The achievement popup and the achievement list on the real game scene.</summary>
public sealed class JournalScreenTests
{
    /// <summary>
    /// Both indexes rest on the order of Journal.achievementMaster, which the rows follow one for
    /// one; with 15 definitions, 14 is the last row. Reordering the definitions means changing
    /// these too.
    /// </summary>
    private const int ApprenticeRow = 0;
    private const int AllMasterRow = 14;

    private static AchievementUIPopup Popup(UiGame game) => game.Scene.FindObjectOfType<AchievementUIPopup>()!;
    private static AchievementUIList List(UiGame game) => game.Scene.FindObjectOfType<AchievementUIList>(includeInactive: true)!;
    private static GameObject Window(UiGame game) => List(game).achievementPanel;
    private static AchievementUIElement Row(UiGame game, int i) => List(game).achievementUIObject[i];

    /// <summary>True while the popup stands wholly on the screen, false when it is out of sight above it.</summary>
    private static bool PopupOnScreen(UiGame game)
    {
        // Y grows downwards from the top of the screen, so a popup parked above the edge has a
        // negative Y. A popup without a CanvasGroup counts as fully opaque.
        var rect = RectTransform.Of(Popup(game).GameObject).WorldRect;
        return rect.Y >= 0f && (Popup(game).GetComponent<CanvasGroup>()?.Alpha ?? 1f) > 0f;
    }

    /// <summary>
    /// Callers check the window straight after this returns, with no frame of their own between, so
    /// the toggle must have happened by then.
    /// </summary>
    private static void Press(UiGame game, Key key)
    {
        game.Key(key, true);
        game.Key(key, false);
    }

    [Fact]
    public void A_new_player_crushing_a_tonne_sees_and_hears_the_popup_and_finds_the_row_completed_and_the_score_raised()
    {
        using var game = new UiGame();
        var audio = new RecordingAudio();
        // Set before the grant, because only clips started from here on are recorded.
        AudioDevice.Current = audio;
        Assert.False(PopupOnScreen(game));
        // The score written when the list starts ends in a space; the one written after a grant
        // does not, as the "10" at the end of this test shows.
        Assert.Equal("0 ", List(game).currentAchievementScore.text);

        // Just short of the 1000 that completes the apprentice, so collecting a single ore has to
        // carry the total over the goal.
        game.Player.crushedAmount = 999.99;
        game.Player.Collect(game.Player.CurrentOre!);
        game.Seconds(0.5f);

        Assert.Equal(["Popup"], audio.Popups);
        Assert.True(PopupOnScreen(game));
        var popup = Popup(game);
        Assert.Equal("压碎器 完成!", popup.popupTitleText.text);
        Assert.Equal("粉碎1吨矿石", popup.popupDescriptionText.text);
        Assert.Same(Resources.Load<Sprite>("Achievements/CrushingApprentiece"), popup.achievementIconPopup.Sprite);

        // With the half second above, this is 4.1 s after the grant, by which time the popup's
        // animation must have taken it off the screen.
        game.Seconds(3.6f);
        Assert.False(PopupOnScreen(game));

        Press(game, Key.J);
        Assert.True(Window(game).ActiveInHierarchy);
        var row = Row(game, ApprenticeRow);
        Assert.Equal(("压碎器", "100.0%", "10"), (row.titleText.text, row.valueText.text, row.rewardText.text));
        Assert.Equal(100f, row.valueSlider.Value);
        Assert.Equal(JournalScreens.BarComplete, row.sliderFill.Color);
        Assert.Equal("10", List(game).currentAchievementScore.text);
    }

    [Fact]
    public void A_second_grant_while_the_popup_shows_starts_it_again_with_the_second_achievement()
    {
        using var game = new UiGame();
        var audio = new RecordingAudio();
        AudioDevice.Current = audio;
        Journal.SetValue("Furious Power", 1, true, true);
        game.Seconds(2f);
        var animator = Popup(game).animator;
        // Shows that the first run is well under way, so the zero read after the second grant can
        // only come from a restart.
        Assert.InRange(animator.Time, 1.9f, 2.1f);

        Journal.SetValue("Hydraulic Behemoth", 1, true, true);
        // No frame runs between the grant and this check: the restart happens inside the SetValue
        // call.
        Assert.Equal(0f, animator.Time);
        Assert.Equal(AchievementUIPopup.AnimationName, animator.CurrentState!.Name);
        Assert.Equal("粉碎专家 完成!", Popup(game).popupTitleText.text);
        Assert.Equal("解锁液压机", Popup(game).popupDescriptionText.text);
        Assert.Same(Resources.Load<Sprite>("Achievements/HydraulicBehemoth"), Popup(game).achievementIconPopup.Sprite);
        Assert.Equal(["Popup", "Popup"], audio.Popups);

        // The second one gets its whole time on the screen.
        game.Seconds(3f);
        // Five seconds after the first grant but three after the second. A popup still on the
        // first one's timing would be gone, since one showing is over within 4 s.
        Assert.True(PopupOnScreen(game));
        game.Seconds(1f);
        Assert.False(PopupOnScreen(game));
    }

    [Fact]
    public void A_row_shows_the_percentage_or_the_count_form_and_fills_its_bar()
    {
        using var game = new UiGame();
        // Any ordinary row serves here, as its contents are overwritten directly and the journal
        // is left alone.
        var row = Row(game, 3);
        (int Value, int Needed, bool Percent, string Text, float Bar)[] cases =
        [
            (1, 8, true, "12.5%", 12.5f),
            (1, 8, false, "1/8", 12.5f),
            (0, 600, true, "0.0%", 0f),
            (2, 3, true, "66.7%", 200f / 3f),
            (25, 25, false, "25/25", 100f),
            // A value restored past its goal is shown as it stands; the bar stops full.
            (1500, 1000, true, "150.0%", 100f),
        ];
        foreach (var c in cases)
        {
            // Gold and Silver are words of the language table, so their Chinese forms in the row
            // show that title and description are both translated on filling.
            var a = new Achievement(99, "Gold", null, c.Value, "Silver", c.Needed, c.Percent, 7, false, "");
            row.SetAchievementValues(a);
            Assert.Equal((c.Text, "金矿", "银矿", "7"), (row.valueText.text, row.titleText.text, row.descriptionText.text, row.rewardText.text));
            // The bar takes the unrounded percentage: 2 of 3 reads 66.7% but fills to 66.667,
            // which a bar fed from the text would miss.
            Assert.Equal(c.Bar, row.valueSlider.Value, 3);
        }
    }

    [Fact]
    public void A_secret_achievement_is_masked_until_completed_and_then_shows_its_real_title()
    {
        using var game = new UiGame();
        game.Frames(1);
        var row = Row(game, AllMasterRow);
        Assert.Equal(("隐藏成就", "这项成就是隐藏的直到完成任务", "", "200"),
            (row.titleText.text, row.descriptionText.text, row.valueText.text, row.rewardText.text));
        Assert.Equal(row.secretTextAlignment, row.titleText.Alignment);
        Assert.Equal((JournalScreens.BarSecret, JournalScreens.BarSecret, JournalScreens.SecretValuePlate),
            (row.sliderBackground.Color, row.sliderFill.Color, row.valueBackground.Color));

        // The same entry goes through the row again with the flag off, and the reward that read
        // 200 while masked turns blank.
        row.secretShowReward = false;
        row.SetAchievementValues(Journal.achievementMaster[AllMasterRow]);
        Assert.Equal("", row.rewardText.text);

        Journal.SetValue("All-Master", 1, true, true);
        Press(game, Key.J);
        // secretShowReward is still false here, yet the reward is back: the flag hides it only
        // while the achievement is masked.
        Assert.Equal(("成就大师", "完成每一项成就", "1/1", "200"),
            (row.titleText.text, row.descriptionText.text, row.valueText.text, row.rewardText.text));
        // The row object is the one that was masked, so filling it must also undo the alignment
        // and colours of the masked form, not just the texts.
        Assert.Equal(TextAlignment.UpperLeft, row.titleText.Alignment);
        Assert.Equal((JournalScreens.BarBackground, JournalScreens.BarComplete, JournalScreens.ValuePlate),
            (row.sliderBackground.Color, row.sliderFill.Color, row.valueBackground.Color));
    }

    [Fact]
    public void Rows_follow_the_journal_in_order_with_every_other_one_shaded()
    {
        using var game = new UiGame();
        var rows = List(game).achievementUIObject;
        // Masking by the secret flag alone is right only because a new game has completed none of
        // the secret achievements.
        Assert.Equal(Journal.achievementMaster.Select(a => a.secret ? "隐藏成就" : LangMgr.Instance().getWord(a.title)),
            rows.Select(r => r.titleText.text));
        Assert.All(rows, r => Assert.Same(List(game).listUIPanel, r.Transform.Parent));
        // Shading starts with the first row, so rows 0, 2, 4 and so on up to 14 carry AltRow and
        // the odd ones stay white.
        for (int i = 0; i < rows.Count; i++)
            Assert.Equal(i % 2 == 0 ? JournalScreens.AltRow : Color.White, rows[i].GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_score_counts_the_achievements_completed_at_start_and_grows_by_later_grants()
    {
        using var game = new UiGame(() =>
        {
            // The save has to exist before the journal loads, hence the setup callback;
            // WriteAllText does not create the folder itself.
            Directory.CreateDirectory(Journal.SaveFolder);
            // The apprentice (10 points) and the first new crusher (10) done, the novice (20) not yet.
            File.WriteAllText(Journal.SaveFilePath,
                """{"achievementProgressList":[{"id":1,"value":1000},{"id":2,"value":5000},{"id":9,"value":1}]}""");
        });
        // 10 + 10 for the two finished entries; the unfinished novice adds nothing, not a share of
        // its 20.
        Assert.Equal("20 ", List(game).currentAchievementScore.text);
        Assert.Equal(20, AchievementController.CurrentAchievementScore);

        Journal.SetValue("Furious Power", 1, true, true);
        Assert.Equal("40", List(game).currentAchievementScore.text);
        // Granting a completed achievement again must not pay its 20 points twice, so the score
        // stays at 20 + 20.
        Journal.SetValue("Furious Power", 1, true, true);
        Assert.Equal("40", List(game).currentAchievementScore.text);
    }

    [Fact]
    public void The_button_the_key_and_the_close_button_open_and_close_the_list()
    {
        using var game = new UiGame();
        var window = Window(game);
        Assert.False(window.ActiveInHierarchy);

        game.Click("AchievementListButton");
        Assert.True(window.ActiveInHierarchy);
        game.Click(game.Object("AchievementWindow", "Close"));
        Assert.False(window.ActiveInHierarchy);

        Press(game, Key.J);
        Assert.True(window.ActiveInHierarchy);
        // The flag and the window's active state have to change together on every way of opening
        // or closing, so both are read after the key presses and after Escape.
        Assert.True(List(game).isPanelActive);
        Press(game, Key.J);
        Assert.False(window.ActiveInHierarchy);
        Assert.False(List(game).isPanelActive);

        // Escape closes it, over the settings opened before it, and leaves the settings open.
        game.Click("SettingsButton");
        Press(game, Key.J);
        Press(game, Key.Escape);
        Assert.False(window.ActiveInHierarchy);
        Assert.False(List(game).isPanelActive);
        Assert.True(game.Object("Settings").ActiveSelf);
        // One press is enough to reopen, which shows that Escape left the toggle in its closed
        // state.
        Press(game, Key.J);
        Assert.True(window.ActiveInHierarchy);

        // Hidden some other way, the next toggle shows it again at once.
        window.SetActive(false);
        // SetActive went round the list's own toggle. If the toggle relied only on its remembered
        // state, this press would be spent on closing a window already hidden.
        Press(game, Key.J);
        Assert.True(window.ActiveInHierarchy);
    }

    [Fact]
    public void The_list_scrolls_with_the_wheel_and_by_dragging_down_to_the_last_row_whole()
    {
        using var game = new UiGame();
        Press(game, Key.J);
        var viewport = game.Object("AchievementWindow", "List");
        var view = viewport.GetComponent<ScrollView>()!;
        var centre = UiGame.Centre(viewport);

        game.Backend.PendingInput = input => { input.SetPointer(centre, false); input.Scroll = -2f; };
        game.Frames(1);
        // One wheel notch moves the list by one row and its spacing, and a negative scroll moves
        // it towards the end.
        Assert.Equal(2f * (JournalLayout.RowHeight + JournalLayout.RowSpacing), view.Offset, 1);

        game.Press(centre);
        // The pointer moves up 300 with the button still down, and a frame runs before the release
        // so that the view sees the movement as a drag.
        game.Backend.PendingInput = input => input.SetPointer(centre - new System.Numerics.Vector2(0f, 300f), true);
        game.Frames(1);
        game.Release(centre - new System.Numerics.Vector2(0f, 300f));
        // Counted from the two notches already scrolled. The full drag is 300, and the bound of
        // 200 leaves room for part of it not to scroll.
        Assert.True(view.Offset > 2f * view.NotchStep + 200f, $"offset {view.Offset} after the drag");

        // A hundred notches is far more than 15 rows, so the offset must stop exactly at its end
        // instead of running past the last row.
        game.Backend.PendingInput = input => { input.SetPointer(centre, false); input.Scroll = -100f; };
        game.Frames(2);
        Assert.Equal(1f, view.NormalizedOffset);
        var last = RectTransform.Of(Row(game, AllMasterRow).GameObject).WorldRect;
        var window = RectTransform.Of(viewport).WorldRect;
        Assert.InRange(last.Y, window.Y, window.Bottom - last.Height);
    }

    [Fact]
    public void A_value_change_refills_exactly_the_rows_of_that_achievement()
    {
        using var game = new UiGame();
        Press(game, Key.J);
        Assert.True(Window(game).ActiveInHierarchy);
        var rows = List(game).achievementUIObject;
        // Plants a marker in each row: a refill overwrites it, so a row that still has it was not
        // touched.
        foreach (var r in rows) r.valueText.text = "untouched";

        Journal.Increment("Ultra Fast cutters", 1);

        int changed = Journal.achievementMaster.FindIndex(a => a.title == "Ultra Fast cutters");
        for (int i = 0; i < rows.Count; i++)
            Assert.Equal(i == changed ? "1/25" : "untouched", rows[i].valueText.text);

        // With the list closed the row shows the change once the list is open again.
        Press(game, Key.J);
        Assert.False(Window(game).ActiveInHierarchy);
        // Two changes while closed, 1 + 2 + 1 in all, so the row must show the journal's latest
        // value on opening and not just the last step.
        Journal.Increment("Ultra Fast cutters", 2);
        Journal.Increment("Ultra Fast cutters", 1);
        Press(game, Key.J);
        Assert.Equal("4/25", rows[changed].valueText.text);
        // Opening the list refills only what changed while it was closed; a refill of all rows
        // would wipe the markers.
        Assert.All(rows.Where((_, i) => i != changed), r => Assert.Equal("untouched", r.valueText.text));

        // An achievement that has no row changes nothing.
        List(game).UpdateAchievementUIData(new Achievement(500, "Gold", null, 3, "Gold", 5, false, 1, false, ""));
        Assert.All(rows.Where((_, i) => i != changed), r => Assert.Equal("untouched", r.valueText.text));
    }

    [Fact]
    public void Loading_the_scene_again_keeps_one_canvas_one_set_of_definitions_rows_and_score()
    {
        using var game = new UiGame();
        var canvas = game.Scene.FindObjectOfType<JournalCanvas>()!;
        Journal.SetValue("Furious Power", 1, true, true);
        // Cleared again: this run's score keeps its points, which a list built afresh would not count.
        Journal.SetValue("Furious Power", 0, true, false);
        int definitions = Journal.achievementMaster.Count;
        Assert.Equal(15, definitions);

        for (int load = 0; load < 2; load++)
        {
            // Each load builds the scene's objects again, including a second journal canvas that
            // has to give way to the one already living. Two loads therefore leave two duplicate
            // warnings in the log.
            SceneManager.LoadScene(GameScene.BuildIndex);
            game.Frames(3);
            game.StopOres();

            // Inactive objects are searched too, so a duplicate that was merely hidden would fail
            // the check.
            Assert.Same(canvas, Assert.Single(game.Scene.FindObjectsOfType<JournalCanvas>(includeInactive: true)));
            Assert.Equal(definitions, Journal.achievementMaster.Count);
            Assert.Equal(definitions, List(game).achievementUIObject.Count);
            Assert.Single(game.Scene.FindObjectsOfType<AchievementUIList>(includeInactive: true));
            Assert.Equal("20", List(game).currentAchievementScore.text);
        }
        Assert.Equal(2, game.LogLines.Count(l => l.Level == LogLevel.Warning && l.Text == JournalCanvas.DuplicateWarning));

        // The new main screen's button opens the list that survived, and a grant is announced once.
        var audio = new RecordingAudio();
        AudioDevice.Current = audio;
        game.Click("AchievementListButton");
        Assert.True(Window(game).ActiveInHierarchy);
        Journal.SetValue("Hydraulic Behemoth", 1, true, true);
        // A listener left over from a discarded canvas would play the sound more than once.
        Assert.Equal(["Popup"], audio.Popups);
        // The 20 kept from before the reloads plus 30 for this grant.
        Assert.Equal("50", List(game).currentAchievementScore.text);
    }

    [Fact]
    public void Switching_the_language_shows_an_open_list_and_the_popup_in_the_new_language_at_once()
    {
        using var game = new UiGame();
        Journal.SetValue("Crushing Apprentiece", 1000, true, true);
        Press(game, Key.J);
        var panel = Window(game).Transform.Children.Single(c => c.GameObject.Name == "Panel");
        // Looks the label up at each call, so it reads what is shown after the switch as well as
        // before it.
        string Title() => panel.Children.Single(c => c.GameObject.Name == "Title").GameObject.GetComponent<Text>()!.text;
        Assert.Equal("成就", Title());

        // No frame runs before the checks, and nothing is granted again: the switch itself must
        // rewrite the popup, the completed row and the masked row.
        LanguageSetting.Set(false, game.Scene);

        Assert.Equal("Achievements", Title());
        Assert.Equal("Crushing Apprentiece Completed!", Popup(game).popupTitleText.text);
        Assert.Equal("Crush 1T of any ore", Popup(game).popupDescriptionText.text);
        Assert.Equal(("Crushing Apprentiece", "Crush 1T of any ore"), (Row(game, ApprenticeRow).titleText.text, Row(game, ApprenticeRow).descriptionText.text));
        Assert.Equal(("Hidden achievement", "This achievement is hidden until completed"),
            (Row(game, AllMasterRow).titleText.text, Row(game, AllMasterRow).descriptionText.text));

        LanguageSetting.Set(true, game.Scene);
        Assert.Equal("压碎器 完成!", Popup(game).popupTitleText.text);
        Assert.Equal("压碎器", Row(game, ApprenticeRow).titleText.text);
    }

    [Theory]
    [InlineData(LanguageSetting.Chinese)]
    [InlineData(LanguageSetting.English)]
    public void Every_row_and_the_popup_keep_most_of_their_text_size(string language)
    {
        // The language is stored before the game starts, so the screens are built in it from the
        // outset instead of being switched later.
        using var game = new UiGame(() => Settings.SetString(LanguageSetting.SettingsKey, language));
        Press(game, Key.J);
        // Collected instead of asserted one by one, so a failure names all labels that shrank too
        // far.
        var cramped = new List<string>();
        void Look(string where)
        {
            game.Frames(1);
            var canvas = game.Scene.FindObjectOfType<JournalCanvas>()!;
            foreach (var label in canvas.GameObject.GetComponentsInChildren<TextGraphic>())
            {
                if (label.text.Length == 0) continue;
                // The share of the designed size left after the text was shrunk to fit: 20 shown
                // at 13 gives 0.65 and is reported, 20 shown at 15 gives 0.75 and passes.
                float kept = label.AppliedFontSize / label.FontSize;
                if (kept < 0.7f) cramped.Add($"{where}: {label.GameObject.Name} \"{label.text}\" at {kept:0.00}");
            }
        }

        Look("open rows, hidden All-Master");
        // The longest title on the popup, and every row in its completed form.
        foreach (var a in Journal.achievementMaster) Journal.SetValue(a, a.neededValue, true, true);
        // The loop leaves the popup on whichever grant came last, so the longest title is put
        // there by hand.
        Popup(game).SetAchievementValues(Journal.GetAchievement("Long running Crushing Task")!);
        Look("completed rows, popup");

        Assert.True(cramped.Count == 0, string.Join("\n", cramped));
    }

    /// <summary>Plays nothing; remembers which clips were started.</summary>
    private sealed class RecordingAudio : IAudioDevice
    {
        public List<string> Played { get; } = new();
        /// <summary>The popup's sounds among them (the machine's impacts go on meanwhile).</summary>
        public List<string> Popups => Played.Where(n => n == "Popup").ToList();
        public bool IsReady => true;
        public void Play(AudioClip clip, float volume, bool loop) => Played.Add(clip.Name);
        public void Stop(AudioClip clip) { }
        public bool IsPlaying(AudioClip clip) => false;
        public void SetVolume(AudioClip clip, float volume) { }
        public void PlayStream(MusicStream music, float volume) { }
        public void StopStream(MusicStream music) { }
        public void SetStreamVolume(MusicStream music, float volume) { }
    }
}
