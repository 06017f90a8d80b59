using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The real program started as a player's terminal starts it, with its output captured.</summary>
public sealed class ProgramRun : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new(), _stderr = new();

    private ProgramRun(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { lock (_stdout) _stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (_stderr) _stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private const string ResetSignalsEnv = "/usr/bin/env";

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public static ProgramRun Start(params string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // A terminal starts a program with every signal at its default. A test run started in the background
        // of a script inherits SIGINT and SIGQUIT as ignored, and the runtime keeps an ignored signal ignored,
        // so Ctrl+C would never reach the program: GNU env puts the defaults back first where it is there.
        bool resetSignals = OperatingSystem.IsLinux() && File.Exists(ResetSignalsEnv);
        var start = new ProcessStartInfo(resetSignals ? ResetSignalsEnv : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (resetSignals)
        {
            start.ArgumentList.Add("--default-signal");
            start.ArgumentList.Add(host);
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quarnox.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return new ProgramRun(Process.Start(start)!);
    }

    /// <summary>Runs to the end; -1 when it did not end within two minutes (then it is killed).</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(params string[] args)
    {
        using var run = Start(args);
        return run.WaitForExit();
    }

    public (int ExitCode, string Stdout, string Stderr) WaitForExit(double seconds = 120)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            return (-1, Stdout, Stderr + $"\nthe program did not exit within {seconds} s");
        }
        _process.WaitForExit(); // the output readers finish
        return (_process.ExitCode, Stdout, Stderr);
    }

    public string Stdout { get { lock (_stdout) return _stdout.ToString(); } }
    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>Sends a signal by name (HUP, TERM, KILL …) as a terminal or a service manager would.</summary>
    public void Signal(string name) => Process.Start("kill", ["-" + name, Id.ToString()])!.WaitForExit();

    /// <summary>Waits until the log in <paramref name="folder"/> holds <paramref name="text"/> (false after a minute).</summary>
    public bool WaitForLog(string folder, string text)
    {
        string log = Path.Combine(folder, Program.LogFileName);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(1) && !_process.HasExited)
        {
            try
            {
                using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal)) return true;
            }
            catch (IOException)
            {
                // not there yet
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>The money of the save record stored in a data folder (null without a readable one).</summary>
    public static string? StoredMoney(string folder)
    {
        var store = Engine.Content.SettingsStore.ReadCopyOf(Path.Combine(folder, Engine.Content.Settings.FileName));
        string record = store?.GetString("QuarnoxSave") ?? "";
        if (record.Length == 0) return null;
        using var doc = JsonDocument.Parse(record);
        return doc.RootElement.GetProperty("playerMoney").GetString();
    }

    /// <summary>The money the headless run printed when it ended.</summary>
    public static string? PrintedMoney(string stdout) =>
        stdout.Split('\n').FirstOrDefault(l => l.StartsWith("money: ", StringComparison.Ordinal))?["money: ".Length..].Trim();

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
