using Core;
using Engine.Backends.Raylib;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Scenes;
using Host;
using UI;

namespace Bench;

/// <summary>
/// Pictures of the screens in the window, for looking at them: the game scene in a mid-game state with
/// one screen open, in one language. Run under a display (xvfb-run for a headless machine):
///   dotnet run -c Release --project bench/Bench -- screens FILE.png cn|en start|main|generator|line|ores|ores-end|dialog|wheels|wheels-end|settings|popup|achievements|achievements-end|welcome|statistics|refine|refine-full|refine-last|forge|success|cabinet|box|collect|damaged|unsaved|export|import|refused|tooltip|tooltip-speed|tooltip-generator|tooltip-ore|keys [small|DATA_DIR]
/// Every screen of the game's registry is there too under its own name (OreSelection, KeyList, ...), opened
/// over the same mid-game state as its key opens it; those the game opens itself (Dialog, WelcomeBackPanel)
/// are shown empty, for their layout.
/// "small" takes the picture in the smallest window the game allows, WIDTHxHEIGHT (1920x1080, say) in a
/// window of that size (the screen takes the shape that fits it). With a data folder (of a headless
/// run, say), its settings store is copied in first, and the statistics screen shows that run's figures.
/// </summary>
internal static class ScreenShots
{
    public static readonly string[] Screens = ["start", "main", "generator", "line", "ores", "dialog", "wheels", "wheels-end", "ores-end", "settings", "popup", "achievements", "achievements-end", "welcome", "statistics", .. CollectionShots.Screens, .. SaveNoticeShots.Screens, .. SaveTransferShots.Screens, .. HostShots.Screens, .. LayerShots.Screens, .. TopBarShots.Screens, .. OreTourShots.Screens, .. ScreenRegistry.Entries.Select(e => e.Name)];

    /// <summary>The window, for poses that move the pointer.</summary>
    private static RaylibBackend? _window;

    public static int Run(string[] args)
    {
        if (args.Length < 4 || !Screens.Contains(args[3]) || args[2] is not ("cn" or "en"))
        {
            Console.Error.WriteLine("usage: screens FILE.png cn|en " + string.Join('|', Screens));
            return 2;
        }
        string file = Path.GetFullPath(args[1]);
        string folder = Directory.CreateTempSubdirectory("quarnox-shot-").FullName;
        DataFolder.Path = folder;
        bool small = args.Length > 4 && args[4] == "small";
        var size = args.Length > 4 ? System.Text.RegularExpressions.Regex.Match(args[4], @"^(\d+)x(\d+)$") : null;
        bool sized = size is { Success: true };
        string? copiedFrom = args.Length > 4 && !small && !sized ? args[4] : null;
        if (copiedFrom is not null) File.Copy(Path.Combine(copiedFrom, Settings.FileName), Path.Combine(folder, Settings.FileName));
        Settings.OpenIn(folder);
        if (args[3] == "welcome" || LayerShots.AfterAbsence(args[3])) StoreAbsence(TimeSpan.FromHours(7.6));
        else if (copiedFrom is not null) StoreAbsence(TimeSpan.Zero, Settings.GetString(Core.Saving.PlayerDataLogic.saveKey));
        Settings.SetString(LanguageSetting.SettingsKey, args[2] == "en" ? LanguageSetting.English : LanguageSetting.Chinese);
        if (small)
        {
            Settings.SetInt(RaylibBackend.KeyX, 100);
            Settings.SetInt(RaylibBackend.KeyY, 100);
            Settings.SetInt(RaylibBackend.KeyWidth, 270);
            Settings.SetInt(RaylibBackend.KeyHeight, 480);
        }

        if (sized)
        {
            Settings.SetInt(RaylibBackend.KeyX, 0);
            Settings.SetInt(RaylibBackend.KeyY, 0);
            Settings.SetInt(RaylibBackend.KeyWidth, int.Parse(size!.Groups[1].Value));
            Settings.SetInt(RaylibBackend.KeyHeight, int.Parse(size.Groups[2].Value));
        }

        using var window = new RaylibBackend();
        _window = window;
        Engine.UI.TextMetrics.Measure = window.Renderer.MeasureText;
        HostShots.BeforeHost(args[3]);
        using var host = Desktop.Hosting.HostWiring.Install(window: true);
        var loop = new FrameLoop(window);
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        SceneManager.ActiveScene!.CreateObject("ScreenShotPose").AddComponent<Pose>().screen = args[3];
        // The video stand-in is taken mid-countdown, some twelve seconds in; the achievement list, under either
        // name, once the journal has counted the pose's tonnes (at three seconds it may show them or not).
        window.RequestScreenshot(file, args[3] switch { "welcome" or "damaged-welcome" => 3.5, "video" or "adbonus" => HostShots.ShotSeconds(args[3]), "AchievementWindow" => 9.5, "ore-tour" => OreTourShots.ShotSeconds(Player.Instance!.AllAvailableOres.Count), _ when args[3].StartsWith("achievements", StringComparison.Ordinal) => 9.5, _ => 3.0 });
        loop.Run();
        Engine.UI.TextMetrics.Reset();
        Directory.Delete(folder, recursive: true);
        return window.ScreenshotFailed ? 1 : 0;
    }

