/*
 * Runs the real start sequence headlessly: GameScenes registers the scenes, the logo scene loads,
 * and a FrameLoop steps until the game scene takes over. Time is simulated at 0.02 s a frame, so
 * the two-second logo is counted in frames: still there after 98, gone after 102. The tests cover
 * the hand-over, the freeing of the logo's texture, the layout in both orientations and the
 * language question put to new players. StartAsNewPlayer sets the static language settings before
 * loading, and Frames, Click and Key then drive the loop. Dispose puts the statics back.
 */
using System.Numerics;
using Achievements;
using Engine.Backends.Headless;
using Engine.Content;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using Scenes;

namespace Game.Tests.Host;

/// <summary>The program's own start: the logo scene, then the game scene.</summary>
public sealed class StartupSceneTests : IDisposable
{
    private readonly PlayerTestState _state = new();
    /// <summary>
    /// Filled by the Recorder, which appends to this same list, so the test can read what the
    /// bridge sent.
    /// </summary>
    private readonly List<string> _sent = [];

    public void Dispose()
    {
        // With asking switched off and no system locale, a later start is not held up at the logo
        // by the language question.
        LanguageSetting.AskOnFirstStart = false;
        LanguageSetting.SystemLocale = null;
        Input.Current = new InputState();
        // The layout test may have left the screen in landscape.
        VirtualScreen.Use(ScreenOrientation.Portrait);
        HostPlayer.currentActivity = null;
        _state.Dispose();
    }

    [Fact]
    public void The_logo_shows_for_two_seconds_then_the_game_scene_loads_with_the_bridge_and_one_init_command()
    {
        // The host has to be in place before the scene loads, because the bridge sends its init
        // command while waking.
        HostPlayer.currentActivity = new Recorder(_sent);
        var backend = new HeadlessBackend(0.02f);
        var loop = new FrameLoop(backend) { DrawEnabled = true };
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartScene);
        var startup = SceneManager.ActiveScene!;
        Assert.Equal(StartupScene.BuildIndex, startup.BuildIndex);
        // Kept from the logo scene so that the same object can be recognised after the change of
        // scene.
        var bridge = AdsManagerInfo.Instance!;
        Assert.NotNull(startup.Find("Logo"));

        for (int i = 0; i < 98; i++) loop.RunFrame(backend.NextFrameTime()); // 1.96 s
        Assert.Same(startup, SceneManager.ActiveScene);
        // Four more frames make 102, or 2.04 s. Stopping two frames short of the limit and going
        // two beyond it keeps rounding in the summed frame times from deciding the result.
        for (int i = 0; i < 4; i++) loop.RunFrame(backend.NextFrameTime());
        var game = SceneManager.ActiveScene!;
        Assert.Equal(GameScene.BuildIndex, game.BuildIndex);

