using Engine.Backends.Raylib;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>Starts the real program in a window, lets it run the game scene for a moment and looks at its screenshot.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quarnox-smoke-").FullName;

    [DisplayFact]
    public void The_window_shows_the_game_scene_and_exits_cleanly()
    {
        string shot = Path.Combine(_folder, "shots", "window.png");
        var (exitCode, output) = RunProgram("--data-dir", Path.Combine(_folder, "data"), "--language", "cn", "--screenshot", shot, "--quit-after", "3.5");

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{output}");
        var png = PngFile.Read(shot);

        // A drawn scene has pictures and shading: far more colours than a blank or one-colour window,
        // and the machine fills the upper part of the screen with them.
        int colours = png.Pixels.Distinct().Count();
        Assert.True(colours >= 500, $"only {colours} colours in the screenshot");
        var box = Letterbox.Fit(png.Width, png.Height);
        var machine = Area(box, png, new RectF(0f, 0f, VirtualScreen.Width, 900f));
        int machineColours = Colours(png, machine);
        Assert.True(machineColours >= 300, $"only {machineColours} colours where the machine stands");

        string log = File.ReadAllText(Path.Combine(_folder, "data", Program.LogFileName));
        Assert.Contains("first frame drawn", log);
        // OpenGL's entry point was found: the font's texture holds the glyphs' coverage alone, half the memory.
        Assert.Matches(@"font \w+: .* \(coverage\)", log);
        // The player writes its advert bonus on load as an error-level line by design; nothing else may be an error.
        var errors = log.Split('\n').Where(l => l.Contains("[error]") && !l.Contains("gameData.adBonus")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        string prefs = File.ReadAllText(Path.Combine(_folder, "data", Engine.Content.Settings.FileName));
        Assert.Contains(RaylibBackend.KeyWidth, prefs); // the placement is remembered for the next start
    }

    [DisplayFact]
    public void A_window_remembered_larger_than_the_monitor_opens_inside_it_in_its_shape()
    {
        // Left on a far larger monitor, reaching past this one's edges.
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Engine.Content.Settings.FileName),
            $$"""{"{{RaylibBackend.KeyX}}":300,"{{RaylibBackend.KeyY}}":200,"{{RaylibBackend.KeyWidth}}":8000,"{{RaylibBackend.KeyHeight}}":4500}""");
        string shot = Path.Combine(_folder, "shots", "fitted.png");
        var (exitCode, output) = RunProgram("--data-dir", data, "--screenshot", shot, "--quit-after", "2");
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");

        string log = File.ReadAllText(Path.Combine(data, Program.LogFileName));
        var fit = System.Text.RegularExpressions.Regex.Match(log, @"fitted into its monitor (\d+)×(\d+) at \((-?\d+), (-?\d+)\): (\d+)×(\d+) at \((-?\d+), (-?\d+)\)");
        Assert.True(fit.Success, log);
        int N(int group) => int.Parse(fit.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        var (mw, mh, mx, my, w, h, x, y) = (N(1), N(2), N(3), N(4), N(5), N(6), N(7), N(8));
        Assert.True(x >= mx && y >= my && x + w <= mx + mw && y + h <= my + mh, fit.Value);
        Assert.InRange(w - h * 16f / 9f, -1f, 1f); // still landscape 16:9
        // The window itself has that size: the picture of it is as large.
        var png = PngFile.Read(shot);
        Assert.Equal((w, h), (png.Width, png.Height));
    }

    private static (int X, int Y, int W, int H) Area(Letterbox box, PngFile png, RectF rect)
    {
        var topLeft = box.ToWindow(new System.Numerics.Vector2(rect.X, rect.Y));
        var bottomRight = box.ToWindow(new System.Numerics.Vector2(rect.Right, rect.Bottom));
        int x0 = Math.Clamp((int)topLeft.X, 0, png.Width - 1), y0 = Math.Clamp((int)topLeft.Y, 0, png.Height - 1);
        int x1 = Math.Clamp((int)bottomRight.X, x0 + 1, png.Width), y1 = Math.Clamp((int)bottomRight.Y, y0 + 1, png.Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private static int Colours(PngFile png, (int X, int Y, int W, int H) area)
    {
        var seen = new HashSet<uint>();
        for (int y = area.Y; y < area.Y + area.H; y++)
            for (int x = area.X; x < area.X + area.W; x++)
                seen.Add(png[x, y]);
        return seen.Count;
    }

    private static (int ExitCode, string Output) RunProgram(params string[] args)
    {
        var (exitCode, stdout, stderr) = ProgramRun.Run(args);
        return (exitCode, stdout + stderr);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
