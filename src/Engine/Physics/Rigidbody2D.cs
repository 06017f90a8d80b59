using System.Numerics;
using Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// A physics body for its object and the colliders on it and its children. After every physics step the body's
/// position and rotation are written to the object's transform; a transform moved by game code teleports the
/// body before the next step. The body is disabled (kept in the world) while its object is inactive and
/// removed when the object is destroyed. Settings made before the object wakes are applied when the body is made.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Past this many turns the body's angle is brought back near zero, so a wheel turning for hours keeps its precision.</summary>
    private const float RewindAngle = 64f * MathF.PI;

    private readonly List<Collider2D> _colliders = new(1);
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float? _mass;
    private float _gravityScale = 1f;
    private bool _isBullet;
    private bool _freezeRotation;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private Vector2 _linearVelocity;
    private float _angularVelocity;

    private int _syncedVersion;
    private bool _awakeBeforeStep;
    private bool _hasMoveTarget, _hasRotateTarget, _movedByTarget, _rotatedByTarget;
    private AVector2 _moveTarget;
    private float _rotateTarget;

    /// <summary>The Aether body; null until the object wakes.</summary>
    internal Body? Body { get; private set; }

    /// <summary>Place in the world's list of rigidbodies.</summary>
    internal int WorldIndex { get; set; } = -1;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body is { } b)
            {
                b.BodyType = PhysicsMath.ToAether(value);
                b.IgnoreGravity = _gravityScale != 1f;
                OnFixturesChanged();
            }
            _hasMoveTarget = _hasRotateTarget = _movedByTarget = _rotatedByTarget = false;
        }
    }

    /// <summary>
    /// The body's mass in kilograms. Until it is set, the mass follows from the colliders' densities and areas;
    /// once set it stays, with the inertia scaled to match.
    /// </summary>
    public float Mass
    {
        get => Body is { BodyType: nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic } b ? b.Mass : _mass ?? 0f;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            _mass = value;
            OnFixturesChanged();
        }
    }

    /// <summary>How strongly the global gravity pulls this body: 1 fully, 0 not at all, negative upwards.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body is { } b) b.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Continuous collision against other moving bodies, so a fast body cannot pass through a thin one.</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            if (Body is { } b) b.IsBullet = value;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is { } b) b.FixedRotation = value;
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (Body is { } b) b.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (Body is { } b) b.AngularDamping = value;
        }
    }

    /// <summary>Metres per second.</summary>
    public Vector2 LinearVelocity
    {
        get => Body is { } b ? PhysicsMath.ToNumerics(b.LinearVelocity) : _linearVelocity;
        set
        {
            _linearVelocity = value;
            if (Body is { } b) b.LinearVelocity = PhysicsMath.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * PhysicsMath.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b) b.AngularVelocity = value * PhysicsMath.DegToRad;
        }
    }

    /// <summary>The body's world position. Setting it teleports the body and its object.</summary>
    public Vector2 Position
    {
        get => Body is { } b ? PhysicsMath.ToNumerics(b.Position) : Transform.Position2;
        set
        {
            var t = Transform;
            t.Position = new Vector3(value, t.Position.Z);
            if (Body is not null) Teleport();
        }
    }

    /// <summary>The body's world rotation in degrees. Setting it turns the body and its object at once.</summary>
    public float Rotation
    {
        get => Body is { } b ? b.Rotation * PhysicsMath.RadToDeg : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body is not null) Teleport();
        }
    }

    /// <summary>Colliders that belong to this body.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next physics step, through its velocity, so that
    /// the bodies it pushes react; the velocity goes back to zero the step after. Meant for kinematic bodies,
    /// once per step (from FixedUpdate).
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        _moveTarget = PhysicsMath.ToAether(target);
        _hasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next physics step, the short way round, through its angular velocity.</summary>
    public void MoveRotation(float degrees)
    {
        _rotateTarget = degrees * PhysicsMath.DegToRad;
        _hasRotateTarget = true;
    }

    /// <summary>Pushes the body's centre with a force in newtons during the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Body is { Enabled: true, BodyType: nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic } b) b.ApplyForce(PhysicsMath.ToAether(force));
    }

    protected override void Awake() => EnsureBody();

    protected override void OnEnable()
    {
        if (Body is not { } b) return;
        if (Transform.Version != _syncedVersion) Teleport();
        Scene.Physics.SetEnabled(b, true);
        // Colliders whose own state changed while the body was dark catch up here.
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SetContactsOn(_colliders[i].IsActiveAndEnabled);
    }

    protected override void OnDisable()
    {
        if (Body is not { } b || GameObject.IsDestroyed) return;
        Scene.Physics.SetEnabled(b, false);
        // A body that comes back (pooled pieces) starts at rest and with no move left over.
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
        {
            b.LinearVelocity = AVector2.Zero;
            b.AngularVelocity = 0f;
        }
        _hasMoveTarget = _hasRotateTarget = _movedByTarget = _rotatedByTarget = false;
    }

    protected override void OnDestroy()
    {
        if (Body is not { } b) return;
        Body = null;
        // The colliders go with the object (they sit on it or its children): they drop their fixtures with the body.
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].ForgetBody();
        _colliders.Clear();
        Scene.Physics.Unregister(this);
        Scene.Physics.RemoveBody(b);
    }

    /// <summary>Makes the body on first need: when this component wakes or when a collider wakes first.</summary>
    internal Body EnsureBody()
    {
        if (Body is { } existing) return existing;
        var world = Scene.Physics;
        var t = Transform;
        var p = t.Position;
        var b = world.World.CreateBody(new AVector2(p.X, p.Y), t.Rotation * PhysicsMath.DegToRad, PhysicsMath.ToAether(_bodyType));
        b.Tag = this;
        b.IgnoreGravity = _gravityScale != 1f;
        b.IsBullet = _isBullet;
        b.FixedRotation = _freezeRotation;
        b.LinearDamping = _linearDamping;
        b.AngularDamping = _angularDamping;
        if (_bodyType != RigidbodyType2D.Static)
        {
            b.LinearVelocity = PhysicsMath.ToAether(_linearVelocity);
            b.AngularVelocity = _angularVelocity * PhysicsMath.DegToRad;
        }
        // Enabled when the component is; a body that wakes disabled stays out of the simulation.
        b.Enabled = false;
        Body = b;
        _syncedVersion = t.Version;
        world.Register(this);
        AdoptColliders(GameObject);
        return b;
    }

    internal void AddCollider(Collider2D c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
        OnFixturesChanged();
    }

    internal void RemoveCollider(Collider2D c) => _colliders.Remove(c);

    /// <summary>Re-applies a set mass after the shapes changed (Aether recomputes mass from densities).</summary>
    internal void OnFixturesChanged()
    {
        if (Body is not { BodyType: nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic } b || _mass is not { } wanted) return;
        // Every shape gets its collider's density times one factor: the centre of mass stays where the
        // densities put it and the inertia scales with the mass.
        foreach (var f in b.FixtureList)
            if (f.Tag is Collider2D c) f.Shape.Density = c.Density;
        b.ResetMassData();
        float natural = b.Mass;
        if (natural <= 0f) return;
        float factor = wanted / natural;
        foreach (var f in b.FixtureList) f.Shape.Density *= factor;
        b.ResetMassData();
    }

    /// <summary>Before each step: teleport when the object was moved, kinematic moves, scaled gravity.</summary>
    internal void BeforeStep(float dt, AVector2 gravity)
    {
        var b = Body!;
        if (!b.Enabled) return;
        if (Transform.Version != _syncedVersion) Teleport();

        if (_bodyType != RigidbodyType2D.Static)
        {
            if (_hasMoveTarget)
            {
                b.LinearVelocity = (_moveTarget - b.Position) / dt;
                _hasMoveTarget = false;
                _movedByTarget = true;
            }
            else if (_movedByTarget)
            {
                b.LinearVelocity = AVector2.Zero;
                _movedByTarget = false;
            }

            if (_hasRotateTarget)
            {
                b.AngularVelocity = PhysicsMath.WrapRadians(_rotateTarget - b.Rotation) / dt;
                _hasRotateTarget = false;
                _rotatedByTarget = true;
            }
            else if (_rotatedByTarget)
            {
                b.AngularVelocity = 0f;
                _rotatedByTarget = false;
            }
        }

        // Aether has no gravity scale: such a body ignores the world's gravity and gets its share as a force.
        // A sleeping body is left asleep, as it would be under full gravity.
        if (_gravityScale != 1f && _gravityScale != 0f && _bodyType == RigidbodyType2D.Dynamic && b.Awake)
            b.ApplyForce(gravity * (b.Mass * _gravityScale));

        _awakeBeforeStep = b.Awake;
    }

    /// <summary>After each step: the body's placement goes to the object's transform.</summary>
    internal void AfterStep()
    {
        var b = Body!;
        if (!b.Enabled || _bodyType == RigidbodyType2D.Static) return;
        if (!_awakeBeforeStep && !b.Awake) return;

        float angle = b.Rotation;
        if (angle > RewindAngle || angle < -RewindAngle)
        {
            angle = PhysicsMath.WrapRadians(angle);
            var at = b.Position;
            b.SetTransformIgnoreContacts(ref at, angle);
        }

        var p = b.Position;
        var t = Transform;
        if (t.Parent is null)
        {
            t.LocalPosition = new Vector3(p.X, p.Y, t.LocalPosition.Z);
            t.LocalRotation = angle * PhysicsMath.RadToDeg;
        }
        else
        {
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            t.Rotation = angle * PhysicsMath.RadToDeg;
        }
        _syncedVersion = t.Version;
    }

    internal void SyncFromTransform()
    {
        if (Body is { Enabled: true } && Transform.Version != _syncedVersion) Teleport();
    }

    private void Teleport()
    {
        var b = Body!;
        var t = Transform;
        var p = t.Position;
        b.SetTransform(new AVector2(p.X, p.Y), t.Rotation * PhysicsMath.DegToRad);
        if (b.Enabled && b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) b.Awake = true;
        _syncedVersion = t.Version;
    }

    /// <summary>Colliders that woke before this body existed (added at run time) move over to it.</summary>
    private void AdoptColliders(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D { Fixture: not null } c && c.AttachedRigidbody != this && go.GetComponentInParent<Rigidbody2D>() == this)
            {
                c.Detach();
                c.Attach();
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<Rigidbody2D>() is null) AdoptColliders(child);
        }
    }
}
