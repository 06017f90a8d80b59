using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Content;
using Simulation;

namespace Desktop.Hosting;

/// <summary>
/// Runs the machine simulated whole in a process of its own (this program with <c>--whole-machine</c>),
/// one at a time and at low priority, so that the game's frames never wait for it; remembers each state's
/// measured rate for the rest of the session. A request for another state stops a run still going: the
/// player has changed the machine and that state's figure would come too late to matter.
/// </summary>
public sealed class WholeMachineRuns : IWholeMachineRuns, IDisposable
{
    private readonly string _program;
    private readonly string[] _programArgs;
    private readonly object _gate = new();
    private readonly Dictionary<string, float> _rates = new(StringComparer.Ordinal);
    private Process? _running;
    private string? _runningState;
    private bool _disposed;

    /// <summary>Runs with the given program and the arguments that come before its own (the library, under the dotnet host).</summary>
    public WholeMachineRuns(string program, params string[] programArgs)
    {
        _program = program;
        _programArgs = programArgs;
    }

    /// <summary>This program itself, as an executable or as the library the dotnet host runs.</summary>
    public static WholeMachineRuns OfThisProgram()
    {
        string self = Environment.ProcessPath ?? "";
        return string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.OrdinalIgnoreCase)
            ? new WholeMachineRuns(self, Assembly.GetEntryAssembly()!.Location)
            : new WholeMachineRuns(self);
    }

    public bool TryGetRate(string state, out float piecesPerMinute)
    {
        lock (_gate) return _rates.TryGetValue(state, out piecesPerMinute);
    }

    public void Request(string state)
    {
        lock (_gate)
        {
            if (_disposed || _rates.ContainsKey(state) || _runningState == state) return;
            StopRunning();
            try
            {
                _running = Start(state);
                _runningState = state;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning($"a run of the whole machine could not start: {e.Message}");
            }
        }
    }

    private Process Start(string state)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.FileName = _program;
        foreach (var arg in _programArgs) info.ArgumentList.Add(arg);
        info.ArgumentList.Add("--whole-machine");
        info.ArgumentList.Add(state);
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) => Read(process, state, e.Data);
        // Its own log lines (the scene it builds says what a game scene says when it starts) are for the log only.
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Log.Info($"whole machine run: {line}"); };
        process.Exited += (_, _) => Ended(process);
        process.Start();
        try { process.PriorityClass = ProcessPriorityClass.BelowNormal; } catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Log.Info($"a run of the whole machine started for {state}");
        return process;
    }

    /// <summary>Runs on a thread of the process's reader; the game reads the figure on its own thread through the lock.</summary>
    private void Read(Process process, string state, string? line)
    {
        if (line is null || !line.StartsWith(WholeMachineRun.ResultPrefix, StringComparison.Ordinal)) return;
        var rest = line.AsSpan(WholeMachineRun.ResultPrefix.Length);
        int space = rest.IndexOf(' ');
        var number = space < 0 ? rest : rest[..space];
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float rate) || !float.IsFinite(rate) || rate < 0f) return;
        lock (_gate)
        {
            if (_running != process) return;
            _rates[state] = rate;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"the whole machine sells {rate:0} pieces a minute in {state}"));
    }

    private void Ended(Process process)
    {
        lock (_gate)
        {
            if (_running != process) return;
            _running = null;
            _runningState = null;
        }
        process.Dispose();
    }

    private void StopRunning()
    {
        if (_running is not { } process) return;
        _running = null;
        _runningState = null;
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It ended by itself meanwhile.
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            StopRunning();
        }
    }
}
