using System.Numerics;
using Achievements;
using Engine.Backends.Headless;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Scenes;
using Simulation;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Bench;

/// <summary>
/// The machine configurations measured: the start values; one upgraded far past what the line carries away;
/// that one with 40 lumps at a time; that one with every generator upgrade at its highest level; and every
/// generator, wheel and line upgrade at its highest level, the heaviest state play reaches.
/// </summary>
public enum MachineConfig
{
    Start,
    Heavy,
    Count40,
    GeneratorHighest,
    Highest,
}

/// <summary>The real game scene on the headless backend, one physics step per frame, with a data folder of its own.</summary>
internal sealed class GameSceneBed : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quarnox-bench-").FullName;
    private readonly HeadlessBackend _backend = new(FixedStepper.Step);
    private readonly FrameLoop _loop;

    public GameSceneBed(MachineConfig config, int seed = 1)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        DataFolder.Path = _folder;
        Settings.OpenIn(_folder);
        RandomSource.Seed(seed);
        // The gravity outlives a scene: a bed before this one may have raised it.
        Physics2D.Gravity = Physics2D.DefaultGravity;
        SceneManager.Reset();
        _loop = new FrameLoop(_backend) { DrawEnabled = false };
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        Refs = GameScene.Current!;
        Frame();
        switch (config)
        {
            case MachineConfig.Heavy: MachineLevels.Heavy(Refs.Player); break;
            case MachineConfig.Count40: MachineLevels.Count40(Refs.Player); break;
            case MachineConfig.GeneratorHighest: MachineLevels.GeneratorHighest(Refs.Player); break;
            case MachineConfig.Highest: MachineLevels.Highest(Refs.Player); break;
        }
    }

    public GameSceneRefs Refs { get; }
    public Scene Scene => SceneManager.ActiveScene!;

    /// <summary>Input for the next frame, fed through the input layer as a player's would be.</summary>
    public Action<Engine.Input.InputState>? PendingInput
    {
        set => _backend.PendingInput = value;
    }

    /// <summary>The data folder of the bed's settings store (where the save goes).</summary>
    public string Folder => _folder;

    /// <summary>One frame of one physics step: updates, routines, the step and its contacts.</summary>
    public void Frame() => _loop.RunFrame(_backend.NextFrameTime());

    public int LivePieces => Refs.Pool.LiveCount;

    public void Dispose()
    {
        SceneManager.Reset();
        Journal.ResetForTests();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// A bare Aether world holding copies of the bodies of a game scene at one moment: the same shapes, places,
/// velocities and materials, the wheels and collector teeth driven the way their components drive them,
/// and nothing else (no components, no contact handling, no transforms).
/// </summary>
internal sealed class BareMachine
{
    private readonly List<(Body Body, float DegreesPerSecond)> _wheels = new();
    private readonly List<Body> _collectors = new();
    private readonly float _lineSpeed, _endX;
    private readonly AVector2 _start;

    public BareMachine(Scene scene, GameSceneRefs refs, nkast.Aether.Physics2D.Collision.IBroadPhase? broadPhase = null)
    {
        var g = Physics2D.Gravity;
        World = broadPhase is null ? new World() : new World(broadPhase);
        World.Gravity = new AVector2(g.X, g.Y);
        var rotators = scene.FindObjectsOfType<WheelRotator>();
        foreach (var rb in scene.FindObjectsOfType<Rigidbody2D>())
        {
            if (!rb.IsActiveAndEnabled) continue;
            var body = Copy(rb.Position, rb.Rotation, Kind(rb.BodyType), rb.Colliders);
            if (rb.BodyType == RigidbodyType2D.Dynamic)
            {
                body.LinearVelocity = new AVector2(rb.LinearVelocity.X, rb.LinearVelocity.Y);
                body.AngularVelocity = rb.AngularVelocity * MathF.PI / 180f;
                body.AngularDamping = rb.AngularDamping;
            }
            if (rotators.FirstOrDefault(r => r.rigidbody == rb) is { } rotator)
                _wheels.Add((body, rotator.leftModifier * rotator.TurboModifier * MathF.Min(rotator.speed, WheelRotator.MaxBodySpeed)));
            if (refs.Line.collectorTooths.Contains(rb)) _collectors.Add(body);
        }
        foreach (var collider in scene.FindObjectsOfType<Collider2D>())
            if (collider.IsActiveAndEnabled && collider.AttachedRigidbody is null)
                Copy(collider.Transform.Position2, collider.Transform.Rotation, BodyType.Static, [collider]);

        _lineSpeed = refs.Line.toothSpeed;
        _endX = refs.Line.endPosition.Transform.Position.X;
        var start = refs.Line.startPosition.Transform.Position;
        _start = new AVector2(start.X, start.Y);
        ContinuousCollision = scene.Physics.ContinuousCollision;
        VelocityIterations = scene.Physics.VelocityIterations;
        PositionIterations = scene.Physics.PositionIterations;
    }

    public World World { get; }
    public bool ContinuousCollision { get; }
    public int VelocityIterations { get; set; }
    public int PositionIterations { get; set; }

    public int DynamicBodies => World.BodyList.Count(b => b.BodyType == BodyType.Dynamic);

    public void Step()
    {
        foreach (var (body, degrees) in _wheels) body.AngularVelocity = degrees * MathF.PI / 180f;
        foreach (var body in _collectors)
        {
            body.LinearVelocity = new AVector2(_lineSpeed, 0f);
            if (body.Position.X >= _endX)
            {
                var at = _start;
                body.SetTransform(ref at, 0f);
            }
        }
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = ContinuousCollision;
        nkast.Aether.Physics2D.Settings.VelocityIterations = VelocityIterations;
        nkast.Aether.Physics2D.Settings.PositionIterations = PositionIterations;
        World.Step(FixedStepper.Step);
    }

    private Body Copy(System.Numerics.Vector2 position, float degrees, BodyType type, IEnumerable<Collider2D> colliders)
    {
        float angle = degrees * MathF.PI / 180f;
        var body = World.CreateBody(new AVector2(position.X, position.Y), angle, type);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            var fixture = body.CreateFixture(Shape(c, position, angle));
            fixture.Friction = c.Friction;
            fixture.Restitution = c.Restitution;
            fixture.IsSensor = c.IsTrigger;
        }
        return body;
    }

    /// <summary>The collider's shape in the body's frame, from its points placed in the world.</summary>
    private static Shape Shape(Collider2D c, System.Numerics.Vector2 bodyPosition, float bodyAngle)
    {
        float cos = MathF.Cos(-bodyAngle), sin = MathF.Sin(-bodyAngle);
        AVector2 Local(System.Numerics.Vector2 p)
        {
            var w = c.Transform.TransformPoint(new System.Numerics.Vector3(p + c.Offset, 0f));
            float dx = w.X - bodyPosition.X, dy = w.Y - bodyPosition.Y;
            return new AVector2(dx * cos - dy * sin, dx * sin + dy * cos);
        }
        switch (c)
        {
            case CircleCollider2D circle:
            {
                var s = c.Transform.LossyScale;
                return new CircleShape(circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), c.Density) { Position = Local(System.Numerics.Vector2.Zero) };
            }
            case BoxCollider2D box:
            {
                var h = box.Size / 2f;
                return new PolygonShape(new Vertices
                {
                    Local(new(-h.X, -h.Y)), Local(new(h.X, -h.Y)), Local(new(h.X, h.Y)), Local(new(-h.X, h.Y)),
                }, c.Density);
            }
            case PolygonCollider2D polygon:
                return new PolygonShape(new Vertices(polygon.Points.Select(Local)), c.Density);
            default:
                throw new NotSupportedException(c.GetType().Name);
        }
    }

    private static BodyType Kind(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
