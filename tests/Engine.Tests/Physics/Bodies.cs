using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
internal static class Bodies
{
    public static GameObject Ball(Scene.Scene s, string name, Vector2 at, float radius = 0.25f, RigidbodyType2D type = RigidbodyType2D.Dynamic, string tag = "Untagged", bool trigger = false)
    {
        var go = s.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent(new Rigidbody2D { BodyType = type });
        go.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = trigger });
        return go;
    }

    /// <summary>A box with no rigidbody: a static collider with a body of its own.</summary>
    public static GameObject StaticBox(Scene.Scene s, string name, Vector2 at, Vector2 size, string tag = "Untagged", bool trigger = false)
    {
        var go = s.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });
        return go;
    }
}

/// <summary>Writes every contact hook it receives as "receiver hook other-object tag".</summary>
internal sealed class ContactLog : Component
{
    // Each test's own, as its game is.
    public static List<string> Lines => KeptLines.Value;
    private static readonly SceneLocal<List<string>> KeptLines = new(static () => []);
    public Action<ContactLog, Collision2D>? OnCollision { get; set; }
    public Action<ContactLog, Collider2D>? OnTrigger { get; set; }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // Recorded before the handler runs, because a handler may deactivate or destroy either
        // object.
        Lines.Add($"{GameObject.Name} collision {collision.GameObject.Name} {collision.Tag}");
        OnCollision?.Invoke(this, collision);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Lines.Add($"{GameObject.Name} trigger {other.GameObject.Name} {other.Tag}");
        OnTrigger?.Invoke(this, other);
    }
}
