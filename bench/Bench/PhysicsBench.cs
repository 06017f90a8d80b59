using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bench;

/// <summary>
/// One physics step of the test bed through the engine (a whole headless frame: updates, fixed updates,
/// transform sync, contact dispatch) against the same bodies in a bare Aether world, in the same process.
/// The Ratio column is the engine's overhead. Each world is first run for a few simulated seconds so the
/// pieces have settled into a pile that the wheels and the pusher keep stirring.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*PhysicsBench*'
/// </summary>
[Config(typeof(PhysicsBenchConfig))]
[MemoryDiagnoser]
public class PhysicsBench
{
    private EngineBed? _engine;
    private BareBed? _bare;

    /// <summary>Live pieces, plain and as bullets (continuous collision among the pieces: far dearer, so not at 2000).</summary>
    public static IEnumerable<PhysicsBedCase> Cases =>
        [new(100, false), new(500, false), new(2000, false), new(100, true), new(500, true)];

    [ParamsSource(nameof(Cases))]
    public PhysicsBedCase Bed { get; set; } = new(100, false);

    private int Pieces => Bed.Pieces;
    private bool Bullets => Bed.Bullets;

    [GlobalSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        _engine = new EngineBed(Pieces, Bullets);
        for (int i = 0; i < PhysicsBenchConfig.SettleSteps; i++) _engine.Step();
        var ys = _engine.Pieces.Select(p => p.Transform.Position).ToList();
        Console.WriteLine($"// engine bed: {Inside(ys.Select(v => (v.X, v.Y)))} of {Pieces} pieces in the box, mean height {ys.Average(v => v.Y):0.00} m");
        _engine.ResetSplit();
    }

    /// <summary>The same steps split: whole frame time over the time inside Aether's step (no two-world noise).</summary>
    [GlobalCleanup(Target = nameof(Engine))]
    public void ReportSplit() => Console.WriteLine($"// engine bed {Bed}: frame time / Aether step time = {_engine!.FrameOverAether:0.000}");

    [GlobalSetup(Target = nameof(Bare))]
    public void SetUpBare()
    {
        _bare = new BareBed(Pieces, Bullets);
        for (int i = 0; i < PhysicsBenchConfig.SettleSteps; i++) _bare.Step();
        var ps = _bare.World.BodyList.Where(b => b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic).Select(b => (b.Position.X, b.Position.Y)).ToList();
        Console.WriteLine($"// bare bed: {Inside(ps)} of {Pieces} pieces in the box, mean height {ps.Average(v => v.Y):0.00} m");
    }

    private static int Inside(IEnumerable<(float X, float Y)> positions) =>
        positions.Count(p => MathF.Abs(p.X) < PhysicsBenchLayout.HalfWidth && p.Y > 0f && p.Y < PhysicsBenchLayout.Height);

    [Benchmark(Baseline = true)]
    public void Bare() => _bare!.Step();

    [Benchmark]
    public void Engine() => _engine!.Step();
}

public sealed record PhysicsBedCase(int Pieces, bool Bullets)
{
    public override string ToString() => Bullets ? $"{Pieces} bullets" : $"{Pieces}";
}

/// <summary>
/// Parking and relaunching pooled pieces, as the crusher does all the time: 50 of 500 live pieces in the settled
/// pile are deactivated and activated again in place, through the engine (object hooks and body) and, for
/// reference, as bare Aether body switches. Per operation: 50 pieces.
/// </summary>
[Config(typeof(PhysicsBenchConfig))]
[MemoryDiagnoser]
public class PhysicsPoolBench
{
    private EngineBed _engine = null!;
    private BareBed _bare = null!;
    private List<nkast.Aether.Physics2D.Dynamics.Body> _bareBodies = null!;
    private int _next, _nextBare;

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new EngineBed(500);
        _bare = new BareBed(500);
        for (int i = 0; i < PhysicsBenchConfig.SettleSteps; i++)
        {
            _engine.Step();
            _bare.Step();
        }
        _bareBodies = _bare.World.BodyList.Where(b => b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic).ToList();
    }

    [Benchmark]
    public void EngineParkAndRelaunch()
    {
        var pieces = _engine.Pieces;
        for (int i = 0; i < 50; i++)
        {
            var piece = pieces[_next];
            _next = (_next + 1) % pieces.Count;
            piece.SetActive(false);
            piece.SetActive(true);
        }
    }

    [Benchmark(Baseline = true)]
    public void BareDisableAndEnable()
    {
        for (int i = 0; i < 50; i++)
        {
            var body = _bareBodies[_nextBare];
            _nextBare = (_nextBare + 1) % _bareBodies.Count;
            body.Enabled = false;
            body.Enabled = true;
            body.Awake = true;
        }
    }
}

/// <summary>In-process (engine and bare world share the process and its JIT), a handful of iterations of one step each.</summary>
public sealed class PhysicsBenchConfig : ManualConfig
{
    public const int SettleSteps = 300;

    public PhysicsBenchConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1)
            .WithWarmupCount(5)
            .WithIterationCount(25));
    }
}
