using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// Placement of an object: position in world units (z kept for ordering and for data that carries it),
/// a rotation about the z axis in degrees and a local scale. World values are derived from the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;

    /// <summary>Grows with every change of this transform or of one of its parents; bodies use it to notice teleports.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            if (GameObject.HasRect) UI.UiLayout.Changed();
            Touch();
        }
    }

    /// <summary>The z angle of the local rotation in [0, 360).</summary>
    public float LocalEulerZ => Wrap360(_localRotation);

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the local scales up the chain (rotation is ignored, as sprites only scale on their own axes).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector2 Position2 => new(Position.X, Position.Y);

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = new Vector2(local.X * _localScale.X, local.Y * _localScale.Y);
        var rotated = Rotate(scaled, _localRotation);
        var inParent = new Vector3(rotated.X + _localPosition.X, rotated.Y + _localPosition.Y, local.Z * _localScale.Z + _localPosition.Z);
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var offset = new Vector2(inParent.X - _localPosition.X, inParent.Y - _localPosition.Y);
        var unrotated = Rotate(offset, -_localRotation);
        return new Vector3(
            SafeDivide(unrotated.X, _localScale.X),
            SafeDivide(unrotated.Y, _localScale.Y),
            SafeDivide(inParent.Z - _localPosition.Z, _localScale.Z));
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are kept
    /// and the object jumps to the same local placement under its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        bool wasActive = GameObject.ActiveInHierarchy;
        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (MovesUi(Parent) || MovesUi(parent)) UI.UiLayout.Changed();
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        Touch();
        GameObject.RefreshActiveInHierarchy();
        GameObject.Scene.OnActiveChanged(GameObject, wasActive);
    }

    public Transform? Find(string childName)
    {
        foreach (var child in _children)
            if (child.GameObject.Name == childName) return child;
        return null;
    }

    /// <summary>Whether moving this transform to or from <paramref name="parent"/> can move a UI rectangle.</summary>
    private bool MovesUi(Transform? parent)
    {
        if (GameObject.HasRect || parent is { GameObject.HasRect: true }) return true;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].GameObject.HasRect) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (MovesUi(Parent)) UI.UiLayout.Changed();
        Parent?._children.Remove(this);
        Parent = null;
        GameObject.RefreshActiveInHierarchy();
    }

    private void Touch()
    {
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    private static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }
}
