/*
 * Builds one physics test bed twice, as a scene of the engine and as a bare Aether world. The
 * static layout class holds the sizes, positions and pusher rule that both read, which keeps their
 * geometry alike. Each bed is built whole in its constructor and then advanced by Step, one
 * interval of Dt per call. The engine bed moves its wheels and pusher through components, while
 * the bare bed sets body velocities before it steps. Constructing an engine bed resets the static
 * scene manager and gravity.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Bench;

/// <summary>
/// The crusher-like test bed, built twice with the same bodies: small pentagons dropped into a closed 16 m box
/// with two kinematic toothed wheels turning against each other and a kinematic pusher sweeping the floor.
/// </summary>
internal static class PhysicsBenchLayout
{
    /// <summary>
    /// Seconds per step. NextPusherX multiplies by it and BareBed.Step divides by it, so both beds
    /// must step by exactly this amount for the pushers to travel alike.
    /// </summary>
    public const float Dt = 0.02f;
    public const float HalfWidth = 8f, Height = 34f, Wall = 1f;
    public const float PieceRadius = 0.15f, Spacing = 0.4f, FirstRow = 9f;
    public const float HubRadius = 1f, ToothLength = 0.7f, ToothWidth = 0.25f;
    public const int Teeth = 6;
    public const float WheelSpeed = 120f; // degrees per second
    public static readonly Vector2[] Wheels = [new(-2.2f, 5f), new(2.2f, 5f)];
    public static readonly Vector2 PusherSize = new(0.4f, 1.2f);
    public const float PusherSpeed = 3f, PusherReach = 7f;

    public static readonly Vector2[] Pentagon = PolygonCollider2D.RegularPolygon(5, PieceRadius);

    public static IEnumerable<Vector2> PiecePositions(int count)
    {
        // 15 / 0.4 is cut down to 37 pieces a row. Odd rows shift by half a spacing, so piece 37
        // starts row 1 at x = -7.3, y = 9.4. With 2000 pieces the top row is 54, at y = 30.6,
        // still under the lid at 34.
        int perRow = (int)((2f * HalfWidth - 1f) / Spacing);
        for (int i = 0; i < count; i++)
            yield return new Vector2(-HalfWidth + 0.5f + Spacing * (i % perRow) + (i / perRow % 2) * Spacing / 2f, FirstRow + Spacing * (i / perRow));
    }

    /// <summary>Walls of the box as (centre, size).</summary>
    public static IEnumerable<(Vector2 Centre, Vector2 Size)> Walls()
    {
        // The inner faces lie on x = ±HalfWidth, y = 0 and y = Height. Floor and lid are 18 m
        // wide, not 16, so they also close the corners beyond the side walls.
        yield return (new(0f, -Wall / 2f), new(2f * HalfWidth + 2f * Wall, Wall));
        yield return (new(0f, Height + Wall / 2f), new(2f * HalfWidth + 2f * Wall, Wall));
        yield return (new(-HalfWidth - Wall / 2f, Height / 2f), new(Wall, Height));
        yield return (new(HalfWidth + Wall / 2f, Height / 2f), new(Wall, Height));
    }

    /// <summary>The pusher's next x: it sweeps back and forth along the floor.</summary>
    public static float NextPusherX(float x, ref float direction)
    {
        // A step is 3 * 0.02 = 0.06 m. The turn comes only after the limit is passed: from 6.99
        // the result is 7.05 and the direction flips, and the next call gives 6.99 again. The
        // caller has to keep the direction between calls.
        float next = x + direction * PusherSpeed * Dt;
        if (next > PusherReach || next < -PusherReach) direction = -direction;
        return next;
    }

    /// <summary>
    /// In degrees: six teeth stand 60 apart. The engine bed uses the value as a rotation, and the
    /// bare bed converts it to radians.
    /// </summary>
    public static float ToothAngle(int i) => i * 360f / Teeth;
}

/// <summary>The test bed as a scene of the engine, stepped one frame (one physics step) at a time.</summary>
internal sealed class EngineBed
{
    /// <summary>
    /// Needs a Rigidbody2D on the same object, looked up once in Start. Speed is in degrees per
    /// second, so 120 gives 2.4 degrees in a step of 0.02 s.
    /// </summary>
    private sealed class WheelTurner : Component
    {
        public float Speed { get; set; }
        private Rigidbody2D _rb = null!;
        protected override void Start() => _rb = GetComponent<Rigidbody2D>()!;
        protected override void FixedUpdate(float dt) => _rb.MoveRotation(_rb.Rotation + Speed * dt);
    }

    /// <summary>
    /// Keeps the sweep direction between steps, starting towards positive x, and leaves the height
    /// as it is.
    /// </summary>
    private sealed class Sweeper : Component
    {
        private Rigidbody2D _rb = null!;
        private float _direction = 1f;
        protected override void Start() => _rb = GetComponent<Rigidbody2D>()!;
        protected override void FixedUpdate(float dt)
        {
            var p = _rb.Position;
            _rb.MovePosition(new Vector2(PhysicsBenchLayout.NextPusherX(p.X, ref _direction), p.Y));
        }
    }

    public EngineBed(int pieces, bool bullets = false)
    {
        // Gravity is static and another benchmark may have set it to zero, so it is put back
        // before the scene is built. Build runs through the registered callback and fills Pieces,
        // which already exists because property initialisers run before the constructor body.
        SceneManager.Reset();
        Physics2D.Gravity = Physics2D.DefaultGravity;
        SceneManager.Register(0, "physics bench", s => Build(s, pieces, bullets));
        SceneManager.LoadScene(0);
        Scene = SceneManager.ActiveScene!;
    }

    public Scene Scene { get; }
    public List<GameObject> Pieces { get; } = new();

    /// <summary>
    /// Raw Stopwatch ticks, whose length depends on the machine. They have to go through
    /// GetElapsedTime before they can be divided by a TimeSpan.
    /// </summary>
    private long _frameTicks;
    private TimeSpan _aetherAtStart;

    /// <summary>One headless frame of one physics step.</summary>
    public void Step()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Scene.Frame(PhysicsBenchLayout.Dt);
        _frameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Starts counting frame time against the time Aether spent stepping, on the very same steps.</summary>
    public void ResetSplit()
    {
        _frameTicks = 0;
        // The Aether time is a running total, so its value here is kept and subtracted later.
        // Calling this after the settling steps leaves them out of the ratio.
        _aetherAtStart = Scene.Physics.AetherStepTime;
    }

    /// <summary>Frame time divided by Aether's share of it since <see cref="ResetSplit"/>.</summary>
    public double FrameOverAether => System.Diagnostics.Stopwatch.GetElapsedTime(0, _frameTicks) / (Scene.Physics.AetherStepTime - _aetherAtStart);

    private void Build(Scene s, int pieces, bool bullets)
    {
        foreach (var (centre, size) in PhysicsBenchLayout.Walls())
        {
            // Walls get a collider and no Rigidbody2D, the counterpart of the static bodies in
            // BareBed.
            var wall = s.CreateObject("wall");
            wall.Transform.Position = new Vector3(centre, 0f);
            wall.AddComponent(new BoxCollider2D { Size = size });
        }

        for (int w = 0; w < PhysicsBenchLayout.Wheels.Length; w++)
        {
            var wheel = s.CreateObject("wheel");
            wheel.Tag = "wheel";
            wheel.Transform.Position = new Vector3(PhysicsBenchLayout.Wheels[w], 0f);
            wheel.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            wheel.AddComponent(new CircleCollider2D { Radius = PhysicsBenchLayout.HubRadius });
            // The left wheel turns clockwise and the right one counterclockwise, so their facing
            // sides both move down and draw pieces into the gap.
            wheel.AddComponent(new WheelTurner { Speed = w == 0 ? -PhysicsBenchLayout.WheelSpeed : PhysicsBenchLayout.WheelSpeed });
            for (int i = 0; i < PhysicsBenchLayout.Teeth; i++)
            {
                // A tooth has no Rigidbody2D of its own. It hangs under the wheel's transform and
                // is placed relative to it.
                var tooth = s.CreateObject("tooth", wheel.Transform);
                tooth.Tag = "Tooth";
                float a = PhysicsBenchLayout.ToothAngle(i);
                var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
                // The centre lies 1 + 0.35 - 0.1 = 1.25 m out, so a tooth spans 0.9 to 1.6 m and
                // sinks 0.1 m into the hub, leaving no gap at its root.
                tooth.Transform.LocalPosition = new Vector3(dir * (PhysicsBenchLayout.HubRadius + PhysicsBenchLayout.ToothLength / 2f - 0.1f), 0f);
                tooth.Transform.LocalRotation = a;
                tooth.AddComponent(new BoxCollider2D { Size = new Vector2(PhysicsBenchLayout.ToothLength, PhysicsBenchLayout.ToothWidth) });
            }
        }

        var pusher = s.CreateObject("pusher");
        pusher.Transform.Position = new Vector3(0f, PhysicsBenchLayout.PusherSize.Y / 2f, 0f);
        pusher.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        pusher.AddComponent(new BoxCollider2D { Size = PhysicsBenchLayout.PusherSize });
        pusher.AddComponent<Sweeper>();

        var container = s.CreateObject("pieces");
        foreach (var at in PhysicsBenchLayout.PiecePositions(pieces))
        {
            var piece = s.CreateObject("piece", container.Transform);
            // Sets the world position, after the piece has been put under its container.
            piece.Transform.Position = new Vector3(at, 0f);
            piece.AddComponent(new Rigidbody2D { IsBullet = bullets });
            piece.AddComponent(new PolygonCollider2D { Points = PhysicsBenchLayout.Pentagon });
            Pieces.Add(piece);
        }
    }
}

/// <summary>The same test bed straight on Aether, with the kinematic moves done by hand.</summary>
internal sealed class BareBed
{
    private readonly Body[] _wheels;
    private readonly Body _pusher;
    private float _pusherDirection = 1f;

    public BareBed(int pieces, bool bullets = false)
    {
        // Takes the default gravity, not the current one, so the value another benchmark has set
        // does not matter here.
        World = new World(new AVector2(Physics2D.DefaultGravity.X, Physics2D.DefaultGravity.Y));
        foreach (var (centre, size) in PhysicsBenchLayout.Walls())
        {
            var wall = World.CreateBody(V(centre), 0f, BodyType.Static);
            // CreateRectangle takes half extents, hence the halved sizes here and below.
            wall.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(size.X / 2f, size.Y / 2f), 1f)).Friction = 0.4f;
        }

        _wheels = new Body[PhysicsBenchLayout.Wheels.Length];
        for (int w = 0; w < _wheels.Length; w++)
        {
            var wheel = World.CreateBody(V(PhysicsBenchLayout.Wheels[w]), 0f, BodyType.Kinematic);
            wheel.CreateFixture(new CircleShape(PhysicsBenchLayout.HubRadius, 1f)).Friction = 0.4f;
            for (int i = 0; i < PhysicsBenchLayout.Teeth; i++)
            {
                float a = PhysicsBenchLayout.ToothAngle(i) * MathF.PI / 180f;
                var centre = new AVector2(MathF.Cos(a), MathF.Sin(a)) * (PhysicsBenchLayout.HubRadius + PhysicsBenchLayout.ToothLength / 2f - 0.1f);
                // Offset and angle are baked into the vertices, in radians, so the teeth are
                // fixtures of the one wheel body and turn with it.
                var box = PolygonTools.CreateRectangle(PhysicsBenchLayout.ToothLength / 2f, PhysicsBenchLayout.ToothWidth / 2f, centre, a);
                wheel.CreateFixture(new PolygonShape(box, 1f)).Friction = 0.4f;
            }
            _wheels[w] = wheel;
        }

        _pusher = World.CreateBody(new AVector2(0f, PhysicsBenchLayout.PusherSize.Y / 2f), 0f, BodyType.Kinematic);
        _pusher.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(PhysicsBenchLayout.PusherSize.X / 2f, PhysicsBenchLayout.PusherSize.Y / 2f), 1f)).Friction = 0.4f;

        var pentagon = new Vertices(PhysicsBenchLayout.Pentagon.Select(V));
        foreach (var at in PhysicsBenchLayout.PiecePositions(pieces))
        {
            var piece = World.CreateBody(V(at), 0f, BodyType.Dynamic);
            piece.AngularDamping = 0.05f;
            piece.IsBullet = bullets;
            piece.CreateFixture(new PolygonShape(pentagon, 1f)).Friction = 0.4f;
        }
    }

    public World World { get; }

    public void Step()
    {
        const float dt = PhysicsBenchLayout.Dt;
        // Aether wants radians per second: 120 degrees become about 2.094, which is the same 2.4
        // degrees a step as in the engine bed.
        for (int w = 0; w < _wheels.Length; w++)
            _wheels[w].AngularVelocity = (w == 0 ? -PhysicsBenchLayout.WheelSpeed : PhysicsBenchLayout.WheelSpeed) * MathF.PI / 180f;
        var p = _pusher.Position;
        float x = PhysicsBenchLayout.NextPusherX(p.X, ref _pusherDirection);
        // The velocity that carries the pusher to x within this step, 3 m/s either way. It must be
        // set before World.Step, which does the moving.
        _pusher.LinearVelocity = new AVector2((x - p.X) / dt, 0f);
        World.Step(dt);
    }

    /// <summary>
    /// Bridges the two Vector2 types, System.Numerics in the layout and Aether's own in the bodies.
    /// </summary>
    private static AVector2 V(Vector2 v) => new(v.X, v.Y);
}
