using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Backends.Raylib;
using Engine.UI;
using UI;

namespace Desktop.Tests;

/// <summary>
/// Clicks the real window the way a touchpad tap does: the press and the release reach the window back to
/// back (xdotool sends them with nothing between), so both land between two frames.
/// </summary>
public sealed class WindowClickTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quarnox-click-").FullName;
    private ProgramRun? _game;

    [DisplayFact]
    public void A_zero_length_click_on_an_upgrade_card_buys_the_level()
    {
        Assert.True(Tool("xdotool", "version").ExitCode == 0, "xdotool is needed to click the window (apt-get install xdotool)");
        SeedSave(money: "100000");

        var game = _game = ProgramRun.Start("--data-dir", _folder);
        string window = WaitForWindow(game);
        foreach (var line in new[] { "first frame drawn", "scene 'Game' loaded" })
            Assert.True(game.WaitForLog(_folder, line), $"the log never said {line}\n{game.Stderr}");

        var (width, height) = WindowSize(window);
        // The first card of the wheel tab, which is open at the start: the wheel speed, wherever the
        // window's shape puts the column of cards.
        var card = ColumnLayout.InFirstCard;
        var orientation = VirtualScreen.For(width, height);
        VirtualScreen.Use(orientation);
        var at = Letterbox.Fit(width, height).ToWindow(MainScreenLayout.ToScreen(MainScreenPart.Column, card, orientation));
        VirtualScreen.Use(ScreenOrientation.Portrait);
        var click = Tool("xdotool", "mousemove", "--window", window, $"{(int)at.X}", $"{(int)at.Y}", "click", "1");
        Assert.True(click.ExitCode == 0, click.Output);

        // A few frames for the click to be handled, then quit as a service manager would: the game saves.
        Thread.Sleep(1000);
        game.Signal("TERM");
        var (exitCode, _, stderr) = game.WaitForExit(60);
        Assert.True(exitCode != -1, "the program did not quit after SIGTERM\n" + stderr);

        var save = SavedRecord();
        Assert.Equal(2, save["wheelData"]!["speed"]!.GetValue<int>());
        Assert.True(long.Parse(save["playerMoney"]!.GetValue<string>()) < 100000, $"money {save["playerMoney"]}");
    }

    [DisplayFact]
    public void An_import_killed_between_its_writes_is_whole_at_the_next_start()
    {
        Assert.True(Tool("xdotool", "version").ExitCode == 0, "xdotool is needed to click the window (apt-get install xdotool)");
        // The game in place: a short run, with the settings that give a portrait window of known size.
        Assert.Equal(0, ProgramRun.Run("--headless", "--seconds", "3", "--data-dir", _folder).ExitCode);
        var store = new Engine.Content.SettingsStore(Path.Combine(_folder, Engine.Content.Settings.FileName));
        store.SetString(Host.LanguageSetting.SettingsKey, Host.LanguageSetting.English);
        store.SetString(VirtualScreen.ChoiceKey, nameof(OrientationChoice.Portrait));
        foreach (var (key, value) in new[] { (RaylibBackend.KeyX, 0), (RaylibBackend.KeyY, 0), (RaylibBackend.KeyWidth, 540), (RaylibBackend.KeyHeight, 960) })
            store.SetInt(key, value);
        string progressFile = Path.Combine(_folder, "SaveData", "Achievements", "achievement-save.json");
        string oldProgress = File.ReadAllText(progressFile);

        // The game to import: every part of it told apart from the one in place, none changed by a few
        // seconds of play (no purchase, no new crusher).
        var record = new Core.Saving.PlayerSaveData
        {
            playerMoney = new string('9', 30), currentOre = "Stone", unlockedOre = "Gold", selectedWheel = "Default Wheel", adBonus = 1f, soundVolume = 1f,
        };
        var bundle = new Core.Saving.SaveBundle(Core.Saving.SaveRecordJson.Write(record), "{\"achievementProgressList\":[{\"id\":13,\"value\":7}]}",
            new Dictionary<string, int> { ["VarnelLink"] = 2 }, new Dictionary<string, string> { [Core.PlayerStatistics.CrushersBuiltKey] = "3" });
        File.WriteAllText(Path.Combine(_folder, Core.Saving.SaveTransfer.FileName), Core.Saving.SaveCode.Write(bundle));
        // A folder where the progress file's backup goes fails every write of that file: the import stores
        // its record and then cannot write its progress, and the kill comes in between.
        string inTheWay = Path.Combine(progressFile + ".bak", "in-the-way");
        Directory.CreateDirectory(inTheWay);
        var places = Places();

        var game = _game = ProgramRun.Start("--data-dir", _folder);
        string window = WaitForWindow(game);
        Assert.True(game.WaitForLog(_folder, "scene 'Game' loaded"), game.Stderr);
        Thread.Sleep(3000); // the logo stays over the loaded scene for its two seconds
        var (width, height) = WindowSize(window);
        var box = Letterbox.Fit(width, height);
        foreach (var name in new[] { "SettingsButton", "ImportFile", "ImportAccept" })
        {
            var at = box.ToWindow(places[name]);
            var click = Tool("xdotool", "mousemove", "--window", window, $"{(int)at.X}", $"{(int)at.Y}", "click", "1");
            Assert.True(click.ExitCode == 0, click.Output);
            Thread.Sleep(700);
        }
        Assert.True(game.WaitForLog(_folder, "the achievement progress cannot be written yet"), "the import did not reach its progress write\n" + game.Stderr);
        game.Signal("KILL");
        game.WaitForExit(30);
        Assert.Equal(oldProgress, File.ReadAllText(progressFile));

        Directory.Delete(Path.GetDirectoryName(inTheWay)!, recursive: true);
        var (code, _, stderr) = ProgramRun.Run("--headless", "--seconds", "3", "--data-dir", _folder);

        Assert.True(code == 0, $"exit {code}\n{stderr}");
        var stored = Engine.Content.SettingsStore.ReadCopyOf(Path.Combine(_folder, Engine.Content.Settings.FileName))!;
        Assert.StartsWith("999999999999999999999999999", ProgramRun.StoredMoney(_folder));
        Assert.Equal(2, stored.GetInt("VarnelLink"));
        Assert.Equal("3", stored.GetString(Core.PlayerStatistics.CrushersBuiltKey));
        Assert.False(stored.HasKey(Core.Saving.SaveTransfer.PendingProgressKey));
        Assert.Contains("\"id\": 13,\n      \"value\": 7", File.ReadAllText(progressFile));
    }

    /// <summary>
    /// The middle of the settings button, the import-from-file row and the question's Load button on the
    /// portrait screen, from the game scene built in this process as the program builds it.
    /// </summary>
    private static Dictionary<string, Vector2> Places()
    {
        string probe = Directory.CreateTempSubdirectory("quarnox-probe-").FullName;
        var places = new Dictionary<string, Vector2>();
        try
        {
            Engine.Content.DataFolder.Path = probe;
            Engine.Content.Settings.OpenIn(probe);
            Engine.Content.Settings.SetString(Host.LanguageSetting.SettingsKey, Host.LanguageSetting.English);
            VirtualScreen.Use(ScreenOrientation.Portrait);
            var backend = new Engine.Backends.Headless.HeadlessBackend(0.02f);
            var loop = new Engine.Time.FrameLoop(backend);
            Engine.Scene.SceneManager.Register(Scenes.GameScene.BuildIndex, Scenes.GameScene.SceneName, Scenes.GameScene.Setup);
            Engine.Scene.SceneManager.LoadScene(Scenes.GameScene.BuildIndex);
            void Frames() { for (int i = 0; i < 3; i++) loop.RunFrame(backend.NextFrameTime()); }
            Frames();
            var scene = Engine.Scene.SceneManager.ActiveScene!;
            Vector2 Middle(string name) => scene.Objects.First(o => o.Name == name).GetComponent<RectTransform>()!.WorldRect.Center;
            places["SettingsButton"] = Middle("SettingsButton");
            scene.Objects.First(o => o.Name == "Settings").SetActive(true);
            Frames();
            places["ImportFile"] = Middle("ImportFile");
            var panel = scene.FindObjectOfType<SaveTransferPanel>(includeInactive: true)!;
            panel.Ask(Core.Saving.SaveCode.Write(Core.Saving.SaveTransfer.Gather()), fromFile: true);
            Frames();
            places["ImportAccept"] = Middle("ImportAccept");
        }
        finally
        {
            Engine.Scene.SceneManager.Reset();
            Achievements.Journal.achievementMaster.Clear();
            Engine.Content.Settings.Store = new Engine.Content.SettingsStore();
            Directory.Delete(probe, recursive: true);
        }
        return places;
    }

    /// <summary>A started game with enough money for any first level.</summary>
    private void SeedSave(string money)
    {
        var record = new JsonObject
        {
            ["leaveTime"] = DateTime.UtcNow.ToFileTimeUtc(),
            ["playerMoney"] = money,
            ["unlockedOre"] = "Stone",
            ["crushedAmount"] = 0,
            ["firstGame"] = false,
            ["selectedWheel"] = "Default Wheel",
            ["currentOre"] = "Stone",
            ["adRemainingTime"] = 0,
            ["adBonus"] = 1,
            ["soundVolume"] = 1,
        };
        var prefs = new JsonObject { ["QuarnoxSave"] = record.ToJsonString() };
        File.WriteAllText(Path.Combine(_folder, Engine.Content.Settings.FileName), prefs.ToJsonString());
    }

    private JsonNode SavedRecord()
    {
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, Engine.Content.Settings.FileName)))!;
        return JsonNode.Parse(prefs["QuarnoxSave"]!.GetValue<string>())!;
    }

    private static string WaitForWindow(ProgramRun game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(game.HasExited, $"the program ended early\n{game.Stderr}");
            var found = Tool("xdotool", "search", "--pid", $"{game.Id}", "--name", "^Quarnox$");
            if (found.ExitCode == 0) return found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException("no window named Quarnox appeared");
    }

    private static (int Width, int Height) WindowSize(string window)
    {
        var geometry = Tool("xdotool", "getwindowgeometry", "--shell", window);
        var values = geometry.Output.Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1].Trim());
        return (int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }

    private static (int ExitCode, string Output) Tool(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    public void Dispose()
    {
        // A failed run must not leave its window behind: disposing kills a program still running.
        _game?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
