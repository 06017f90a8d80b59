using System.Numerics;
using Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider joins the <see cref="Rigidbody2D"/> on its object or its nearest
/// parent (several colliders make one compound body); without one it gets a static body of its own.
/// A trigger collider reports entries and pushes nothing. Disabling the component stops its contacts.
/// Its shape is placed on the body when it wakes, from its transform relative to the body's; changing a shape
/// property rebuilds it.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _restitution;
    private Rigidbody2D? _attached;
    private int _syncedVersion;
    private bool _filteredOff;

    /// <summary>The fixture on the body; null until the component wakes.</summary>
    internal Fixture? Fixture { get; private set; }

    /// <summary>The static body made for a collider that belongs to no rigidbody.</summary>
    internal Body? OwnBody { get; private set; }

    /// <summary>Place in the world's list of own static bodies.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>
    /// Reports what enters it and pushes nothing. To Aether it is a solid fixture whose contacts the world
    /// switches off before each solve: an Aether sensor is tested for overlap with new arrays at every step.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; Rebuild(); }
    }

    /// <summary>Mass per square metre; gives the body its mass unless the body's mass is set.</summary>
    public float Density
    {
        get => _density;
        set { _density = value; Rebuild(); }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Fixture is { } f) f.Friction = value;
        }
    }

    /// <summary>Bounciness, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value;
            if (Fixture is { } f) f.Restitution = value;
        }
    }

    /// <summary>The rigidbody this collider moves with (on its object or the nearest parent), or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Fixture is null ? GameObject?.GetComponentInParent<Rigidbody2D>() : _attached;

    private PhysicsWorld Physics => Scene.Physics;

    /// <summary>Builds the shape in the body's frame.</summary>
    internal abstract Shape BuildShape(in BodyFrame frame, float density);

    protected override void Awake() => Attach();

    protected override void OnEnable()
    {
        if (OwnBody is { } own)
        {
            if (Transform.Version != _syncedVersion) Teleport();
            Physics.SetEnabled(own, true);
        }
        SetContactsOn(true);
    }

    protected override void OnDisable()
    {
        if (GameObject.IsDestroyed) return;
        if (OwnBody is { } own)
        {
            Physics.SetEnabled(own, false);
            return;
        }
        // A collider on the body's own object goes dark with the body when the object is deactivated:
        // nothing more to do on that path, which pooled pieces take all the time.
        if (_attached is { } rb && rb.GameObject == GameObject && !GameObject.ActiveInHierarchy) return;
        SetContactsOn(false);
    }

    protected override void OnDestroy() => Detach();

    /// <summary>Turns this collider's contacts on or off without touching the body (filtering keeps it allocation-free).</summary>
    internal void SetContactsOn(bool on)
    {
        if (_filteredOff != on) return;
        _filteredOff = !on;
        if (Fixture is { } f) Physics.SetCollides(f, on);
    }

    /// <summary>Whether queries and contacts should see this collider now.</summary>
    internal bool IsLive => !_filteredOff && IsActiveAndEnabled;

    internal void Attach()
    {
        if (Fixture is not null || GameObject.IsDestroyed) return;
        var rb = GameObject.GetComponentInParent<Rigidbody2D>();
        Body body;
        if (rb is not null && !rb.GameObject.IsDestroyed)
        {
            _attached = rb;
            body = rb.EnsureBody();
        }
        else
        {
            _attached = null;
            var t = Transform;
            var p = t.Position;
            body = Physics.World.CreateBody(new AVector2(p.X, p.Y), t.Rotation * PhysicsMath.DegToRad, BodyType.Static);
            body.Tag = this;
            // Enabled once the component is; a collider that wakes disabled stays out of the world.
            body.Enabled = false;
            OwnBody = body;
            _syncedVersion = t.Version;
            Physics.Register(this);
        }
        CreateFixture(body);
        _attached?.AddCollider(this);
    }

    internal void Detach()
    {
        var fixture = Fixture;
        if (fixture is null) return;
        Fixture = null;
        if (OwnBody is { } own)
        {
            OwnBody = null;
            Physics.Unregister(this);
            Physics.RemoveBody(own);
        }
        else if (_attached is { } rb)
        {
            rb.RemoveCollider(this);
            if (fixture.Body is { World: not null } body) Physics.Run(() => { body.Remove(fixture); rb.OnFixturesChanged(); });
        }
        _attached = null;
    }

    /// <summary>The rigidbody's body is being removed with its fixtures.</summary>
    internal void ForgetBody()
    {
        Fixture = null;
        _attached = null;
    }

    /// <summary>Puts the fixture back with the current shape settings.</summary>
    protected void Rebuild()
    {
        var fixture = Fixture;
        if (fixture is null) return;
        var body = fixture.Body;
        Physics.Run(() =>
        {
            if (Fixture != fixture || body.World is null) return;
            body.Remove(fixture);
            CreateFixture(body);
            _attached?.OnFixturesChanged();
        });
    }

    private void CreateFixture(Body body)
    {
        var bodyTransform = _attached?.Transform ?? Transform;
        var frame = new BodyFrame(Transform, bodyTransform.Position2, bodyTransform.Rotation);
        var fixture = body.CreateFixture(BuildShape(frame, _density));
        fixture.Tag = this;
        fixture.Friction = _friction;
        fixture.Restitution = _restitution;
        if (_filteredOff) fixture.CollidesWith = Category.None;
        Fixture = fixture;
    }

    /// <summary>Moves an own static body to the transform when game code moved the object.</summary>
    internal void SyncFromTransform()
    {
        if (OwnBody is { Enabled: true } && Transform.Version != _syncedVersion) Teleport();
    }

    private void Teleport()
    {
        var t = Transform;
        var p = t.Position;
        OwnBody!.SetTransform(new AVector2(p.X, p.Y), t.Rotation * PhysicsMath.DegToRad);
        _syncedVersion = t.Version;
    }
}

/// <summary>Maps points of a collider's local space into the local frame of the body it sits on.</summary>
internal readonly struct BodyFrame
{
    private readonly Transform _collider;
    private readonly Vector2 _bodyPosition;
    private readonly float _cos, _sin;

    public BodyFrame(Transform collider, Vector2 bodyPosition, float bodyRotationDegrees)
    {
        _collider = collider;
        _bodyPosition = bodyPosition;
        float r = -bodyRotationDegrees * PhysicsMath.DegToRad;
        _cos = MathF.Cos(r);
        _sin = MathF.Sin(r);
    }

    public AVector2 Map(Vector2 local)
    {
        var w = _collider.TransformPoint(new Vector3(local, 0f));
        float dx = w.X - _bodyPosition.X, dy = w.Y - _bodyPosition.Y;
        return new AVector2(dx * _cos - dy * _sin, dx * _sin + dy * _cos);
    }

    /// <summary>A length of the collider's local space in world units (the larger axis scale).</summary>
    public float Scale(float length)
    {
        var s = _collider.LossyScale;
        return length * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}
