using System.Diagnostics;
using System.Numerics;
using Engine.Content;
using Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The physics world of one scene, over Aether.Physics2D. Each step: the global gravity is applied, moved
/// transforms teleport their bodies, kinematic moves become velocities, the world steps by the constant fixed
/// step, bodies write their placement back to their transforms, and only then the contacts that began are
/// handed to the components — so a handler may activate, deactivate, create and destroy freely.
/// Aether's callbacks only collect; anything asked of the world while it is locked waits for the step's end.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly PhysicsBroadPhase? _broadPhase;
    private readonly List<Collider2D> _staticColliders = new();
    private readonly List<ContactRecord> _began = new();
    private readonly List<PendingChange> _pending = new();
    private readonly Collision2D _collision;
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;

    // Query state, kept in fields so that the cached delegates allocate nothing.
    private AVector2 _queryPoint;
    private bool _queryTriggers;
    private Collider2D? _queryFound;
    private List<Collider2D>? _queryAll;
    private RaycastHit2D? _rayHit;

    internal PhysicsWorld(Scene.Scene scene)
    {
        Scene = scene;
        World = BroadPhaseFactory is { } make ? new AetherWorld(make()) : new AetherWorld(_broadPhase = new PhysicsBroadPhase());
        World.Gravity = PhysicsMath.ToAether(Physics2D.Gravity);
        World.ContactManager.BeginContact = OnBeginContact;
        World.ContactManager.PreSolve = OnPreSolve;
        _collision = new Collision2D(null!, null!);
        _pointQuery = ReportPoint;
        _rayQuery = ReportRay;
    }

    public Scene.Scene Scene { get; }

    /// <summary>Makes the broad phase of worlds made from now on (benches time it); null for Aether's own.</summary>
    internal static Func<IBroadPhase>? BroadPhaseFactory { get; set; }

    /// <summary>The underlying Aether world; only the physics layer touches it.</summary>
    internal AetherWorld World { get; }

    private long _aetherTicks;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Time spent inside Aether's own step so far; the rest of a step's time is this layer's (benchmarks compare the two).</summary>
    public TimeSpan AetherStepTime => Stopwatch.GetElapsedTime(0, _aetherTicks);

    /// <summary>Bodies (rigidbodies and static colliders) currently in the simulation, that is not disabled.</summary>
    public int EnabledBodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in World.BodyList)
                if (b.Enabled) n++;
            return n;
        }
    }

    internal bool IsLocked => World.IsLocked;

    /// <summary>
    /// Whether bodies are swept between steps (Aether's continuous collision: dynamic bodies against static and
    /// kinematic ones, bullets against everything). On by default. A scene whose colliders are all thicker than
    /// any body moves in one step can switch it off: in a pile touching moving kinematic bodies it costs about
    /// two thirds of every step.
    /// </summary>
    public bool ContinuousCollision { get; set; } = true;

    /// <summary>
    /// Rounds of the contact solver per step: velocities, then positions (Aether's defaults, 8 and 3). A pile of
    /// loose pieces settles as well with fewer, and each round costs a pass over every touching contact.
    /// </summary>
    public int VelocityIterations { get; set; } = 8;

    /// <inheritdoc cref="VelocityIterations"/>
    public int PositionIterations { get; set; } = 3;

    /// <summary>
    /// Whether the broad phase widens a moving body's box by its motion, as Aether does by itself. Off: the
    /// same contacts touch, and a jittering pile keeps far fewer untouching pairs (see <see cref="PhysicsBroadPhase"/>).
    /// </summary>
    public bool PredictiveBroadPhase
    {
        get => _broadPhase?.PredictMotion ?? true;
        set
        {
            if (_broadPhase is { } b) b.PredictMotion = value;
        }
    }

    internal void Step(float dt)
    {
        var settings = (ContinuousCollision, VelocityIterations, PositionIterations);
        AetherSettings.Enter(settings);
        try
        {
            StepUnder(dt);
        }
        finally
        {
            AetherSettings.Exit();
        }
    }

    private void StepUnder(float dt)
    {
        var gravity = PhysicsMath.ToAether(Physics2D.Gravity);
        World.Gravity = gravity;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(dt, gravity);
        for (int i = 0; i < _staticColliders.Count; i++) _staticColliders[i].SyncFromTransform();

        long started = Stopwatch.GetTimestamp();
        World.Step(dt);
        _aetherTicks += Stopwatch.GetTimestamp() - started;
        StepCount++;

        ApplyPending();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        DispatchContacts();
    }

    /// <summary>Teleports every body whose transform game code moved (queries call it so they see the scene as it is).</summary>
    internal void SyncTransforms()
    {
        if (World.IsLocked) return;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SyncFromTransform();
        for (int i = 0; i < _staticColliders.Count; i++) _staticColliders[i].SyncFromTransform();
    }

    internal void Clear()
    {
        _bodies.Clear();
        _staticColliders.Clear();
        _began.Clear();
        _pending.Clear();
        World.Clear();
    }

    internal void Register(Rigidbody2D rb)
    {
        rb.WorldIndex = _bodies.Count;
        _bodies.Add(rb);
    }

    internal void Unregister(Rigidbody2D rb) => SwapRemove(_bodies, rb.WorldIndex, static (r, i) => r.WorldIndex = i);

    internal void Register(Collider2D c)
    {
        c.WorldIndex = _staticColliders.Count;
        _staticColliders.Add(c);
    }

    internal void Unregister(Collider2D c) => SwapRemove(_staticColliders, c.WorldIndex, static (r, i) => r.WorldIndex = i);

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count) return;
        setIndex(list[index], -1);
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Enables or disables a body (kept in the world either way); a woken body is awake.</summary>
    internal void SetEnabled(Body body, bool enabled)
    {
        if (World.IsLocked) { _pending.Add(new PendingChange(ChangeKind.Enable, body, null, enabled, null)); return; }
        SetEnabledNow(body, enabled);
    }

    private static void SetEnabledNow(Body body, bool enabled)
    {
        if (body.World is null || body.Enabled == enabled) return;
        body.Enabled = enabled;
        if (enabled && body.BodyType != BodyType.Static) body.Awake = true;
    }

    /// <summary>Turns a fixture's contacts on or off through its collision filter.</summary>
    internal void SetCollides(Fixture fixture, bool on)
    {
        if (World.IsLocked) { _pending.Add(new PendingChange(ChangeKind.Collides, null, fixture, on, null)); return; }
        fixture.CollidesWith = on ? Category.All : Category.None;
    }

    internal void RemoveBody(Body body)
    {
        if (World.IsLocked) { _pending.Add(new PendingChange(ChangeKind.Remove, body, null, false, null)); return; }
        if (body.World is not null) World.Remove(body);
    }

    /// <summary>Runs a rare structural change now, or after the step when the world is locked.</summary>
    internal void Run(Action change)
    {
        if (World.IsLocked) { _pending.Add(new PendingChange(ChangeKind.Action, null, null, false, change)); return; }
        change();
    }

    private void ApplyPending()
    {
        // In the order they were asked for; a change may queue no more, as the world is unlocked now.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            switch (p.Kind)
            {
                case ChangeKind.Enable: SetEnabledNow(p.Body!, p.Flag); break;
                case ChangeKind.Collides: p.Fixture!.CollidesWith = p.Flag ? Category.All : Category.None; break;
                case ChangeKind.Remove: if (p.Body!.World is not null) World.Remove(p.Body); break;
                case ChangeKind.Action: p.Change!(); break;
            }
        }
        _pending.Clear();
    }

    // ---- contacts -------------------------------------------------------------------------------------

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        bool trigger = a.IsTrigger || b.IsTrigger;
        AVector2 point = default, relative = default;
        if (!trigger)
        {
            contact.GetWorldManifold(out _, out var points);
            point = contact.Manifold.PointCount > 0 ? points[0] : fa.Body.Position;
            relative = fb.Body.GetLinearVelocityFromWorldPoint(point) - fa.Body.GetLinearVelocityFromWorldPoint(point);
        }
        _began.Add(new ContactRecord(a, b, trigger, PhysicsMath.ToNumerics(point), PhysicsMath.ToNumerics(relative)));
        return true;
    }

    /// <summary>A trigger's contact touches (and reports its beginning) but never pushes.</summary>
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { IsTrigger: true } || contact.FixtureB.Tag is Collider2D { IsTrigger: true })
            contact.Enabled = false;
    }

    private void DispatchContacts()
    {
        // Handlers run with the world unlocked; contacts they cause are collected for the next step.
        for (int i = 0; i < _began.Count; i++)
        {
            var r = _began[i];
            // An object destroyed earlier in the frame still has its body until the frame ends; it begins nothing new.
            if (r.A.GameObject.IsDestroyed || r.B.GameObject.IsDestroyed) continue;
            if (r.Trigger)
            {
                DeliverTrigger(r.A, r.B);
                DeliverTrigger(r.B, r.A);
            }
            else
            {
                _collision.Set(r.B, r.A, r.RelativeVelocity, r.Point);
                DeliverCollision(r.A, _collision);
                _collision.Set(r.A, r.B, -r.RelativeVelocity, r.Point);
                DeliverCollision(r.B, _collision);
            }
        }
        _began.Clear();
    }

    private static void DeliverTrigger(Collider2D own, Collider2D other)
    {
        var go = own.GameObject;
        DeliverTrigger(go, other);
        if (own.AttachedRigidbody is { } rb && rb.GameObject != go) DeliverTrigger(rb.GameObject, other);
    }

    private static void DeliverTrigger(GameObject go, Collider2D other)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.RunOnTriggerEnter2D(other); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{go.Name}' failed in OnTriggerEnter2D: {e}"); }
        }
    }

    private static void DeliverCollision(Collider2D own, Collision2D collision)
    {
        var go = own.GameObject;
        DeliverCollision(go, collision);
        if (own.AttachedRigidbody is { } rb && rb.GameObject != go) DeliverCollision(rb.GameObject, collision);
    }

    private static void DeliverCollision(GameObject go, Collision2D collision)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.RunOnCollisionEnter2D(collision); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{go.Name}' failed in OnCollisionEnter2D: {e}"); }
        }
    }

    // ---- queries --------------------------------------------------------------------------------------

    internal Collider2D? OverlapPoint(Vector2 point, bool includeTriggers)
    {
        SyncTransforms();
        _queryPoint = PhysicsMath.ToAether(point);
        _queryTriggers = includeTriggers;
        _queryFound = null;
        var box = new AABB(_queryPoint - new AVector2(1e-4f, 1e-4f), _queryPoint + new AVector2(1e-4f, 1e-4f));
        World.QueryAABB(_pointQuery, ref box);
        var found = _queryFound;
        _queryFound = null;
        return found;
    }

    /// <summary>Adds every live collider that contains the point to <paramref name="results"/> (cleared first).</summary>
    internal void OverlapPointAll(Vector2 point, List<Collider2D> results, bool includeTriggers)
    {
        SyncTransforms();
        results.Clear();
        _queryPoint = PhysicsMath.ToAether(point);
        _queryTriggers = includeTriggers;
        _queryAll = results;
        var box = new AABB(_queryPoint - new AVector2(1e-4f, 1e-4f), _queryPoint + new AVector2(1e-4f, 1e-4f));
        try
        {
            World.QueryAABB(_pointQuery, ref box);
        }
        finally
        {
            _queryAll = null;
        }
    }

    private bool ReportPoint(Fixture fixture)
    {
        if (!Accepts(fixture, _queryTriggers, out var collider) || !fixture.TestPoint(ref _queryPoint)) return true;
        if (_queryAll is { } all)
        {
            if (!all.Contains(collider)) all.Add(collider);
            return true;
        }
        _queryFound = collider;
        return false;
    }

    internal RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance, bool includeTriggers)
    {
        // A ray that starts inside a collider hits it at its origin; a ray with no direction or length is a point test.
        if (OverlapPoint(origin, includeTriggers) is { } inside)
            return new RaycastHit2D(inside, origin, Vector2.Zero, 0f);
        float length = direction.Length();
        if (length < 1e-6f || !(distance > 0f)) return null;
        distance = MathF.Min(distance, MaxRayDistance);
        var end = origin + direction / length * distance;

        _queryTriggers = includeTriggers;
        _rayHit = null;
        World.RayCast(_rayQuery, PhysicsMath.ToAether(origin), PhysicsMath.ToAether(end));
        var hit = _rayHit;
        _rayHit = null;
        if (hit is { } h) return h with { Distance = Vector2.Distance(origin, h.Point) };
        return null;
    }

    /// <summary>Longest ray cast (an endless ray is clipped here).</summary>
    public const float MaxRayDistance = 10_000f;

    private float ReportRay(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, _queryTriggers, out var collider)) return -1f; // ignore this fixture, go on
        _rayHit = new RaycastHit2D(collider, PhysicsMath.ToNumerics(point), PhysicsMath.ToNumerics(normal), 0f);
        return fraction; // clip the ray here: the closest hit is reported last
    }

    private static bool Accepts(Fixture fixture, bool includeTriggers, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider2D c || !c.IsLive) return false;
        if (c.IsTrigger && !includeTriggers) return false;
        collider = c;
        return true;
    }

    private readonly record struct ContactRecord(Collider2D A, Collider2D B, bool Trigger, Vector2 Point, Vector2 RelativeVelocity);

    private enum ChangeKind { Enable, Collides, Remove, Action }

    private readonly record struct PendingChange(ChangeKind Kind, Body? Body, Fixture? Fixture, bool Flag, Action? Change);
}

