using System.Diagnostics;
using Engine.Backends.Raylib;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>Starts the real program in a window, lets it run the demo for a moment and looks at its screenshot.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quarnox-smoke-").FullName;

    [DisplayFact]
    public void The_window_shows_the_demo_with_its_text_and_exits_cleanly()
    {
        string shot = Path.Combine(_folder, "shots", "window.png");
        var (exitCode, output) = RunProgram("--data-dir", Path.Combine(_folder, "data"), "--screenshot", shot, "--quit-after", "2");

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{output}");
        var png = PngFile.Read(shot);

        // A drawn scene has pictures, shading and text: far more colours than a blank or one-colour window.
        int colours = png.Pixels.Distinct().Count();
        Assert.True(colours >= 500, $"only {colours} colours in the screenshot");

        // The title sits on a plain panel: part of the area, not all of it, must stand out as letters.
        var box = Letterbox.Fit(png.Width, png.Height);
        var area = DemoTitleArea(box, png);
        double inked = InkedShare(png, area);
        Assert.True(inked is > 0.01 and < 0.6, $"title area {area} has {inked:P1} text-like pixels");

        string log = File.ReadAllText(Path.Combine(_folder, "data", Program.LogFileName));
        Assert.Contains("first frame drawn", log);
        Assert.DoesNotContain("[error]", log);
        string prefs = File.ReadAllText(Path.Combine(_folder, "data", Engine.Content.Settings.FileName));
        Assert.Contains(RaylibBackend.KeyWidth, prefs); // the placement is remembered for the next start
    }

    private static (int X, int Y, int W, int H) DemoTitleArea(Letterbox box, PngFile png)
    {
        var title = Scenes.DemoScene.TitleArea;
        var topLeft = box.ToWindow(new System.Numerics.Vector2(title.X, title.Y));
        var bottomRight = box.ToWindow(new System.Numerics.Vector2(title.Right, title.Bottom));
        int x0 = Math.Clamp((int)topLeft.X, 0, png.Width - 1), y0 = Math.Clamp((int)topLeft.Y, 0, png.Height - 1);
        int x1 = Math.Clamp((int)bottomRight.X, x0 + 1, png.Width), y1 = Math.Clamp((int)bottomRight.Y, y0 + 1, png.Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Share of the area's pixels far brighter than its most common colour (white letters on a dark panel).</summary>
    private static double InkedShare(PngFile png, (int X, int Y, int W, int H) area)
    {
        var counts = new Dictionary<uint, int>();
        for (int y = area.Y; y < area.Y + area.H; y++)
            for (int x = area.X; x < area.X + area.W; x++)
                counts[png[x, y]] = counts.GetValueOrDefault(png[x, y]) + 1;
        int background = Brightness(counts.MaxBy(kv => kv.Value).Key);
        int inked = 0;
        for (int y = area.Y; y < area.Y + area.H; y++)
            for (int x = area.X; x < area.X + area.W; x++)
                if (Brightness(png[x, y]) - background > 200) inked++;
        return (double)inked / (area.W * area.H);
    }

    private static int Brightness(uint rgba) => (int)((rgba >> 24) + ((rgba >> 16) & 0xFF) + ((rgba >> 8) & 0xFF));

    private static (int ExitCode, string Output) RunProgram(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quarnox.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "the program did not exit within 120 s\n" + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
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
