using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine.Content;
using Simulation;

namespace Desktop.Hosting;

/// <summary>
/// Runs the machine simulated whole in a process of its own (this program with <c>--whole-machine</c>),
/// one at a time and at low priority, so that the game's frames never wait for it; remembers each state's
/// measured rate. A request for another state stops a run still going: the player has changed the machine
/// and that state's figure would come too late to matter.
/// The figures are kept across sessions in a cache file of the data folder (<see cref="CacheFileName"/>),
/// apart from the save: a run at the highest levels takes minutes, and a returning player should not wait
/// for it again. The file holds the figures of one version of the game and of its way of measuring; those of
/// another are not read. It is only a cache: one that cannot be read is logged and left to be written over,
/// never a reason to stop, and a failed write of it is no failed save.
/// </summary>
public sealed class WholeMachineRuns : IWholeMachineRuns, IDisposable
{
    public const string CacheFileName = "whole-machine-runs.json";
    /// <summary>The most states the cache keeps, the newest: enough for every machine a player goes through in a while.</summary>
    public const int MostCached = 400;
    /// <summary>A cache file longer than this is no file the game wrote.</summary>
    private const long MostCacheBytes = 1 << 20;
    /// <summary>A machine state is an ore's name and nine levels; a key far longer is none.</summary>
    private const int MostStateLength = 512;

    private readonly string _program;
    private readonly string[] _programArgs;
    private readonly string? _cachePath;
    private readonly string _cacheVersion;
    private readonly object _gate = new();
    private readonly object _writeGate = new();
    // The figures in the order they were measured (or read), the oldest first, so a full cache drops the oldest.
    private readonly Dictionary<string, float> _rates = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly Task _loaded;
    private Process? _running;
    private string? _runningState;
    // The runs stopped because another state was asked for: a figure they still write comes too late.
    private readonly HashSet<Process> _stopped = new();
    private bool _disposed;

    /// <summary>
    /// Runs with the given program and the arguments that come before its own (the library, under the dotnet
    /// host); with a cache file, its figures are read on a thread of their own and new ones written to it.
    /// </summary>
    public WholeMachineRuns(string program, string[] programArgs, string? cachePath = null, string? cacheVersion = null)
    {
        _program = program;
        _programArgs = programArgs;
        _cachePath = cachePath;
        _cacheVersion = cacheVersion ?? $"{Core.GameVersion.Text}+{WholeMachineRun.Revision}";
        _loaded = cachePath is null ? Task.CompletedTask : Task.Run(LoadCache);
    }

    /// <summary>This program itself, as an executable or as the library the dotnet host runs, with its cache in the data folder.</summary>
    public static WholeMachineRuns OfThisProgram(string dataFolder)
    {
        string self = Environment.ProcessPath ?? "";
        string cache = Path.Combine(dataFolder, CacheFileName);
        return string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.OrdinalIgnoreCase)
            ? new WholeMachineRuns(self, [Assembly.GetEntryAssembly()!.Location], cache)
            : new WholeMachineRuns(self, [], cache);
    }

    /// <summary>Whether the cache file has been read (or found missing, or refused).</summary>
    public bool CacheRead => _loaded.IsCompleted;

    public bool TryGetRate(string state, out float piecesPerMinute)
    {
        lock (_gate) return _rates.TryGetValue(state, out piecesPerMinute);
    }

    public void Request(string state)
    {
        // Until the cache is read, a run could be one it already holds: the overflow asks again a second later.
        if (!_loaded.IsCompleted) return;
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
            // A run may end before its output is read to the last line: that it ended is no reason to drop its figure.
            if (_disposed || _stopped.Contains(process)) return;
            Remember(state, rate);
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"the whole machine sells {rate:0} pieces a minute in {state}"));
        WriteCache();
    }

    /// <summary>Under <see cref="_gate"/>: one more figure, the oldest let go past <see cref="MostCached"/>.</summary>
    private void Remember(string state, float rate)
    {
        if (_rates.ContainsKey(state)) _order.Remove(state);
        _rates[state] = rate;
        _order.Add(state);
        while (_order.Count > MostCached)
        {
            _rates.Remove(_order[0]);
            _order.RemoveAt(0);
        }
    }

    /// <summary>
    /// Reads the cache: {"version": "...", "rates": {"STATE": PIECES_A_MINUTE, ...}}. A file of another
    /// version is left alone; one that cannot be read is logged; a figure that is no plain number at or above
    /// zero, or a key too long to be a machine state, is skipped. Either way the next figure writes it anew.
    /// </summary>
    private void LoadCache()
    {
        string path = _cachePath!;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return;
            if (info.Length > MostCacheBytes)
            {
                Log.Warning($"the cache of whole machine runs {path} is too long to be one the game wrote; it is written anew");
                return;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("rates", out var rates) || rates.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"the cache of whole machine runs {path} is not one the game wrote; it is written anew");
                return;
            }
            if (version.GetString() != _cacheVersion)
            {
                Log.Info($"the cache of whole machine runs is of {version.GetString()}, not {_cacheVersion}: its machines are measured again");
                return;
            }
            int read = 0;
            lock (_gate)
            {
                foreach (var entry in rates.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetSingle(out float rate)
                        || !float.IsFinite(rate) || rate < 0f || entry.Name.Length is 0 or > MostStateLength) continue;
                    // What this session measured already stands over what the file says.
                    if (_rates.ContainsKey(entry.Name)) continue;
                    Remember(entry.Name, rate);
                    read++;
                }
            }
            Log.Info($"{read} whole machine runs read from {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"the cache of whole machine runs {path} could not be read ({e.Message}); it is written anew");
        }
    }

    /// <summary>
    /// Writes every figure known to the cache: to a temporary file beside it, renamed over it, so a reader
    /// never sees half a file. Runs on the thread that read the run's figure, never on a frame's.
    /// </summary>
    private void WriteCache()
    {
        if (_cachePath is not { } path) return;
        lock (_writeGate)
        {
            string temp = $"{path}.{Environment.ProcessId}.tmp";
            try
            {
                // A data folder taken away under the game is not made again for a cache.
                if (!Directory.Exists(Path.GetDirectoryName(path))) return;
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    json.WriteString("version", _cacheVersion);
                    json.WriteStartObject("rates");
                    lock (_gate)
                        foreach (var state in _order) json.WriteNumber(state, _rates[state]);
                    json.WriteEndObject();
                    json.WriteEndObject();
                }
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the cache of whole machine runs {path} could not be written: {e.Message}");
                try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private void Ended(Process process)
    {
        // The exit can be told before the output is read to its last line, which holds the figure, and even
        // before the reading has begun: past the lock the start has begun it, and the wait is for its end.
        lock (_gate) { }
        try { process.WaitForExit(); } catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        lock (_gate)
        {
            _stopped.Remove(process);
            if (_running == process)
            {
                _running = null;
                _runningState = null;
            }
        }
        process.Dispose();
    }

    private void StopRunning()
    {
        if (_running is not { } process) return;
        _running = null;
        _runningState = null;
        _stopped.Add(process);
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
        // A read still going finds nothing left to fill; it ends with the process.
    }
}
