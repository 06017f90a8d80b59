using Desktop.Hosting;

namespace Desktop.Tests;

public sealed class WholeMachineRunsTests
{
    private const string HeavyMachine = "Stone g:speedLevel=61 g:countLevel=20 g:gravityLevel=1 w:speedUpgradeLevel=1 w:countLevel=38 w:sizeLevel=1 l:speedLevel=1 l:countLevel=8 l:sizeLevel=1";

    /// <summary>The game asks for a run of its machine: a process of the program measures it and the figure comes back once, for that state only.</summary>
    [Fact]
    public void A_requested_run_measures_the_machine_in_a_process_of_its_own_and_remembers_the_figure()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        using var runs = new WholeMachineRuns(host, Path.Combine(AppContext.BaseDirectory, "Quarnox.dll"));
        Assert.False(runs.TryGetRate(HeavyMachine, out _));
        runs.Request(HeavyMachine);
        runs.Request(HeavyMachine); // one run for a state, however often it is asked for
        float rate = 0f;
        for (int i = 0; i < 600 && !runs.TryGetRate(HeavyMachine, out rate); i++) Thread.Sleep(100);
        Assert.InRange(rate, 300f, 3000f);
        Assert.False(runs.TryGetRate(HeavyMachine.Replace("l:countLevel=8", "l:countLevel=9"), out _));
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
