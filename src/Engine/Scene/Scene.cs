using Engine.Content;
using Engine.Physics;
using Engine.Time;
using Engine.UI;

namespace Engine.Scene;

/// <summary>
/// A loaded scene: its objects in creation order, its physics world, its routines and its clock.
/// The frame order is: pending starts, <see cref="Component.Update"/>, routines, fixed physics steps
/// (each: <see cref="Component.FixedUpdate"/>, the world step, contact hooks), then destruction.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly HookList<Component> _updates = new();
    private readonly HookList<Component> _fixedUpdates = new();
    private readonly HookList<Drawable> _enabledDrawables = new();
    private readonly HookList<Component> _enabledLayers = new();
    private readonly List<Camera> _cameras = new();
    private long _nextOrder;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly FixedStepper _stepper = new();
    private int _buildDepth;

    public Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Services = SceneServices.Current;
        Physics = new PhysicsWorld(this);
        _buildDepth = 1; // a scene wakes when its set-up is complete (see Load)
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>The services of the game this scene belongs to, shared with the scenes it loads after this one.</summary>
    public SceneServices Services { get; }
    public PhysicsWorld Physics { get; }
    public RoutineRunner Routines { get; } = new();
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Seconds of scene time since the scene was loaded.</summary>
    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool IsLoaded { get; private set; }

    /// <summary>The camera tagged "MainCamera", else the first camera of the scene.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var cam in _cameras)
            {
                if (cam.GameObject.IsDestroyed) continue;
                if (cam.GameObject.CompareTag("MainCamera")) return cam;
                first ??= cam;
            }
            return first;
        }
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Creates an object from <paramref name="template"/> at a world position and z rotation, under
    /// <paramref name="parent"/> (placement given in world terms). Its components wake once the whole
    /// object is built, as they would in a loaded scene.
    /// </summary>
    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        _buildDepth++;
        GameObject go;
        try
        {
            go = CreateObject(template.Name);
            template.Build(go);
            if (parent is not null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) WakeTree(go);
        return go;
    }

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        var position = parent?.Position ?? System.Numerics.Vector3.Zero;
        return Instantiate(template, position, parent?.Rotation ?? 0f, parent);
    }

    /// <summary>Marks the object and its children for removal at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.IsDestroyed = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Keeps the root object across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        go.Transform.SetParent(null);
        go.Persistent = true;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.CompareTag(tag)) found.Add(go);
        return found;
    }

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    /// <summary>Every live component of the type, in scene order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.GameObject.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) found.Add(t);
        return found;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.GameObject.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    /// <summary>Wakes, enables and queues for start every component added by the set-up, in scene order.</summary>
    internal void Load()
    {
        _buildDepth = 0;
        IsLoaded = true;
        var snapshot = _components.ToArray();
        foreach (var c in snapshot)
            if (c.GameObject.ActiveInHierarchy && !c.GameObject.Awoken) WakeObject(c.GameObject);
        foreach (var c in snapshot)
            if (c.IsActiveAndEnabled) EnableComponent(c);
    }

    /// <summary>Adopts a persistent object from the scene that was unloaded.</summary>
    internal void Adopt(GameObject go)
    {
        go.Scene = this;
        _objects.Add(go);
        foreach (var c in go.Components)
        {
            Join(c);
            // Enabled in the scene it came from: it goes on taking its calls here.
            if (c.EnabledCalled) JoinHooks(c);
        }
        foreach (var child in go.Transform.Children) Adopt(child.GameObject);
    }

    internal IEnumerable<GameObject> PersistentRoots()
    {
        foreach (var go in _objects)
            if (go.Persistent && !go.IsDestroyed && go.Transform.Parent is null) yield return go;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (drawing excluded).</summary>
    public void Frame(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
        RunPendingStarts();

        _updates.BeginWalk();
        for (var c = _updates.Next(); c is not null; c = _updates.Next())
            if (c.IsActiveAndEnabled && c.Started) Guard(c, static (comp, d) => comp.RunUpdate(d), dt);

        Routines.Tick(Time);

        int steps = _stepper.Advance(dt);
        for (int i = 0; i < steps; i++)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            PhysicsStep(FixedStepper.Step);
            FrameStats.Current.AddPhysicsStep(started);
        }

        ApplyDestroys();
    }

    private void PhysicsStep(float step)
    {
        RunPendingStarts();
        _fixedUpdates.BeginWalk();
        for (var c = _fixedUpdates.Next(); c is not null; c = _fixedUpdates.Next())
            if (c.IsActiveAndEnabled && c.Started) Guard(c, static (comp, d) => comp.RunFixedUpdate(d), step);
        Physics.Step(step);
    }

    /// <summary>Sends the pause or resume call to every component.</summary>
    public void Pause(bool paused)
    {
        foreach (var c in _components.ToArray())
            if (!c.GameObject.IsDestroyed) Guard(c, static (comp, p) => comp.RunOnApplicationPause(p), paused);
    }

    public void Quit()
    {
        foreach (var c in _components.ToArray())
            if (!c.GameObject.IsDestroyed) Guard(c, static (comp, _) => comp.RunOnApplicationQuit(), 0);
    }

    /// <summary>Draws the world (sorted by sorting order, then scene order) and then the screen layers.</summary>
    public void Draw(IRenderer renderer)
    {
        var camera = MainCamera;
        if (camera is not null)
        {
            _drawables.Clear();
            bool sorted = true;
            for (int i = 0; i < _enabledDrawables.Count; i++)
            {
                var d = _enabledDrawables[i];
                if (!d.IsActiveAndEnabled) continue;
                if (_drawables.Count > 0 && _drawables[^1].SortingOrder > d.SortingOrder) sorted = false;
                d.DrawIndex = _drawables.Count;
                _drawables.Add(d);
            }
            // Most frames nothing changed its order: the list comes out of scene order already sorted.
            if (!sorted) _drawables.Sort(DrawableOrder);
            for (int i = 0; i < _drawables.Count; i++) _drawables[i].Draw(renderer, camera);
        }
        var layers = ScreenLayers();
        for (int i = 0; i < layers.Count; i++) layers[i].DrawScreen(renderer);
    }

    private readonly List<Drawable> _drawables = new();
    private readonly List<IScreenLayer> _layers = new();

    /// <summary>The active screen layers (canvases), lowest first.</summary>
    public IReadOnlyList<IScreenLayer> ScreenLayers()
    {
        _layers.Clear();
        for (int i = 0; i < _enabledLayers.Count; i++)
            if (_enabledLayers[i] is { IsActiveAndEnabled: true } c) _layers.Add((IScreenLayer)c);
        _layers.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        return _layers;
    }

    /// <summary>Takes a component into the scene's order.</summary>
    private void Join(Component c)
    {
        c.SceneOrder = _nextOrder++;
        _components.Add(c);
        if (c is Camera camera) _cameras.Add(camera);
    }

    /// <summary>An enabled component joins the lists of the calls it takes.</summary>
    private void JoinHooks(Component c)
    {
        var hooks = FrameHooksOf.Get(c.GetType());
        if ((hooks & FrameHooks.Update) != 0) _updates.Add(c, c.SceneOrder);
        if ((hooks & FrameHooks.FixedUpdate) != 0) _fixedUpdates.Add(c, c.SceneOrder);
        if (c is Drawable d) _enabledDrawables.Add(d, c.SceneOrder);
        if (c is IScreenLayer) _enabledLayers.Add(c, c.SceneOrder);
    }

    private void LeaveHooks(Component c)
    {
        var hooks = FrameHooksOf.Get(c.GetType());
        if ((hooks & FrameHooks.Update) != 0) _updates.Remove(c.SceneOrder);
        if ((hooks & FrameHooks.FixedUpdate) != 0) _fixedUpdates.Remove(c.SceneOrder);
        if (c is Drawable) _enabledDrawables.Remove(c.SceneOrder);
        if (c is IScreenLayer) _enabledLayers.Remove(c.SceneOrder);
    }

    internal void OnComponentAdded(Component component)
    {
        Join(component);
        var go = component.GameObject;
        if (!IsLoaded || _buildDepth > 0 || !go.ActiveInHierarchy) return;
        // Added at run time to a live object: wake and enable it on the spot.
        if (go.Awoken) Guard(component, static (c, _) => c.RunAwake(), 0);
        else WakeObject(go);
        if (component.IsActiveAndEnabled) EnableComponent(component);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (!IsLoaded || !component.GameObject.ActiveInHierarchy || !component.GameObject.Awoken) return;
        if (component.Enabled) EnableComponent(component);
        else DisableComponent(component);
    }

    internal void OnActiveChanged(GameObject go, bool wasActive)
    {
        if (!IsLoaded || _buildDepth > 0) return;
        bool isActive = go.ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive)
        {
            WakeTree(go);
            return;
        }
        var tree = RentTree(go, activeOnly: false);
        foreach (var o in tree)
            for (int i = 0; i < o.Components.Count; i++) DisableComponent(o.Components[i]);
        ReturnTree(tree);
    }

    private void WakeTree(GameObject root)
    {
        if (!root.ActiveInHierarchy) return;
        var tree = RentTree(root, activeOnly: true);
        foreach (var o in tree)
            if (!o.Awoken) WakeObject(o);
        foreach (var o in tree)
            for (int i = 0; i < o.Components.Count; i++)
                if (o.Components[i].IsActiveAndEnabled) EnableComponent(o.Components[i]);
        ReturnTree(tree);
    }

    // Pooled pieces are activated and parked many times a second: the lists that hold an object's
    // subtree are reused instead of allocated. Hooks may activate other objects while a list is in
    // use, so each walk rents its own list.
    private readonly Stack<List<GameObject>> _treeLists = new();

    private List<GameObject> RentTree(GameObject root, bool activeOnly)
    {
        var list = _treeLists.Count > 0 ? _treeLists.Pop() : new List<GameObject>();
        Fill(root, list, activeOnly);
        return list;

        // Depth first, parents before children: the order the objects stand in the hierarchy.
        static void Fill(GameObject go, List<GameObject> into, bool activeOnly)
        {
            into.Add(go);
            var children = go.Transform.Children;
            for (int c = 0; c < children.Count; c++)
                if (!activeOnly || children[c].GameObject.ActiveSelf) Fill(children[c].GameObject, into, activeOnly);
        }
    }

    private void ReturnTree(List<GameObject> list)
    {
        list.Clear();
        _treeLists.Push(list);
    }

    private void WakeObject(GameObject go)
    {
        go.Awoken = true;
        // Index loop: an Awake may add components to its own object, and those wake on the spot.
        int count = go.Components.Count;
        for (int i = 0; i < count && i < go.Components.Count; i++) Guard(go.Components[i], static (comp, _) => comp.RunAwake(), 0);
    }

    private void EnableComponent(Component c)
    {
        if (c.EnabledCalled || c.GameObject.IsDestroyed) return;
        c.EnabledCalled = true;
        JoinHooks(c);
        Guard(c, static (comp, _) => comp.RunOnEnable(), 0);
        if (!c.Started) _pendingStart.Add(c);
    }

    private void DisableComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        LeaveHooks(c);
        Guard(c, static (comp, _) => comp.RunOnDisable(), 0);
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, static (comp, _) => comp.RunStart(), 0);
            }
        }
    }

    private void ApplyDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in batch) RunDestroyHooks(go);
        }
        RemoveDestroyed();
    }

    /// <summary>Removes every object at once (used when the scene is unloaded).</summary>
    internal void DestroyAll()
    {
        foreach (var go in _objects.ToArray())
            if (go.Transform.Parent is null && !go.Persistent) { go.IsDestroyed = true; RunDestroyHooks(go); }
        RemoveDestroyed();
        Routines.StopAll();
        Physics.Clear();
    }

    /// <summary>Disables and destroys every component of the subtree and takes it out of the hierarchy.</summary>
    private void RunDestroyHooks(GameObject root)
    {
        var doomed = RentTree(root, activeOnly: false);
        foreach (var o in doomed)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components.ToArray())
            {
                DisableComponent(c);
                c.StopAllRoutines();
                Guard(c, static (comp, _) => comp.RunOnDestroy(), 0);
            }
        }
        ReturnTree(doomed);
        root.Transform.DetachFromParentForDestroy();
    }

    /// <summary>One pass over the scene's lists, however many objects went this frame.</summary>
    private void RemoveDestroyed()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.GameObject.IsDestroyed);
        _cameras.RemoveAll(static c => c.GameObject.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.GameObject.IsDestroyed);
    }


    /// <summary>
    /// Runs one hook; a failure is logged and the frame goes on, so that one faulty component
    /// cannot stop the game.
    /// </summary>
    private static void Guard<TArg>(Component c, Action<Component, TArg> hook, TArg arg)
    {
        try
        {
            hook(c, arg);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }

    // A comparison, not a comparer: sorting a list by a comparer makes a delegate of it at each sort.
    private static readonly Comparison<Drawable> DrawableOrder = static (a, b) =>
    {
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.DrawIndex.CompareTo(b.DrawIndex);
    };
}
