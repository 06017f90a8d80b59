using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine.Physics;
using Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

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
/// Parking and relaunching pooled pieces, as the crusher does all the time: every step 50 of 500 live pieces
/// are deactivated and activated again, then the world steps. The pieces float apart without gravity, so a
/// step costs little and the parking path shows: through the engine (object hooks, body switch) and, for
/// reference, as bare Aether body switches. Compare each "with parking" row with its plain step.
/// </summary>
[Config(typeof(PhysicsBenchConfig))]
[MemoryDiagnoser]
public class PhysicsPoolBench
{
    private const int Pieces = 500, ParkedPerStep = 50;
    private Scene _scene = null!;
    private readonly List<GameObject> _pieces = new();
    private World _bare = null!;
    private readonly List<Body> _bareBodies = new();
    private int _next, _nextBare;

    private static System.Numerics.Vector2 Spot(int i) => new(i % 25 * 1.5f, i / 25 * 1.5f);

    [GlobalSetup]
    public void SetUp()
    {
        SceneManager.Reset();
        Physics2D.Gravity = System.Numerics.Vector2.Zero;
        SceneManager.Register(0, "pool bench", s =>
        {
            for (int i = 0; i < Pieces; i++)
            {
                var piece = s.CreateObject("piece");
                piece.Transform.Position = new System.Numerics.Vector3(Spot(i), 0f);
                piece.AddComponent<Rigidbody2D>();
                piece.AddComponent(new PolygonCollider2D { Points = PhysicsBenchLayout.Pentagon });
                _pieces.Add(piece);
            }
        });
        SceneManager.LoadScene(0);
        _scene = SceneManager.ActiveScene!;

        _bare = new World(AVector2.Zero);
        var pentagon = new Vertices(PhysicsBenchLayout.Pentagon.Select(p => new AVector2(p.X, p.Y)));
        for (int i = 0; i < Pieces; i++)
        {
            var body = _bare.CreateBody(new AVector2(Spot(i).X, Spot(i).Y), 0f, BodyType.Dynamic);
            body.CreateFixture(new PolygonShape(pentagon, 1f));
            _bareBodies.Add(body);
        }
        for (int i = 0; i < 10; i++)
        {
            _scene.Frame(PhysicsBenchLayout.Dt);
            _bare.Step(PhysicsBenchLayout.Dt);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Physics2D.Gravity = Physics2D.DefaultGravity;

    [Benchmark]
    public void EngineStepWithParking()
    {
        for (int i = 0; i < ParkedPerStep; i++)
        {
            var piece = _pieces[_next];
            _next = (_next + 1) % Pieces;
            piece.SetActive(false);
            piece.SetActive(true);
        }
        _scene.Frame(PhysicsBenchLayout.Dt);
    }

    [Benchmark]
    public void EngineStep() => _scene.Frame(PhysicsBenchLayout.Dt);

    [Benchmark]
    public void BareStepWithSwitches()
    {
        for (int i = 0; i < ParkedPerStep; i++)
        {
            var body = _bareBodies[_nextBare];
            _nextBare = (_nextBare + 1) % Pieces;
            body.Enabled = false;
            body.Enabled = true;
            body.Awake = true;
        }
        _bare.Step(PhysicsBenchLayout.Dt);
    }

    [Benchmark(Baseline = true)]
    public void BareStep() => _bare.Step(PhysicsBenchLayout.Dt);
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
