using Core;
using Core.Saving;
using Engine.Content;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;

namespace Game.Tests.Scenes;

/// <summary>
/// Screens over screens on the real game scene: whatever opens comes above what is open (drawn later, first
/// to the pointer), and Escape closes the one on top, whichever canvas each belongs to.
/// </summary>
public sealed class UiLayerOrderTests : IDisposable
{
    public void Dispose() => VirtualScreen.Use(ScreenOrientation.Portrait);

    private static void Escape(UiGame game)
    {
        game.Key(Key.Escape, true);
        game.Key(Key.Escape, false);
    }

    private static void Tap(UiGame game, Key key)
    {
        game.Key(key, true);
        game.Key(key, false);
    }

    /// <summary>The open screens from the bottom up, as the scene draws its layers.</summary>
    private static List<string> Drawn(UiGame game) =>
        game.Scene.ScreenLayers().OfType<Canvas>().Select(c => c.GameObject)
            .Where(o => o.GetComponent<OpensOnTop>() is not null).Select(o => o.Name).ToList();

    [Fact]
    public void Screens_opened_over_the_achievement_list_come_above_it_and_Escape_closes_them_top_first()
    {
        using var game = new UiGame();
        Tap(game, Key.J);
        Tap(game, Key.S);
        Tap(game, Key.F1);
        Assert.Equal(["AchievementWindow", "Statistics", "KeyList"], Drawn(game));

        // The list's close button lies beside the key list's panel, but the key list on top takes the click.
        game.Click(game.Object("AchievementWindow", "Close"));
        Assert.True(game.Object("AchievementWindow").ActiveSelf);

        Escape(game);
        Assert.Equal(["AchievementWindow", "Statistics"], Drawn(game));
        // Opened again, the statistics' old place under the key list does not matter: it comes to the top.
        Tap(game, Key.F1);
        Tap(game, Key.S);
        Tap(game, Key.S);
        Assert.Equal(["AchievementWindow", "KeyList", "Statistics"], Drawn(game));

        Escape(game);
        Escape(game);
        Assert.Equal(["AchievementWindow"], Drawn(game));
        Escape(game);
        Assert.Empty(Drawn(game));
        Assert.False(game.Object("AchievementWindow").ActiveSelf);
    }

    [Fact]
    public void A_question_and_a_screen_open_from_a_screen_come_above_it_and_the_popup_stays_above_every_screen()
    {
        using var game = new UiGame();
        game.Click("SettingsButton");
        game.Click("OreSelectionButton");
        Tap(game, Key.J);
        UI.ConfirmationDialog.Instance!.ShowDialog("Ores", "?", () => { }, () => UI.ConfirmationDialog.Instance.dialog.SetActive(false), "Ores", "Wheels");
        game.Frames(1);
        Assert.Equal(["Settings", "AchievementWindow", "Dialog"], Drawn(game));

        var layers = game.Scene.ScreenLayers().OfType<Canvas>().ToList();
        int popup = layers.FindIndex(c => c.GameObject.GetComponent<Achievements.JournalCanvas>() is not null);
        int dialog = layers.FindIndex(c => c.GameObject.Name == "Dialog");
        Assert.True(popup > dialog, "the achievement popup is drawn over every screen");

        Escape(game);
        Escape(game);
        Assert.Equal(["Settings"], Drawn(game));
    }

    [Fact]
    public void With_a_damaged_save_and_an_absence_the_notice_and_the_welcome_panel_show_one_over_the_other_and_Escape_closes_the_top_one()
    {
        using var game = new UiGame(() =>
        {
            var good = new PlayerSaveData
            {
                leaveTime = Clock.ToFileTimeUtc(PlayerTestState.Start - TimeSpan.FromHours(3)), playerMoney = "1000",
                currentOre = "Copper", unlockedOre = "Copper", selectedWheel = "Golden Wheel", adBonus = 1f, soundVolume = 1f,
            };
            // The good record is written first, so the store keeps it as its backup when the damaged one follows.
            Settings.SetString(PlayerDataLogic.saveKey, SaveRecordJson.Write(good));
            Settings.SetString(PlayerDataLogic.saveKey, """{"playerMoney":"12abc","currentOre":"Copper","unlockedOre":"Copper","selectedWheel":"Golden Wheel","adBonus":1,"soundVolume":1}""");
            Settings.Store = new SettingsStore(Settings.Store.FilePath!);
        });
        game.Seconds(3f);
        Assert.True(SaveProblems.Refused!.BackupLoaded);
        var notice = game.Object("DamagedSaveNotice", "Notice");
        var welcome = game.Object("WelcomeBackPanel");
        Assert.True(notice.ActiveSelf && welcome.ActiveSelf);
        // The welcome panel came once the idle income was paid, after the notice: it is on top.
        Assert.Equal(["Notice", "WelcomeBackPanel"], Drawn(game));

        Escape(game);
        Assert.False(welcome.ActiveSelf);
        Assert.True(notice.ActiveSelf);
        Escape(game);
        Assert.False(notice.ActiveSelf);
        Assert.Empty(Drawn(game));
    }