    /// <summary>
    /// A save left <paramref name="away"/> ago: a Gold one, so the game opens with the welcome-back panel, or
    /// the copied one with no leave time, so that no panel covers the screen.
    /// </summary>
    private static void StoreAbsence(TimeSpan away, string? copied = null)
    {
        var record = string.IsNullOrEmpty(copied)
            ? new Core.Saving.PlayerSaveData { playerMoney = "123456", currentOre = "Gold", unlockedOre = "Gold", selectedWheel = "Golden Wheel", adBonus = 1f, soundVolume = 1f }
            : Core.Saving.SaveRecordJson.Read(copied);
        // A leave time of "just now" is already a second or two old when the record loads, after the window
        // and the pictures, and that pays an idle income and opens the welcome-back panel; no leave time at
        // all counts as now on loading.
        record.leaveTime = copied is null ? Clock.ToFileTimeUtc(DateTime.UtcNow - away) : 0;
        Settings.SetString(Core.Saving.PlayerDataLogic.saveKey, Core.Saving.SaveRecordJson.Write(record));
    }

    /// <summary>Puts the game in a mid-game state and opens one screen.</summary>
    private sealed class Pose : Component
    {
        public string screen = "main";

        protected override void Start() => StartRoutine(Arrange());

        private GameObject Find(string name) => Scene.Objects.First(o => o.Name == name);

