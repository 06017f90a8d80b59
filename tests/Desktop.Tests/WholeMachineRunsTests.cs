using Desktop.Hosting;

namespace Desktop.Tests;

public sealed class WholeMachineRunsTests
{
    // A machine at the start values: its runs take seconds (a mid-game one takes a minute or more).
    private const string StartMachine = "Stone g:speedLevel=1 g:countLevel=1 g:gravityLevel=1 w:speedUpgradeLevel=1 w:countLevel=1 w:sizeLevel=1 l:speedLevel=1 l:countLevel=1 l:sizeLevel=1";

    /// <summary>
    /// The game asks for a run of its machine: a process of the program measures it and the figure comes back
    /// once, for that state only; the next session reads it from the cache at once, with no run.
    /// </summary>
    [Fact]
    public void A_requested_run_measures_the_machine_in_a_process_of_its_own_and_the_next_session_knows_the_figure()
    {
        using var folder = new TempFolder();
        string cache = Path.Combine(folder.Path, WholeMachineRuns.CacheFileName);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        float rate = 0f;
        using (var runs = new WholeMachineRuns(host, [Path.Combine(AppContext.BaseDirectory, "Quarnox.dll")], cache))
        {
            Assert.True(WaitFor(() => runs.CacheRead));
            Assert.False(runs.TryGetRate(StartMachine, out _));
            runs.Request(StartMachine);
            runs.Request(StartMachine); // one run for a state, however often it is asked for
            Assert.True(WaitFor(() => runs.TryGetRate(StartMachine, out rate), seconds: 120));
            Assert.InRange(rate, 100f, 400f);
            Assert.False(runs.TryGetRate(StartMachine.Replace("l:countLevel=1", "l:countLevel=2"), out _));
        }
        // A program that cannot start: the figure can only come from the cache.
        using var next = new WholeMachineRuns(Path.Combine(folder.Path, "no-such-program"), [], cache);
        Assert.True(WaitFor(() => next.CacheRead));
        Assert.True(next.TryGetRate(StartMachine, out float again));
        Assert.Equal(rate, again);
        // Another version of the game measured it otherwise: its figures are not taken.
        using var other = new WholeMachineRuns(Path.Combine(folder.Path, "no-such-program"), [], cache, cacheVersion: "0.0.1+1");
        Assert.True(WaitFor(() => other.CacheRead));
        Assert.False(other.TryGetRate(StartMachine, out _));
    }

    public static TheoryData<string, string> DamagedCaches => new()
    {
        // what, the file's text (VERSION stands for the version the runs read)
        { "bytes that are no JSON", "\u0001\u00ff{{not json" },
        { "cut short", "{\"version\": \"VERSION\", \"rates\": {\"Stone g:speedLevel=1\": 2" },
        { "a list", "[1, 2, 3]" },
        { "no rates", "{\"version\": \"VERSION\"}" },
        { "rates of the wrong kind", "{\"version\": \"VERSION\", \"rates\": [\"Stone\"]}" },
        { "a version that is no text", "{\"version\": 2, \"rates\": {}}" },
        { "figures that are no rates", "{\"version\": \"VERSION\", \"rates\": {\"a\": -5, \"b\": \"many\", \"c\": 1e999, \"d\": null, \"\": 3}}" },
        { "empty", "" },
    };

    /// <summary>
    /// A cache the game cannot read, whole or in part, is no reason to stop: what cannot be read is not taken,
    /// runs are asked for as without a cache, and the next figure writes a cache the next session reads.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedCaches))]
    public void A_damaged_cache_is_ignored_and_written_anew(string what, string text)
    {
        using var folder = new TempFolder();
        string cache = Path.Combine(folder.Path, WholeMachineRuns.CacheFileName);
        const string version = "1.0.0+test";
        File.WriteAllText(cache, text.Replace("VERSION", version));
        // A stand-in for the program: writes a figure as a whole run does.
        string[] stand = ["-c", $"echo '{WholeMachineRun.ResultPrefix}123.5 pieces a minute'", "sh"];
        using (var runs = new WholeMachineRuns("/bin/sh", stand, cache, version))
        {
            Assert.True(WaitFor(() => runs.CacheRead), what);
            foreach (var key in new[] { "a", "b", "c", "d", "Stone g:speedLevel=1" }) Assert.False(runs.TryGetRate(key, out _), what);
            runs.Request(StartMachine);
            Assert.True(WaitFor(() => runs.TryGetRate(StartMachine, out _)), what);
        }
        using var next = new WholeMachineRuns(Path.Combine(folder.Path, "no-such-program"), [], cache, version);
        Assert.True(WaitFor(() => next.CacheRead));
        Assert.True(next.TryGetRate(StartMachine, out float rate), $"{what}: {File.ReadAllText(cache)}");
        Assert.Equal(123.5f, rate);
    }

    private static bool WaitFor(Func<bool> done, float seconds = 20f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("quarnox-runs-").FullName;

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("Stone g:speedLevel=61")]
    [InlineData("Unobtainium g:speedLevel=1 g:countLevel=1 g:gravityLevel=1 w:speedUpgradeLevel=1 w:countLevel=1 w:sizeLevel=1 l:speedLevel=1 l:countLevel=1 l:sizeLevel=1")]
    [InlineData("Stone g:speedLevel=100000 g:countLevel=1 g:gravityLevel=1 w:speedUpgradeLevel=1 w:countLevel=1 w:sizeLevel=1 l:speedLevel=1 l:countLevel=1 l:sizeLevel=1")]
    public void A_state_the_game_cannot_build_is_a_command_line_error(string state)
    {
        var (code, stdout, stderr) = ProgramRun.Run("--whole-machine", state);
        Assert.Equal(Program.ExitCommandLine, code);
        Assert.DoesNotContain(WholeMachineRun.ResultPrefix, stdout);
        Assert.Contains("Quarnox:", stderr);
    }
}
