namespace Engine.Scene;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and a list of components.
/// Objects are created through <see cref="Scene.CreateObject"/> or <see cref="Scene.Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public ListView<Component> Components => new(_components);

    /// <summary>True once <see cref="Scene.Destroy"/> was asked for it (it is removed at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool Persistent { get; internal set; }

    /// <summary>True once it has a UI rectangle: changes to it can move UI (see <see cref="UI.UiLayout"/>).</summary>
    internal bool HasRect { get; private set; }

    /// <summary>True once its components have been woken.</summary>
    internal bool Awoken { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active too.</summary>
    /// <remarks>Kept up to date by <see cref="SetActive"/> and <see cref="Transform.SetParent"/>: it is asked for
    /// every component many times a frame, and walking the parents each time made that grow with the depth.</remarks>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        if (HasRect || Transform.Parent is { GameObject.HasRect: true }) UI.UiLayout.Changed();
        Scene.OnActiveChanged(this, wasActive);
    }

    /// <summary>Works the flag out again from this object's own and its parent's; children follow where it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        _components.Add(component);
        if (component is UI.RectTransform) HasRect = true;
        if (HasRect) UI.UiLayout.Changed();
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T t) found.Add(t);
        return found;
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>This object's component, else the first one found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, found, includeInactive);
        return found;

        static void Collect(GameObject go, List<T> into, bool inactiveToo)
        {
            if (!inactiveToo && !go.ActiveInHierarchy) return;
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactiveToo);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
