/*
 * Checks how bodies move: falling, kinematic turning and pushing, teleporting by transform, and
 * also point queries and mass. Each test builds its scene in the callback of TestScenes.Load,
 * keeps the objects in captured locals, and advances with Frames, one 0.02 s step each, or
 * Seconds. The results are compared with values worked out from the step length. Physics2D.Gravity
 * is static, so tests that need another value set it themselves, in the callback or between steps.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_body_falls_under_the_global_gravity_times_its_scale_and_its_transform_follows(float scale)
    {
        GameObject ball = null!;
        var t = TestScenes.Load(s =>
        {
            ball = Bodies.Ball(s, "ball", new Vector2(0f, 100f));
            ball.GetComponent<Rigidbody2D>()!.GravityScale = scale;
        });
        t.Frames(50); // one second of 0.02 s steps

        // Semi-implicit Euler: after n steps the drop is g·dt²·n(n+1)/2.
        float expected = 9.81f * 0.02f * 0.02f * 50 * 51 / 2f * scale;
        // For scale 1 the drop is 9.81 · 0.0004 · 1275 = 5.003, so y ends near 94.997. The
        // continuous formula gives 4.905, which the tolerance would reject. Scale 0 hovers and -1
        // rises by the same amount.
        Assert.Equal(100f - expected, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(-9.81f * scale, ball.GetComponent<Rigidbody2D>()!.LinearVelocity.Y, 0.02f);
        Assert.Equal(0f, ball.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Gravity_set_between_steps_applies_from_the_next_step_to_every_body()
    {
        GameObject full = null!, half = null!;
        var t = TestScenes.Load(s =>
        {
            full = Bodies.Ball(s, "full", new Vector2(0f, 0f));
            half = Bodies.Ball(s, "half", new Vector2(5f, 0f));
            half.GetComponent<Rigidbody2D>()!.GravityScale = 0.5f;
        });
        Physics2D.Gravity = new Vector2(2f, 0f);
        t.Frames(10);
        Physics2D.Gravity = Vector2.Zero;
        t.Frames(10);

        // Ten steps are 0.2 s, and 2 · 0.2 = 0.4, or half of that at scale 0.5. The ten steps
        // without gravity must leave the speed alone; a zero picked up one step late would give
        // 0.44.
        Assert.Equal(new Vector2(0.4f, 0f), full.GetComponent<Rigidbody2D>()!.LinearVelocity, new Vec2Tolerance(1e-3f));
        Assert.Equal(new Vector2(0.2f, 0f), half.GetComponent<Rigidbody2D>()!.LinearVelocity, new Vec2Tolerance(1e-3f));
    }

    /// <summary>
    /// Asks for a new angle in each fixed step, 1.8 degrees at 90 degrees per second. While Running
    /// is false it asks for nothing, and the body has to stop by itself.
    /// </summary>
    private sealed class Turner : Component
    {
        public float DegreesPerSecond { get; set; }
        public bool Running { get; set; } = true;
        protected override void FixedUpdate(float dt)
        {
            if (!Running) return;
            var rb = GetComponent<Rigidbody2D>()!;
            rb.MoveRotation(rb.Rotation + DegreesPerSecond * dt);
        }
    }

    [Fact]
    public void A_kinematic_wheel_turned_by_MoveRotation_pushes_a_dynamic_body_and_stops_dead()
    {
        GameObject wheel = null!, tooth = null!, ball = null!;
        var t = TestScenes.Load(s =>
        {
            wheel = s.CreateObject("wheel");
            wheel.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            wheel.AddComponent(new CircleCollider2D { Radius = 0.5f });
            wheel.AddComponent(new Turner { DegreesPerSecond = 90f });
            // An arm along +x as a child collider: the wheel's body is compound.
            tooth = s.CreateObject("tooth", wheel.Transform);
            tooth.Tag = "Tooth";
            // Centred at 1.5 and 2 long, the arm reaches from the wheel's rim at 0.5 to 2.5. Its
            // upper edge is at 0.1 and the ball's lowest point at 0.35, so they do not touch at
            // the start.
            tooth.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
            tooth.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 0.2f) });
            // Above the arm's tip, in its way as it turns counter-clockwise.
            ball = Bodies.Ball(s, "ball", new Vector2(2f, 0.6f));
            ball.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        });
        t.Frames(25); // half a second: 45 degrees

        var wheelBody = wheel.GetComponent<Rigidbody2D>()!;
        Assert.Equal(45f, wheelBody.Rotation, 0.01f);
        Assert.Equal(45f, wheel.Transform.Rotation, 0.01f);
        Assert.Equal(90f, wheelBody.AngularVelocity, 0.01f);
        var pushed = ball.GetComponent<Rigidbody2D>()!;
        // The ball has no gravity, so its speed can only come from the arm.
        Assert.True(pushed.LinearVelocity.Length() > 0.3f, $"the ball was not pushed: {pushed.LinearVelocity}");
        Assert.True(ball.Transform.Position.Y > 0.8f, $"the ball did not move away: {ball.Transform.Position}");

        // The child collider turned with the body.
        var tipNow = new Vector2(MathF.Cos(MathF.PI / 4f), MathF.Sin(MathF.PI / 4f)) * 2.4f;
        // The point is about (1.70, 1.70), just short of the tip at 2.5, and lies in the box only
        // if the child collider has turned by 45 degrees.
        Assert.Same(tooth.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(t.Scene, tipNow));

        wheel.GetComponent<Turner>()!.Running = false;
        t.Frames(2);
        // Compared without a tolerance: the speed that MoveRotation gave the body must not linger
        // once the calls end.
        Assert.Equal(0f, wheelBody.AngularVelocity);
        Assert.Equal(45f, wheelBody.Rotation, 0.01f);

        // Long enough idle for the body to fall asleep; the next turn wakes it.
        t.Seconds(2f);
        wheel.GetComponent<Turner>()!.Running = true;
        t.Frames(10);
        Assert.Equal(63f, wheel.Transform.Rotation, 0.01f); // ten steps of 1.8 degrees
    }

    /// <summary>
    /// Moves its body by Step in each fixed step until Steps runs out. The counter keeps falling
    /// below zero, which still returns early.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector2 Step { get; set; }
        public int Steps { get; set; }
        protected override void FixedUpdate(float dt)
        {
            if (Steps-- <= 0) return;
            var rb = GetComponent<Rigidbody2D>()!;
            rb.MovePosition(rb.Position + Step);
        }
    }

    [Fact]
    public void A_kinematic_pusher_moved_by_MovePosition_reaches_each_target_and_pushes_through_its_velocity()
    {
        GameObject pusher = null!, ball = null!;
        var t = TestScenes.Load(s =>
        {
            Physics2D.Gravity = Vector2.Zero;
            pusher = s.CreateObject("pusher");
            pusher.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            pusher.AddComponent(new BoxCollider2D { Size = new Vector2(0.2f, 2f) });
            pusher.AddComponent(new Pusher { Step = new Vector2(0.04f, 0f), Steps = 50 });
            ball = Bodies.Ball(s, "ball", new Vector2(0.5f, 0f));
        });
        t.Frames(50);

        var rb = pusher.GetComponent<Rigidbody2D>()!;
        Assert.Equal(2f, rb.Position.X, 1e-3f);
        Assert.Equal(2f, rb.LinearVelocity.X, 1e-3f); // 0.04 m per 0.02 s step
        // After 50 steps of 0.04 the pusher is at 2 and its front face at 2.1. A ball of radius
        // 0.25 touching it would be at 2.35; the limit of 2.2 leaves room for a slight overlap.
        Assert.True(ball.Transform.Position.X > 2.2f, $"the ball was not pushed ahead: {ball.Transform.Position}");
        Assert.True(ball.GetComponent<Rigidbody2D>()!.LinearVelocity.X >= 1.9f);

        t.Frames(1);
        // The 51st step brings no MovePosition call, so the velocity drops to exactly zero and the
        // pusher stays at its last target.
        Assert.Equal(Vector2.Zero, rb.LinearVelocity);
        Assert.Equal(2f, pusher.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void Moving_a_transform_by_code_teleports_its_body_and_the_colliders_of_its_children()
    {
        GameObject body = null!, child = null!;
        var t = TestScenes.Load(s =>
        {
            Physics2D.Gravity = Vector2.Zero;
            body = Bodies.Ball(s, "body", Vector2.Zero);
            child = s.CreateObject("child", body.Transform);
            child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            child.AddComponent(new CircleCollider2D { Radius = 0.2f });
        });
        t.Frames(1);

        // The child sits at (1, 0) from its parent. Turned by 90 degrees that becomes (0, 1), so
        // with the parent at (3, 4) its collider belongs at (3, 5).
        body.Transform.Position = new Vector3(3f, 4f, 0f);
        body.Transform.Rotation = 90f;
        // Queries see the new placement at once; the body keeps it through the next step.
        Assert.Same(child.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(t.Scene, new Vector2(3f, 5f)));
        t.Frames(1);

        var rb = body.GetComponent<Rigidbody2D>()!;
        Assert.Equal(new Vector2(3f, 4f), rb.Position, new Vec2Tolerance(1e-4f));
        Assert.Equal(90f, rb.Rotation, 1e-3f);
        Assert.Equal(new Vector2(3f, 5f), child.Transform.Position2, new Vec2Tolerance(1e-4f));
        // The child's old place must be empty, or a collider was left behind.
        Assert.Null(Physics2D.OverlapPoint(t.Scene, new Vector2(1f, 0f)));
    }

    [Fact]
    public void A_point_query_for_all_finds_every_solid_collider_over_the_point()
    {
        GameObject a = null!, b = null!;
        var t = TestScenes.Load(s =>
        {
            Physics2D.Gravity = Vector2.Zero;
            a = Bodies.Ball(s, "a", Vector2.Zero);
            b = Bodies.Ball(s, "b", new Vector2(0.1f, 0f));
            var zone = s.CreateObject("zone");
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 4f), IsTrigger = true });
        });
        t.Frames(1);
        var found = new List<Collider2D>();
        // The point lies in both balls and in the zone, but triggers are left out by default.
        Physics2D.OverlapPointAll(t.Scene, new Vector2(0.05f, 0f), found);
        // Sorted by name because the query's order is not part of the check.
        Assert.Equal(new[] { a, b }.OrderBy(o => o.Name), found.Select(c => c.GameObject).OrderBy(o => o.Name));
        // Here only the zone covers the point. The list is reused on purpose: if a call did not
        // empty it first, a and b would still be in it.
        Physics2D.OverlapPointAll(t.Scene, new Vector2(1.9f, 1.9f), found, includeTriggers: true);
        Assert.Equal(["zone"], found.Select(c => c.GameObject.Name));
        Physics2D.OverlapPointAll(t.Scene, new Vector2(1.9f, 1.9f), found);
        Assert.Empty(found);
    }

    [Fact]
    public void A_set_mass_holds_after_the_shape_changes()
    {
        GameObject ball = null!;
        TestScenes.Load(s => ball = Bodies.Ball(s, "ball", Vector2.Zero, radius: 0.5f));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        Assert.Equal(MathF.PI * 0.25f, rb.Mass, 1e-3f); // density 1 by default

        rb.Mass = 3f;
        // Mass worked out from the new area would be π · 1² = 3.14, far enough from 3 for the
        // check to notice.
        ball.GetComponent<CircleCollider2D>()!.Radius = 1f;
        Assert.Equal(3f, rb.Mass, 1e-4f);
    }
}

/// <summary>
/// Treats vectors as equal when they are at most the given distance apart. The hash is constant
/// because two vectors that count as equal must not differ in hash.
/// </summary>
internal sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