    private static Achievements.AchievementUIPopup Popup(UiGame game) => game.Scene.FindObjectOfType<Achievements.AchievementUIPopup>()!;

    private static RectF PopupRect(UiGame game) => RectTransform.Of(Popup(game).GameObject).WorldRect;

    /// <summary>What the open screens show, their backdrops aside, on the virtual screen.</summary>
    private static List<RectF> ScreenRects()
    {
        var rects = new List<RectF>();
        UI.Ui.OpenScreenRects(rects);
        return rects;
    }

    private static bool Meets(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public static TheoryData<ScreenOrientation, string, bool> PopupCases() => new()
    {
        // In portrait the popup fits under the top bar above a screen that starts low enough, and waits while a tall one is open.
        { ScreenOrientation.Portrait, "Dialog", false },
        { ScreenOrientation.Portrait, "Settings", true },
        { ScreenOrientation.Portrait, "KeyList", true },
        { ScreenOrientation.Portrait, "OreSelection", true },
        { ScreenOrientation.Portrait, "AchievementWindow", true },
        // In landscape there is room beside every centred screen; the lists fill the view's width, and it waits there too.
        { ScreenOrientation.Landscape, "Settings", false },
        { ScreenOrientation.Landscape, "OreSelection", true },
        { ScreenOrientation.Landscape, "Statistics", false },
        { ScreenOrientation.Landscape, "RefineScreen", false },
        { ScreenOrientation.Landscape, "Dialog", false },
        { ScreenOrientation.Landscape, "AchievementWindow", true },
    };

    [Theory]
    [MemberData(nameof(PopupCases))]
    public void The_achievement_popup_hides_no_open_screen_it_shows_beside_it_or_waits_for_room(ScreenOrientation orientation, string screen, bool waits)
    {
        using var game = new UiGame();
        VirtualScreen.Use(orientation);
        game.Object(screen).SetActive(true);
        game.Frames(2);
        Achievements.Journal.SetValue("Furious Power", 1, true, true);
        game.Seconds(1f);

        Assert.Equal(waits, Popup(game).Waiting);
        var popup = PopupRect(game);
        var view = new RectF(0f, 0f, VirtualScreen.Width, VirtualScreen.Height);
        if (!waits) Assert.True(popup.Y >= 0f && popup.X >= 0f && popup.Right <= view.Right, $"on the screen: {popup}");
        Assert.All(ScreenRects(), r => Assert.False(Meets(popup, r), $"popup {popup} over {r}"));

        // Closed, the screen leaves the popup its home; a waiting grant shows there for its whole time.
        game.Object(screen).SetActive(false);
        game.Seconds(waits ? 3f : 3.2f);
        Assert.Equal(waits, PopupRect(game).Y >= 0f);
        Assert.False(Popup(game).Waiting);
    }

    [Fact]
    public void A_screen_opened_under_the_showing_popup_sends_it_out_of_the_way()
    {
        using var game = new UiGame();
        Achievements.Journal.SetValue("Furious Power", 1, true, true);
        game.Seconds(1f);
        Assert.True(PopupRect(game).Y >= 0f);

        game.Click("OreSelectionButton");
        game.Frames(1);
        Assert.True(Popup(game).Waiting);
        Assert.True(PopupRect(game).Bottom <= 0f);
        Tap(game, Key.Escape);
        game.Seconds(1f);
        Assert.True(PopupRect(game).Y >= 0f);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.Landscape)]
    public void The_achievement_popup_hides_neither_the_money_nor_the_gear_nor_the_video_buttons(ScreenOrientation orientation)
    {
        using var game = new UiGame();
        VirtualScreen.Use(orientation);
        game.Frames(2);
        Achievements.Journal.SetValue("Furious Power", 1, true, true);
        game.Seconds(1f);

        var popup = PopupRect(game);
        Assert.True(popup.Y >= 0f && popup.X >= 0f && popup.Right <= VirtualScreen.Width, $"on the screen: {popup}");
        foreach (string name in new[] { "Cash", "SettingsButton", "AdBonusButton", "VideoButton", "OreSelectionButton" })
        {
            var covered = RectTransform.Of(game.Object(name)).WorldRect;
            Assert.False(Meets(popup, covered), $"popup {popup} over {name} {covered}");
        }
        // Big enough to read: at least 70 % of its size in a wide view.
        Assert.True(popup.Width >= 0.7f * Achievements.JournalLayout.Popup.Width * (VirtualScreen.Height / VirtualScreen.PortraitHeight), $"{popup}");

        // Out of sight again once it has shown.
        game.Seconds(3f);
        Assert.True(PopupRect(game).Bottom <= 0f, $"{PopupRect(game)}");
    }
}
