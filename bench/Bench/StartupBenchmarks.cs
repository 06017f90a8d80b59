/*
 * Times the desktop program by launching it with dotnet as a child process and reading its log
 * from standard error. Setup finds or builds the program and makes a temporary data folder; each
 * benchmark then starts one child, keeps it in a shared field and picks one figure out of its log
 * with a regular expression. The iteration cleanup waits for that child, so runs never overlap,
 * which relies on one invocation per iteration. The final cleanup prints the collected figures and
 * deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench;

/// <summary>
/// The desktop program as a player starts it, each run a fresh process of the Release build:
/// <see cref="WindowToFirstFrame"/> from launch to the first frame drawn (needs a display, e.g. under
/// xvfb-run), <see cref="Headless60Seconds"/> a whole 60 s headless run. Besides BenchmarkDotNet's times,
/// the program's own log figures are printed at the end: its time from process start to the first frame
/// and the peak memory of the headless runs.
/// Run: dotnet run -c Release --project bench/Bench -- --filter *Startup*
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public partial class StartupBenchmarks
{
    /// <summary>
    /// Both lists grow with each run, warm-up included, because nothing here tells warm-up from
    /// measured iterations.
    /// </summary>
    private readonly List<double> _firstFrameMs = new();
    private readonly List<double> _peakMiB = new();
    private string _program = "";
    private string _folder = "";
    private Process? _running;

    [GlobalSetup]
    public void FindProgram()
    {
        // Climbs from the benchmark's own output folder to the first parent holding Quarnox.slnx,
        // so the depth of that output folder does not matter.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quarnox.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("the repository (Quarnox.slnx) is not above " + AppContext.BaseDirectory);
        _program = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Quarnox.dll");
        // Builds only when the program is absent; an existing build is measured as it stands.
        if (!File.Exists(_program))
            Process.Start("dotnet", ["build", "-c", "Release", Path.Combine(dir.FullName, "src", "Desktop")])!.WaitForExit();
        _folder = Directory.CreateTempSubdirectory("quarnox-startup-").FullName;
    }

    [Benchmark]
    public void WindowToFirstFrame()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
            throw new InvalidOperationException("no display: run this benchmark under xvfb-run -a");
        // With zero seconds to wait, the program takes its picture and quits by itself, so the
        // cleanup has only to wait.
        _running = Start("--data-dir", _folder, "--screenshot", Path.Combine(_folder, "shot.png"), "--quit-after", "0");
        while (_running.StandardError.ReadLine() is { } line)
        {
            if (FirstFrame().Match(line) is { Success: true } m)
            {
                _firstFrameMs.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                // Returns with the child still running: its shutdown falls to the iteration
                // cleanup, outside the measured time.
                return;
            }
        }
        throw new InvalidOperationException("the program ended without drawing a frame");
    }

    [Benchmark]
    public void Headless60Seconds()
    {
        _running = Start("--headless", "--seconds", "60", "--data-dir", _folder);
        // Reads to the end before waiting, since a child blocked on a full error pipe would never
        // exit.
        string log = _running.StandardError.ReadToEnd();
        _running.WaitForExit();
        if (PeakMemory().Match(log) is { Success: true } m) _peakMiB.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [IterationCleanup]
    public void WaitForExit()
    {
        if (_running is null) return;
        // Drains what the window benchmark left unread, for the same reason; after a headless run
        // this gets an empty string.
        _running.StandardError.ReadToEnd();
        _running.WaitForExit();
        _running.Dispose();
        _running = null;
    }

    [GlobalCleanup]
    public void Report()
    {
        // An empty list is skipped, which also keeps Median from indexing into nothing.
        if (_firstFrameMs.Count > 0)
            Console.WriteLine($"// first frame after process start (program's log), ms: {string.Join(", ", _firstFrameMs.Select(v => v.ToString("0", CultureInfo.InvariantCulture)))}; median {Median(_firstFrameMs):0}");
        if (_peakMiB.Count > 0)
            Console.WriteLine($"// peak memory of a 60 s headless run (program's log), MiB: {string.Join(", ", _peakMiB.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture)))}");
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Process Start(params string[] args)
    {
        // Only standard error is redirected, as nothing here would empty an output pipe;
        // redirection requires UseShellExecute to be false.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = false, UseShellExecute = false };
        info.ArgumentList.Add(_program);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, so the figures print in run order. For 400, 410, 430 and 900 the middle
        // pair gives 420.
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"peak memory ([\d.]+) MiB")]
    private static partial Regex PeakMemory();
}