        loop.RunFrame(backend.NextFrameTime());
        // The game scene must hold the very bridge that woke with the logo. A second one would
        // also have sent a second init command, which the exact comparison with _sent below rules
        // out.
        Assert.Same(bridge, AdsManagerInfo.Instance);
        Assert.Same(bridge, game.FindObjectOfType<AdsManagerInfo>());
        Assert.Single(game.FindObjectsOfType<Lang>(includeInactive: true));
        Assert.Equal(["""{"cmd":"2","exit":"0"}"""], _sent);
        // The journal is filled once, by the game scene.
        var titles = Journal.achievementMaster.Select(a => a.title).ToList();
        Assert.NotEmpty(titles);
        // If the journal were filled twice, each title would appear twice and the distinct list
        // would be shorter than the full one.
        Assert.Equal(titles.Distinct(), titles);
    }

    [Fact]
    public void The_logos_page_is_given_back_once_the_game_scene_takes_over_and_read_again_if_drawn_again()
    {
        var backend = new HeadlessBackend(0.02f);
        var loop = new FrameLoop(backend) { DrawEnabled = true };
        var loader = new AtlasTests.CountingLoader();
        // Installed before the scenes load, so that it sees the reads and frees that follow.
        Resources.Loader = loader;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartScene);
        var logo = Resources.Load<Sprite>("UI/Startup/Logo")!.Texture;
        var bar = Resources.Load<Sprite>("UI/Bars/ProgressFill")!.Texture;
        logo.Load(); // as the first frame draws them
        bar.Load();
        for (int i = 0; i < 98; i++) loop.RunFrame(backend.NextFrameTime());
        // Until the change of scene the page stays in memory and nothing has been freed.
        Assert.True(logo.IsRead);
        Assert.Empty(loader.Freed);

        for (int i = 0; i < 4; i++) loop.RunFrame(backend.NextFrameTime());
        Assert.Equal(GameScene.BuildIndex, SceneManager.ActiveScene!.BuildIndex);
        Assert.False(logo.IsRead);
        // The whole list is compared, so freeing any other page along with the logo's would fail
        // here.
        Assert.Equal([logo.Name], loader.Freed);
        // The bars are drawn by the game as well, and the pages the logo read for the game stay.
        Assert.True(bar.IsRead);
        Assert.All(StartupScene.GamePages, p => Assert.True(Resources.Load<Sprite>(p)!.Texture.IsRead, p));

        // Asking for the handle of a freed texture reads it again. That makes two reads of its
        // file: one before it was freed and one now.
        _ = logo.Handle;
        Assert.Equal(2, loader.Read.Count(f => Path.GetFileNameWithoutExtension(f) == logo.Name));
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, "Background")]
    [InlineData(ScreenOrientation.Landscape, "BackgroundWide")]
    public void The_logo_fills_a_screen_of_either_shape_its_backdrop_drawn_for_that_shape(ScreenOrientation orientation, string backdrop)
    {
        // Chosen before loading, since the scene picks its backdrop for the orientation in force.
        VirtualScreen.Use(orientation);
        var backend = new HeadlessBackend(0.02f);
        var loop = new FrameLoop(backend) { DrawEnabled = true };
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartScene);
        loop.RunFrame(backend.NextFrameTime());
        loop.RunFrame(backend.NextFrameTime());
        var scene = SceneManager.ActiveScene!;
        // Finds an object by name and measures it in world space; a missing name throws, so a
        // renamed part fails the test.
        RectF At(string name) => RectTransform.Of(scene.Find(name)!).WorldRect;

        var screen = new RectF(0f, 0f, VirtualScreen.Width, VirtualScreen.Height);
        Assert.Equal(screen, At("Background"));
        Assert.Equal(backdrop, scene.Find("Background")!.GetComponent<Image>()!.Sprite!.Name);
        string[] parts = ["Logo", "Title", "Tagline", "Progress"];
        foreach (var part in parts)
        {
            var r = At(part);
            // Edges count as inside: a part may touch the screen's border but not cross it.
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= screen.Right && r.Bottom <= screen.Bottom, $"{part} at {r}");
        }
        // Starting j after i compares each pair once, six pairs for four parts. Parts that only
        // touch have an intersection of zero width or height and pass.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.True(At(parts[i]).Intersect(At(parts[j])) is { Width: <= 0f } or { Height: <= 0f }, $"{parts[i]} meets {parts[j]}");
        // The whole stands in the middle of the screen.
        float left = parts.Min(p => At(p).X), right = parts.Max(p => At(p).Right);
        // The middle of the parts' common extent may lie up to 60 units to either side of the
        // screen's middle.
        Assert.InRange((left + right) / 2f, screen.Width / 2f - 60f, screen.Width / 2f + 60f);
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", true)]
    [InlineData("zh-Hans-CN", true)]
    [InlineData("en_GB.UTF-8", false)]
    [InlineData("de_DE.UTF-8", false)]
    [InlineData("C.UTF-8", true)]
    [InlineData(null, true)]
    public void A_new_player_is_asked_for_the_language_over_the_logo_with_the_systems_own_marked(string? locale, bool chineseMarked)
    {
        var (loop, backend) = StartAsNewPlayer(locale);
        // The first frame is the logo alone; the question comes over it with the next.
        var choice = SceneManager.ActiveScene!.FindObjectOfType<LanguageChoice>()!;
        Assert.False(choice.panel.ActiveInHierarchy);
        Frames(loop, backend, 1);
        Assert.True(choice.root.ActiveInHierarchy && choice.panel.ActiveInHierarchy);
        Assert.Equal(chineseMarked, choice.ChineseMarked);
        // The mark is also checked as drawn: the marked button uses the green sprite, the other
        // the grey one.
        Assert.Equal(chineseMarked ? "ButtonGreen" : "ButtonGrey", Sprite("Chinese"));

        // Unanswered, the logo waits as long as it takes.
        Frames(loop, backend, 250);
        Assert.Equal(StartupScene.BuildIndex, SceneManager.ActiveScene!.BuildIndex);
        Assert.False(Settings.HasKey(LanguageSetting.SettingsKey));
    }

    [Theory]
    [InlineData("English", "en", false, "Crush the ore, grow rich")]
    [InlineData("Chinese", "cn", true, null)]
    public void Clicking_a_language_stores_it_shows_it_and_the_game_follows_two_seconds_later(string button, string stored, bool chinese, string? tagline)
    {
        // A French locale, so neither button matches the system's language and the click alone
        // decides what is stored.
        var (loop, backend) = StartAsNewPlayer("fr_FR.UTF-8");
        var scene = SceneManager.ActiveScene!;
        // The panel appears with the second frame, so it must have been given time before its
        // buttons can be clicked.
        Frames(loop, backend, 10);
        Click(loop, backend, scene.Find(button)!);

        Assert.Equal(stored, Settings.GetString(LanguageSetting.SettingsKey));
        Assert.Equal(chinese, LanguageSetting.IsChinese);
        Assert.False(scene.FindObjectOfType<LanguageChoice>(includeInactive: true)!.root.ActiveInHierarchy);
        // For Chinese the expected text is looked up here, after the choice, so the word table
        // already answers in the chosen language.
        Assert.Equal(tagline ?? LangMgr.Instance().getWord(StartupScene.TaglineKey), scene.Find("Tagline")!.GetComponent<TextGraphic>()!.text);
        // The two seconds count from the choice, not from loading. Click has run two frames
        // itself, so 96 more make at most 98 since the press; six further frames go past the
        // limit.
        Frames(loop, backend, 96);
        Assert.Same(scene, SceneManager.ActiveScene);
        Frames(loop, backend, 6);
        Assert.Equal(GameScene.BuildIndex, SceneManager.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void The_keys_move_the_mark_and_Enter_takes_it_while_Escape_chooses_nothing_and_keeps_Chinese()
    {
        var (loop, backend) = StartAsNewPlayer("zh_TW.UTF-8");
        var choice = SceneManager.ActiveScene!.FindObjectOfType<LanguageChoice>()!;
        // Written in full because the helper method Key hides the enum of the same name within
        // this class.
        Key(loop, backend, Engine.Input.Key.Right);
        Assert.False(choice.ChineseMarked);
        Key(loop, backend, Engine.Input.Key.Enter);
        Assert.Equal(LanguageSetting.English, Settings.GetString(LanguageSetting.SettingsKey));
        Assert.True(choice.Done);

        // Undoes the first half: the scenes are dropped, the language returns to Chinese and the
        // stored answer is deleted. With that answer still stored, the question would not be asked
        // again.
        SceneManager.Reset();
        LangMgr.Instance().isCn = true;
        Settings.Store.DeleteKey(LanguageSetting.SettingsKey);
        (loop, backend) = StartAsNewPlayer("en_US.UTF-8");
        Key(loop, backend, Engine.Input.Key.Escape);
        Assert.True(SceneManager.ActiveScene!.FindObjectOfType<LanguageChoice>(includeInactive: true)!.Done);
        // Escape ends the question without storing anything, yet the logo still goes on to the
        // game.
        Assert.False(Settings.HasKey(LanguageSetting.SettingsKey));
        Assert.True(LanguageSetting.IsChinese);
        Frames(loop, backend, 102);
        Assert.Equal(GameScene.BuildIndex, SceneManager.ActiveScene!.BuildIndex);
    }

    [Theory]
    [InlineData(LanguageSetting.SettingsKey, "en")]
    [InlineData("QuarnoxSave", "{}")]
    public void A_player_with_a_stored_language_or_a_save_is_not_asked(string key, string value)
    {
        // Stored before the start, because the decision whether to ask has been made by the end of
        // the first frame.
        Settings.SetString(key, value);
        var (loop, backend) = StartAsNewPlayer("en_GB.UTF-8");
        Assert.False(SceneManager.ActiveScene!.FindObjectOfType<LanguageChoice>(includeInactive: true)!.root.ActiveInHierarchy);
        Frames(loop, backend, 102);
        Assert.Equal(GameScene.BuildIndex, SceneManager.ActiveScene!.BuildIndex);
    }

    /// <summary>
    /// Sets the language statics, loads the start scene and runs one frame, after which the logo
    /// stands alone and the question is still hidden. The caller gets the loop and backend to
    /// continue with the same clock.
    /// </summary>
    private static (FrameLoop Loop, HeadlessBackend Backend) StartAsNewPlayer(string? locale)
    {
        LanguageSetting.AskOnFirstStart = true;
        LanguageSetting.SystemLocale = locale;
        Input.Current = new InputState();
        var backend = new HeadlessBackend(0.02f);
        var loop = new FrameLoop(backend) { DrawEnabled = true };
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartScene);
        loop.RunFrame(backend.NextFrameTime());
        return (loop, backend);
    }

    private static string Sprite(string name) => SceneManager.ActiveScene!.Find(name)!.GetComponent<Image>()!.Sprite!.Name;

    private static void Frames(FrameLoop loop, HeadlessBackend backend, int count)
    {
        for (int i = 0; i < count; i++) loop.RunFrame(backend.NextFrameTime());
    }

    private static void Click(FrameLoop loop, HeadlessBackend backend, GameObject target)
    {
        // The position is measured once, before the press, so press and release land on the same
        // point.
        Vector2 at = RectTransform.Of(target).WorldRect.Center;
        backend.PendingInput = input => input.SetPointer(at, true);
        Frames(loop, backend, 1);
        // The release needs a frame of its own: set together with the press, it would overwrite it
        // before the loop had seen the pointer down.
        backend.PendingInput = input => input.SetPointer(at, false);
        Frames(loop, backend, 1);
    }

    /// <summary>
    /// Press and release take one frame each, as in Click, so every call moves the clock by 0.04 s.
    /// </summary>
    private static void Key(FrameLoop loop, HeadlessBackend backend, Key key)
    {
        backend.PendingInput = input => input.SetKey(key, true);
        Frames(loop, backend, 1);
        backend.PendingInput = input => input.SetKey(key, false);
        Frames(loop, backend, 1);
    }

    private sealed class Recorder(List<string> sent) : IHostActivity
    {
        /// <summary>
        /// The listener is dropped, so this host can record but never answers.
        /// </summary>
        public void setListener(IActivityListener listener) { }
        public void receiveGameMessage(string message) => sent.Add(message);
    }
}