        private IEnumerator<Wait> Arrange()
        {
            yield return Wait.Seconds(0.2f);
            if (LayerShots.AfterAbsence(screen))
            {
                foreach (var step in LayerShots.Pose(Scene, screen)) yield return step;
                yield break;
            }
            if (screen is "start" or "welcome") yield break; // a new game as a new player meets it; the return after an absence
            if (screen == "statistics" && Player.Instance!.Statistics.PlaySeconds > 60)
            {
                // The figures of the run whose store was copied in, as they are.
                Find("Statistics").SetActive(true);
                yield break;
            }
            var player = Player.Instance!;
            var ores = player.AllAvailableOres;
            player.crushedAmount = 2_345_678.9;
            player.LastUnlockedOre = ores[9];
            player.CurrentOre = ores[8];
            player.playerMoney = new BigInteger(123_456_789);
            for (int i = 0; i < 6; i++) player.Wheel.UpgradeRotationSpeed(false);
            player.Wheel.UpgradeToothCount(false);
            player.Generator.UpgradeSpeed();
            player.AddBonusFromAd();
            player.RefreshPanels();
            Settings.SetInt("VarnelLink", 2);
            yield return Wait.Seconds(2.1f); // the gates and the press panel look every 2 s

            switch (screen)
            {
                case "main":
                    player.TurboActive = true;
                    break;
                case "generator":
                    Find("ProductionTab").GetComponent<Engine.UI.Button>()!.Click();
                    break;
                case "line":
                    Find("LineTab").GetComponent<Engine.UI.Button>()!.Click();
                    break;
                case "ores":
                    Find("OreSelection").SetActive(true);
                    yield return Wait.NextFrame;
                    yield return Wait.NextFrame;
                    {
                        // Down to where the reached kinds end and the locked ones begin: the eighth kind's row at
                        // the top, however many slots a row holds in this shape of window.
                        var list = Scene.Objects.First(o => o.Name == "List" && o.ActiveInHierarchy).GetComponent<Engine.UI.ScrollView>()!;
                        var slot = Scene.FindObjectsOfType<OreSlotSetUp>().First(s => s.currentOre == ores[7]);
                        // In the content's own pixels: a landscape screen is drawn larger than it is laid out.
                        var content = list.Content!;
                        list.Offset = (Engine.UI.RectTransform.Of(slot.GameObject).WorldRect.Y - content.WorldRect.Y) * content.Rect.Height / content.WorldRect.Height;
                    }
                    break;
                case "dialog":
                    Find("OreSelection").SetActive(true);
                    yield return Wait.NextFrame;
                    yield return Wait.NextFrame;
                    Scene.FindObjectsOfType<OreSlotSetUp>().First(s => s.currentOre == ores[10]).SelectOreAction();
                    break;
                case "wheels":
                    Find("WheelShop").SetActive(true);
                    break;
                case "ores-end":
                case "wheels-end":
                    // The foot of the list, to see that the last slot can be reached whole.
                    Find(screen == "ores-end" ? "OreSelection" : "WheelShop").SetActive(true);
                    yield return Wait.NextFrame;
                    yield return Wait.NextFrame;
                    Scene.Objects.First(o => o.Name == "List" && o.ActiveInHierarchy).GetComponent<Engine.UI.ScrollView>()!.NormalizedOffset = 1f;
                    break;
                case "settings":
                    Find("Settings").SetActive(true);
                    break;
                case "export" or "import" or "refused" or "newgame" or "newgame-sure" or "tooltip" or "tooltip-speed" or "tooltip-generator" or "tooltip-ore" or "keys":
                    foreach (var step in SaveTransferShots.Pose(Scene, _window!, screen)) yield return step;
                    break;
                case "refine" or "refine-full" or "refine-last" or "forge" or "success" or "cabinet" or "box" or "collect" or "book" or "book-placed" or "openall":
                    foreach (var step in CollectionShots.Pose(Scene, player, screen)) yield return step;
                    break;
                case "damaged" or "damaged-all" or "unsaved" or "unsaved-taken":
                    SaveNoticeShots.Pose(screen);
                    break;
                case "statistics":
                    Find("Statistics").SetActive(true);
                    break;
                case "popup":
                    // The first tonne: the apprentice's grant, as a new player meets it.
                    Achievements.Journal.SetValue("Crushing Apprentiece", 1000, true, true);
                    yield return Wait.Seconds(0.5f);
                    break;
                case "achievements":
                case "achievements-end":
                    // Completed rows (the apprentice, the secret All-Master), rows under way, and the rest.
                    Achievements.Journal.SetValue("Crushing Apprentiece", 1000, true, true);
                    Achievements.Journal.SetValue("Short-term Crushing", 75, true, true);
                    Achievements.Journal.SetValue("Ultra Fast cutters", 6, true, true);
                    Achievements.Journal.SetValue("Hydraulic Behemoth", 1, true, true);
                    yield return Wait.Seconds(6f); // the popups of the crushing that follows have gone again
                    Find("AchievementListButton").GetComponent<Engine.UI.Button>()!.Click();
                    yield return Wait.NextFrame;
                    yield return Wait.NextFrame;
                    if (screen == "achievements-end")
                        Find("AchievementWindow").GetComponentInChildren<Engine.UI.ScrollView>()!.NormalizedOffset = 1f;
                    break;
                case "stacked" or "popup-settings" or "popup-ores":
                    foreach (var step in LayerShots.Pose(Scene, screen)) yield return step;
                    break;
                case "video" or "privacy" or "adbonus" or "videowait":
                    HostShots.Pose(Scene, player, screen);
                    break;
                case "income" or "income-longest" or "income-myriad" or "saved":
                    player.TurboActive = true;
                    TopBarShots.Pose(Scene, player, screen);
                    break;
                case "ore-tour":
                    foreach (var step in OreTourShots.Pose(Scene, player)) yield return step;
                    break;
                case var name when ScreenRegistry.Entries.Any(e => e.Name == name):
                    if (ScreenRegistry.Of(name).Key is { } key) Scene.FindObjectOfType<ScreenKeys>()!.Press(key.Key);
                    else Find(name).SetActive(true);
                    break;
            }
        }
    }
}