/// <summary>
/// Aether keeps its solver settings process-wide, and reads them while a world steps. Worlds that step at
/// the same time (two games in one process: tests side by side) may share them only when they want the
/// same ones: a world that wants others waits until the worlds stepping now are done, then sets its own.
/// One game steps one world at a time, so it never waits here.
/// </summary>
internal static class AetherSettings
{
    // An object, not a Lock: waiting for the others needs the monitor's Wait and PulseAll.
    private static readonly object Gate = new();
    private static (bool Continuous, int Velocity, int Position)? _applied;
    private static int _stepping;
    private static int _waitingForOthers;

    public static void Enter((bool Continuous, int Velocity, int Position) wanted)
    {
        lock (Gate)
        {
            // While a world waits for other settings, no more join the ones stepping with these, so it gets its turn.
            bool waitsForOthers = false;
            while (_stepping > 0 && (_applied != wanted || (_waitingForOthers > 0 && !waitsForOthers)))
            {
                if (_applied != wanted && !waitsForOthers)
                {
                    waitsForOthers = true;
                    _waitingForOthers++;
                }
                Monitor.Wait(Gate);
            }
            if (waitsForOthers) _waitingForOthers--;
            if (_applied != wanted)
            {
                nkast.Aether.Physics2D.Settings.ContinuousPhysics = wanted.Continuous;
                nkast.Aether.Physics2D.Settings.VelocityIterations = wanted.Velocity;
                nkast.Aether.Physics2D.Settings.PositionIterations = wanted.Position;
                _applied = wanted;
            }
            _stepping++;
        }
    }

    public static void Exit()
    {
        lock (Gate)
        {
            if (--_stepping == 0) Monitor.PulseAll(Gate);
        }
    }
}
