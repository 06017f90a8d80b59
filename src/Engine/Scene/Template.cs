namespace Engine.Scene;

/// <summary>
/// A designer's recipe for an object: a name and the code that adds its components and children.
/// <see cref="Scene.Instantiate(Template, System.Numerics.Vector3, float, Transform?)"/> builds a fresh
/// object from it; the template itself holds no scene state, so one template serves any number of copies.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal void Build(GameObject target) => build(target);

    public override string ToString() => Name;
}
