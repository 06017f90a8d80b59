using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bench;

/// <summary>
/// One physics step of the game scene (a whole headless frame: updates, routines, the step, contacts and
/// the pieces breaking and selling) against a bare Aether world holding copies of the same bodies, made
/// from the scene after it ran a while, in the same process. The Ratio column is the scene's overhead.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*GameSceneBench*'
/// </summary>
[Config(typeof(GameSceneBenchConfig))]
[MemoryDiagnoser]
public class GameSceneBench
{
    /// <summary>Simulated seconds before measuring: the heavy machine is full by then.</summary>
    public const int WarmUpSeconds = 120;

    private GameSceneBed? _scene;
    private BareMachine? _bare;

    [Params(MachineConfig.Start, MachineConfig.Heavy)]
    public MachineConfig Config { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _scene = new GameSceneBed(Config);
        for (int i = 0; i < WarmUpSeconds * 50; i++) _scene.Frame();
        _bare = new BareMachine(_scene.Scene, _scene.Refs);
        Console.WriteLine($"// {Config}: {_scene.LivePieces} live pieces, {_bare.DynamicBodies} dynamic bodies in the bare world");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Console.WriteLine($"// {Config} after the run: {_scene!.LivePieces} live pieces in the scene, {_bare!.DynamicBodies} in the bare world");
        _scene.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Bare() => _bare!.Step();

    [Benchmark]
    public void Scene() => _scene!.Frame();
}

internal sealed class GameSceneBenchConfig : ManualConfig
{
    public GameSceneBenchConfig()
    {
        // In process: the scene's statics (the active scene, the player) live in this process.
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(12));
        AddLogger(BenchmarkDotNet.Loggers.ConsoleLogger.Default);
        AddColumnProvider(BenchmarkDotNet.Columns.DefaultColumnProviders.Instance);
        AddExporter(BenchmarkDotNet.Exporters.MarkdownExporter.GitHub);
        WithOptions(ConfigOptions.DisableOptimizationsValidator);
    }
}

/// <summary>
/// The headless run as a player's machine would go, with its figures: simulated seconds per wall-clock
/// second, the peak of live pieces, the process's peak memory, and the share of each frame spent inside
/// Aether's step; then the same number of steps on a bare Aether copy of the bodies at the end.
/// Run: dotnet run -c Release --project bench/Bench -- gamescene SECONDS start|heavy|count40|generatorhighest|highest [noscreens]
/// </summary>
internal static class GameSceneRun
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 600f;
        var config = args.Length > 2 ? Enum.Parse<MachineConfig>(args[2], ignoreCase: true) : MachineConfig.Start;
        int frames = (int)MathF.Round(seconds * 50f);

        using var bed = new GameSceneBed(config);
        // "noscreens": the machine alone, the screens' canvases switched off.
        if (args.Length > 3 && args[3] == "noscreens")
            foreach (var canvas in bed.Scene.FindObjectsOfType<Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
        var physics = bed.Scene.Physics;
        var aetherBefore = physics.AetherStepTime;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) bed.Frame();
        clock.Stop();
        double wall = clock.Elapsed.TotalSeconds;
        double aether = (physics.AetherStepTime - aetherBefore).TotalSeconds;

        Console.WriteLine($"{config}: {seconds:0} simulated s in {wall:0.00} s: {seconds / wall:0.0} simulated s per second");
        Console.WriteLine(bed.Refs.Stats.Summary());
        Console.WriteLine($"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB");
        Console.WriteLine($"frame time / Aether step time = {wall / aether:0.000} ({wall / frames * 1000:0.000} ms a frame)");

        // The same bodies in a world of their own, copied afresh every 50 steps (the copies break and sell
        // nothing, so they would drift away from the scene over a longer stretch): the scene's next 50 steps
        // against the copy's 50 steps from the same state.
        const int Rounds = 60, StepsPerRound = 50;
        double sceneSeconds = 0, bareSeconds = 0;
        int bodies = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var bare = new BareMachine(bed.Scene, bed.Refs);
            bodies += bare.DynamicBodies;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < StepsPerRound; i++) bed.Frame();
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < StepsPerRound; i++) bare.Step();
            long t2 = Stopwatch.GetTimestamp();
            sceneSeconds += (t1 - t0) / (double)Stopwatch.Frequency;
            bareSeconds += (t2 - t1) / (double)Stopwatch.Frequency;
        }
        int steps = Rounds * StepsPerRound;
        Console.WriteLine($"next {steps} steps: scene {sceneSeconds * 1000 / steps:0.000} ms, bare Aether copy " +
            $"(on average {bodies / Rounds} dynamic bodies) {bareSeconds * 1000 / steps:0.000} ms a step: ratio {sceneSeconds / bareSeconds:0.00}");
        return 0;
    }
}
