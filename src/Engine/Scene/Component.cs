using Engine.Time;

namespace Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the scene is built (in the order the set-up added the components) or
/// right after <see cref="Scene.Instantiate"/>; objects created inactive wake when first activated.</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an object active in the hierarchy.</item>
/// <item><see cref="Start"/> once, before the first frame in which the component is enabled and active.</item>
/// <item>Per frame <see cref="Update"/>, then the component's routines; per physics step <see cref="FixedUpdate"/>
/// before the world steps, and the contact hooks after it.</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active, <see cref="OnDestroy"/> when destroyed
/// (applied at the end of the frame).</item>
/// </list>
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> reach every component of the loaded
/// scene and of the persistent objects, active or not.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<RoutineHandle>? _routines;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public string Tag => GameObject.Tag;

    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>Place in the scene's order (the order components were added); the per-hook lists keep to it.</summary>
    internal long SceneOrder { get; set; }

    /// <summary>Whether this component wants per-frame calls; an inactive object's components get none either way.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is { HasRect: true }) UI.UiLayout.Changed();
            GameObject?.Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is { IsDestroyed: false } && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => GameObject = owner;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update(float dt) { }
    protected virtual void FixedUpdate(float dt) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Another body began to touch a solid collider of this object.</summary>
    protected virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }

    /// <summary>Another body entered a trigger collider of this object, or this object's body entered another's trigger.</summary>
    protected virtual void OnTriggerEnter2D(Physics.Collider2D other) { }

    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate(float dt) => Update(dt);
    internal void RunFixedUpdate(float dt) => FixedUpdate(dt);
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationQuit() => OnApplicationQuit();
    internal void RunOnCollisionEnter2D(Physics.Collision2D collision) => OnCollisionEnter2D(collision);
    internal void RunOnTriggerEnter2D(Physics.Collider2D other) => OnTriggerEnter2D(other);

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs at once; it then advances after each
    /// frame's updates while the object is active, and ends when stopped, finished or its component is destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        var handle = new RoutineHandle(this, routine);
        (_routines ??= new()).Add(handle);
        Scene.Routines.Add(handle);
        handle.Advance(Scene.Time);
        return handle;
    }

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null || _routines.Count == 0) return;
        foreach (var r in _routines.ToArray()) r.Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(RoutineHandle handle) => _routines?.Remove(handle);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
}
