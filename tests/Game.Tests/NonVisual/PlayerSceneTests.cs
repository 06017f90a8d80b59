using Achievements;
using Core;
using Core.Saving;
using Engine.Audio;
using Engine.Backends.Headless;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Game.Tests.NonVisual;

/// <summary>The player on a headless scene, with stand-ins for the generator, wheels, panels and host.</summary>
public sealed class PlayerSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so every test starts with its own state and an
    /// empty call list.
    /// </summary>
    private readonly PlayerTestState _state = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _state.Dispose();

    private sealed class FakeGenerator : Component, IOreGeneratorControl
    {
        /// <summary>
        /// Has to be set when the component is created, as GameScene does; the first recorded call
        /// would otherwise fail on null.
        /// </summary>
        public List<string> Calls = null!;
        public void MyStart() => Calls.Add("MyStart");
        public void StopGeneration() => Calls.Add("StopGeneration");
        public void StartGeneration() => Calls.Add("StartGeneration");
        public void ChangePooledResource(Ore ore) => Calls.Add("ChangePooledResource " + ore.name);
    }

    /// <summary>
    /// Records the object's name and the names of the four pictures in one line, such as "left
    /// wheel Shield Fire Arm Tooth". A missing picture leaves its place empty instead of failing.
    /// </summary>
    private sealed class FakeWheel : Component, IWheelHolder
    {
        public List<string> Calls = null!;
        public void ChangeWheelGraphics(Sprite? shield, Sprite? fireAdd, Sprite? wheelArm, Sprite? tooth) =>
            Calls.Add($"{GameObject.Name} {shield?.Name} {fireAdd?.Name} {wheelArm?.Name} {tooth?.Name}");
    }

    /// <summary>
    /// Writes its own order into the call, so the list shows which panel was refreshed and when.
    /// </summary>
    private sealed class FakePanel : Component, IUpgradePanel
    {
        public List<string> Calls = null!;
        public UpgradePanelOrder RefreshOrder { get; set; }
        public void DisplayAll() => Calls.Add("DisplayAll " + RefreshOrder);
    }

    /// <summary>
    /// The two requests answer differently: the video keeps its callback in Pending until a test
    /// runs it, which stands for a video watched to the end, while the privacy page calls back at
    /// once.
    /// </summary>
    private sealed class FakeHost : Component, IHostBridge
    {
        public List<string> Calls = null!;
        public Action? Pending;
        public void PlayAdsVideo(Action onSuccessful) { Calls.Add("PlayAdsVideo"); Pending = onSuccessful; }
        public void Click_Yinsi(Action onSuccessful) { Calls.Add("Click_Yinsi"); onSuccessful(); }
    }

    /// <summary>The game scene as far as the game state goes: generator first, then the state, wheels, panels, host and a sound.</summary>
    private void GameScene(Scene scene)
    {
        // Comes before the player because the player already gives the generator orders while
        // waking, before any frame has run.
        scene.CreateObject("Generator").AddComponent(new FakeGenerator { Calls = _calls });
        PlayerSetup.AddTo(scene, PlayerTestState.Content);
        foreach (var name in new[] { "left wheel", "right wheel" })
        {
            var wheel = scene.CreateObject(name);
            wheel.Tag = "wheel";
            wheel.AddComponent(new FakeWheel { Calls = _calls });
        }
        // Added out of order: the player refreshes them wheel, line, generator.
        foreach (var order in new[] { UpgradePanelOrder.Generator, UpgradePanelOrder.Wheel, UpgradePanelOrder.Line })
            scene.CreateObject("Panel " + order).AddComponent(new FakePanel { Calls = _calls, RefreshOrder = order });
        scene.CreateObject("Host").AddComponent(new FakeHost { Calls = _calls });
        scene.CreateObject("Camera").AddComponent<AudioSource>();
    }

    /// <summary>
    /// Has to run before the scene is built, since the player reads the record while waking. The
    /// bonus is 2 only when advert time remains, otherwise 1. Speed level 3 means two upgrades, a
    /// rotation speed of 100 + 8 + 8 = 116.
    /// </summary>
    private static void StoreRecord(string currentOre, string unlockedOre, string wheel, DateTime savedAt, float adRemaining = 0f)
    {
        var record = new PlayerSaveData
        {
            leaveTime = Clock.ToFileTimeUtc(savedAt), playerMoney = "1000", currentOre = currentOre, unlockedOre = unlockedOre,
            selectedWheel = wheel, adBonus = adRemaining > 0 ? 2f : 1f, adRemainingTime = adRemaining, soundVolume = 0.25f,
            crushedAmount = 4200, wheelData = new WheelLevelsSaveData { speed = 3 },
        };
        Settings.SetString(PlayerDataLogic.saveKey, SaveRecordJson.Write(record));
    }

    [Fact]
    public void The_player_wakes_loads_starts_and_after_three_seconds_has_paid_the_idle_income_and_counted_play_time()
    {
        // An hour away gives 3600 s of idle time, and the 2 s of advert time are short enough to
        // run out within the three seconds played below.
        StoreRecord("Copper", "Sandstone", "Golden Wheel", PlayerTestState.Start.AddHours(-1), adRemaining: 2f);
        // Frames of a quarter second keep the routine timings exact.
        var scene = new HeadlessTestScene(GameScene, frameTime: 0.25f);
        var player = Player.Instance!;

        // Woken: the first ore was selected through the generator, then the save switched it to Copper.
        Assert.Equal(
        [
            "StopGeneration", "ChangePooledResource Stone", "StartGeneration",
            "StopGeneration", "ChangePooledResource Copper", "StartGeneration",
        ], _calls);
        // The time away is known right after loading but not paid yet, so the money checked next
        // is still the saved 1000.
        Assert.Equal(3600f, player.idleTime);
        Assert.Equal(("1000", 4200.0, 3), (player.playerMoney.ToString(), player.crushedAmount, player.Wheel.GetLevels()["speedUpgradeLevel"]));
        Assert.Equal(0.25f, scene.Scene.FindObjectOfType<AudioSource>()!.Volume);
        // Drops the calls made while waking, so the next list holds only those of the three
        // seconds.
        _calls.Clear();

        scene.Seconds(3f);

        // Started: generator, panels in order, both wheels in the saved wheel's pictures.
        Assert.Equal(
        [
            "MyStart", "DisplayAll Wheel", "DisplayAll Line", "DisplayAll Generator",
            "left wheel Shield Fire Arm Tooth", "right wheel Shield Fire Arm Tooth",
        ], _calls);
        Assert.Equal(2, player.wheelsOnScene.Length);
        // 1000 + 3600 s × Copper's 12 ÷ 5.
        Assert.Equal((1000 + 3600 * 12 / 5).ToString(), player.playerMoney.ToString());
        // Cleared by the payment, so the same time away is not paid again.
        Assert.Equal(0f, player.idleTime);
        // Both achievements are fed by the same play time, which stands at 2 after these three
        // seconds.
        Assert.Equal(2f, Journal.GetAchievementValue("Short-term Crushing"));
        Assert.Equal(2f, Journal.GetAchievementValue("Crushing Marathon"));
        Assert.True(Journal.GetAchievement("Furious Power")!.completed);
        Assert.False(Journal.GetAchievement("Hydraulic Behemoth")!.completed);
        Assert.Equal(6f, Journal.GetAchievementValue("The Collector"));
        Assert.True(Journal.GetAchievement("Crushing Apprentiece")!.completed is false);
        // The advert bonus of 2 s ran out.
        Assert.Equal((0f, 1f), (player.AdRemainingTime, player.AdBonus));
    }

    [Fact]
    public void Quitting_writes_the_record_and_the_progress_and_the_next_run_restores_them()
    {
        // Built by hand instead of with HeadlessTestScene, because this test needs the loop to
        // reach its limit of 5 s and quit, which writes the save.
        var backend = new HeadlessBackend(0.25f, secondsLimit: 5);
        SceneManager.Register(1, "Game", GameScene);
        SceneManager.LoadScene(1);
        var loop = new FrameLoop(backend);
        var player = Player.Instance!;
        loop.RunFrame(backend.NextFrameTime());
        player.Collect(PlayerTestState.Ore(3));
        // Set after the sale, so the ore's proceeds do not matter: 5000 less the level 1 price of
        // 60 leaves the 4940 expected in the record.
        player.playerMoney = 5000;
        // BuyElement passes true to the upgrade, which is why the achievement for bought speed
        // upgrades stands at 1 below.
        Assert.True(player.BuyElement(player.Wheel.SpeedUpgradeCost, player.Wheel.UpgradeRotationSpeed));
        loop.Run();

        string record = Settings.GetString(PlayerDataLogic.saveKey);
        Assert.Contains("\"playerMoney\":\"4940\"", record);
        Assert.Contains("\"wheelData\":{\"speed\":2,", record);
        Assert.True(File.Exists(_state.DataDir + "/SaveData/Achievements/achievement-save.json"));
        Assert.Equal(1f, Journal.GetAchievementValue("Ultra Fast cutters"));

        // The next run: a new process would start with an empty journal and read the files again.
        Journal.ResetForTests();
        // The test clock moves only when advanced, not with the frames, so ten minutes give 600 s
        // of idle time whatever the length of the first run.
        _state.ClockNow.Advance(TimeSpan.FromMinutes(10));
        _state.Restart();
        _calls.Clear();
        var second = new HeadlessTestScene(GameScene, frameTime: 0.25f);
        // One frame ends long before the idle income is paid, so the restored money is still 4940.
        second.Frames(1);

        var restored = Player.Instance!;
        // Makes sure the values below come from a newly loaded player and not from the one that
        // wrote the save.
        Assert.NotSame(player, restored);
        Assert.Equal(("4940", 2), (restored.playerMoney.ToString(), restored.Wheel.GetLevels()["speedUpgradeLevel"]));
        Assert.Equal(player.crushedAmount, restored.crushedAmount);
        Assert.Equal(600f, restored.idleTime, 0.01f);
        Assert.Equal(1f, Journal.GetAchievementValue("Ultra Fast cutters"));
        Assert.Equal(4f, Journal.GetAchievementValue("Short-term Crushing"));
    }

    /// <summary>A run of the game scene that quits after <paramref name="seconds"/>, as closing the window does.</summary>
    private Player RunAndQuit(float seconds)
    {
        // Journal, test state and scenes are all cleared before loading, so the run knows only
        // what the previous one saved. The stored settings and the clock carry over.
        Journal.ResetForTests();
        _state.Restart();
        var backend = new HeadlessBackend(0.25f, secondsLimit: seconds);
        SceneManager.Reset();
        SceneManager.Register(1, "Game", GameScene);
        SceneManager.LoadScene(1);
        // Taken before the loop runs; the object can still be read after the quit and shows what
        // the player held at the end.
        var player = Player.Instance!;
        new FrameLoop(backend).Run();
        return player;
    }

    [Fact]
    public void A_run_that_quits_before_the_idle_income_is_paid_keeps_the_time_away_for_the_next_run_which_pays_it_once()
    {
        var leftAt = PlayerTestState.Start.AddHours(-3);
        StoreRecord("Copper", "Copper", "Golden Wheel", leftAt);

        // Quits after one second, before the payment at 2.5 s: nothing paid, the leave time kept.
        var first = RunAndQuit(1f);
        Assert.Equal(("1000", (IdleIncome?)null), (first.playerMoney.ToString(), first.PaidIdleIncome));
        // Writing the time of quitting here would lose the three hours still owed.
        Assert.Equal(Clock.ToFileTimeUtc(leftAt), SaveRecordJson.Read(Settings.GetString(PlayerDataLogic.saveKey)).leaveTime);

        // A minute later: the whole time away is paid, at Copper's 12 ÷ 5 a second.
        _state.ClockNow.Advance(TimeSpan.FromMinutes(1));
        var second = RunAndQuit(3f);
        // Three hours and one minute are 10860 s; at 2.4 a second that is 26064. It is worked out
        // in floats and then cut to a whole number, to match the payment exactly.
        long owed = (long)(10860f * (12f / 5f));
        Assert.Equal(new IdleIncome(10860f, owed), second.PaidIdleIncome);
        Assert.Equal((1000 + owed).ToString(), second.playerMoney.ToString());

        // Ten minutes after that run: only those ten minutes.
        _state.ClockNow.Advance(TimeSpan.FromMinutes(10));
        // Adds only 600 × 12 ÷ 5 = 1440, which shows that the second run did store a new leave
        // time once it had paid.
        var third = RunAndQuit(3f);
        Assert.Equal((1000 + owed + 600 * 12 / 5).ToString(), third.playerMoney.ToString());
    }

    [Fact]
    public void A_clock_set_back_and_forward_again_pays_the_time_away_once()
    {
        StoreRecord("Copper", "Copper", "Golden Wheel", PlayerTestState.Start.AddHours(-1));
        // Copper pays 12 ÷ 5 a second away.
        static long Pay(float seconds) => (long)(seconds * (12f / 5f));
        Assert.Equal(new IdleIncome(3600f, Pay(3600f)), RunAndQuit(3f).PaidIdleIncome);

        // Ten minutes away, and the clock set back a day: nothing is paid, the later leave time is kept.
        _state.ClockNow.Advance(TimeSpan.FromMinutes(10));
        _state.ClockNow.UtcNow -= TimeSpan.FromDays(1);
        Assert.Null(RunAndQuit(3f).PaidIdleIncome);
        long leftAt = Clock.ToFileTimeUtc(PlayerTestState.Start);
        Assert.Equal(leftAt, SaveRecordJson.Read(Settings.GetString(PlayerDataLogic.saveKey)).leaveTime);

        // A run that plays twenty minutes of real time moves it on by them.
        Player.Instance = null;
        _state.Restart();
        var playing = PlayerTestState.NewPlayer();
        Player.Instance = playing;
        PlayerDataLogic.LoadPlayer();
        _state.ClockNow.Advance(TimeSpan.FromMinutes(20));
        PlayerDataLogic.SavePlayer();
        Player.Instance = null;
        Assert.Equal(leftAt + TimeSpan.FromMinutes(20).Ticks, SaveRecordJson.Read(Settings.GetString(PlayerDataLogic.saveKey)).leaveTime);

        // Set forward again, five minutes later: the ten minutes away and these five, not the day, nor the
        // twenty minutes of play.
        _state.ClockNow.UtcNow += TimeSpan.FromDays(1);
        _state.ClockNow.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(new IdleIncome(900f, Pay(900f)), RunAndQuit(3f).PaidIdleIncome);

        // Switched a year back and forward twenty times, a minute apart: the minutes are paid, once each,
        // at the starts with the clock forward; no start pays a year (the five days' cap).
        var paid = new List<IdleIncome?>();
        for (int i = 0; i < 20; i++)
        {
            _state.ClockNow.UtcNow += TimeSpan.FromDays(i % 2 == 0 ? -365 : 365);
            _state.ClockNow.Advance(TimeSpan.FromMinutes(1));
            paid.Add(RunAndQuit(3f).PaidIdleIncome);
        }
        Assert.All(paid.Where((_, i) => i % 2 == 0), Assert.Null);
        Assert.All(paid.Where((_, i) => i % 2 == 1), p => Assert.Equal(new IdleIncome(120f, Pay(120f)), p));
    }

    [Fact]
    public void Sales_idle_income_and_a_new_crusher_feed_the_statistics_which_the_next_run_restores()
    {
        StoreRecord("Copper", "Copper", "Golden Wheel", PlayerTestState.Start.AddHours(-1));
        var backend = new HeadlessBackend(0.25f, secondsLimit: 5);
        SceneManager.Register(1, "Game", GameScene);
        SceneManager.LoadScene(1);
        var loop = new FrameLoop(backend);
        var player = Player.Instance!;
        // Twelve frames make 3 s, past the payment at 2.5 s, so the idle income is paid at
        // Copper's rate before the new crusher changes the ore.
        for (int i = 0; i < 12; i++) loop.RunFrame(backend.NextFrameTime());
        player.Collect(PlayerTestState.Ore(3));
        player.Collect(PlayerTestState.Ore(3));
        player.ResetPlayer(PlayerTestState.Ore(2));
        player.Collect(PlayerTestState.Ore(2));
        loop.Run();

        // Quits after a single frame, too early for any idle payment, so the figures are those the
        // first run saved.
        var restored = RunAndQuit(0.25f).Statistics;
        // Copper sells for 13 at the saved wheel speed (116), Coal for 7 on the new crusher's wheel; the hour
        // away paid 3600 × 12 ÷ 5, which is earned but no income of play.
        Assert.Equal((3L, 2, "7", (8640 + 33).ToString()),
            (restored.PiecesSold, restored.CrushersBuilt, restored.EarnedThisCrusher.ToString(), restored.EarnedInAll.ToString()));
        // Two Copper and one Coal make 13 + 13 + 7 = 33; the 8640 of idle income is left out of
        // the income per minute.
        Assert.Equal(("33", "33"), (restored.BestIncomePerMinute.ToString(), restored.IncomePerMinute[0].ToString()));
        // The 5 s of the first run and the 0.25 s of the restoring run add up.
        Assert.Equal(5.25, restored.PlaySeconds, 3);
    }

    [Fact]
    public void Going_to_the_background_saves_and_play_saves_every_thirty_seconds()
    {
        var scene = new HeadlessTestScene(GameScene, frameTime: 0.5f);
        scene.Frames(1);
        // Nothing is saved at the start, so the key found after the next frame must come from
        // going to the background.
        Assert.False(Settings.HasKey(PlayerDataLogic.saveKey));

        scene.Backend.InBackground = true;
        scene.Frames(1);
        Assert.True(Settings.HasKey(PlayerDataLogic.saveKey));
        scene.Backend.InBackground = false;
        scene.Frames(1);

        // The player started at 0.5 s; it is 1.5 s now, and the first automatic save falls at 30.5 s.
        Settings.DeleteKey(PlayerDataLogic.saveKey);
        // Brings the time to 30.0 s, one frame short of the automatic save; the single frame after
        // it reaches 30.5 s.
        scene.Seconds(28.5f);
        Assert.False(Settings.HasKey(PlayerDataLogic.saveKey));
        scene.Frames(1);
        Assert.True(Settings.HasKey(PlayerDataLogic.saveKey));
    }

    [Fact]
    public void The_rewarded_video_triples_the_money_once_watched_and_the_privacy_page_opens()
    {
        new HeadlessTestScene(GameScene).Frames(1);
        var player = Player.Instance!;
        var host = player.Scene.FindObjectOfType<FakeHost>()!;
        player.playerMoney = 50;

        // Asking for the video pays nothing. The money is tripled, 50 to 150, only when the host
        // runs the callback.
        player.VideoGetCoin();
        Assert.Equal("50", player.playerMoney.ToString());
        host.Pending!();
        Assert.Equal("150", player.playerMoney.ToString());

        player.Click_YinSi();
        // Filtered, because the list also holds the generator, panel and wheel calls of the start.
        Assert.Equal(["PlayAdsVideo", "Click_Yinsi"], _calls.Where(c => c is "PlayAdsVideo" or "Click_Yinsi"));
        Assert.Equal("150", player.playerMoney.ToString());
    }

    [Fact]
    public void The_volume_starts_at_1_and_a_new_crusher_refreshes_the_panels()
    {
        // No record is stored here, so the volume is the player's own start value and not a loaded
        // one.
        new HeadlessTestScene(GameScene).Frames(1);
        var player = Player.Instance!;
        Assert.Equal(1f, player.Volume);
        _calls.Clear();
        // A panel on a hidden page is refreshed as well.
        player.Scene.FindObjectsOfType<FakePanel>().Single(p => p.RefreshOrder == UpgradePanelOrder.Line).GameObject.SetActive(false);

        // The list below is complete and in order: the generator is switched to the new ore first,
        // then the panels are refreshed, and the wheels get no new pictures.
        player.ResetPlayer(PlayerTestState.Ore(2));

        Assert.Equal(
        [
            "StopGeneration", "ChangePooledResource Coal", "StartGeneration",
            "DisplayAll Wheel", "DisplayAll Line", "DisplayAll Generator",
        ], _calls);
    }
}
