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
        var card = new Vector2(MainScreenLayout.CardsLeft + MainScreenLayout.CardWidth / 2f,
            MainScreenLayout.PanelsY + MainScreenLayout.CardsTop + MainScreenLayout.CardHeight / 2f);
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
