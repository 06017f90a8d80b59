using System.Numerics;
using Core;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;

namespace Simulation;

/// <summary>
/// The conveyor line's row of collector teeth: kinematic pushers that slide along the belt at the line
/// model's speed, shove the pieces into the collect zone and jump back to the start marker at the end.
/// Not to be confused with the line model <see cref="Core.ProductionLine"/>, which it follows.
/// </summary>
public sealed class ProductionLine : Component
{
    public Template collectorTooth = null!;
    public GameObject startPosition = null!;
    public GameObject endPosition = null!;
    public GameObject generatePosition = null!;
    public List<Rigidbody2D> collectorTooths = new();
    public int toothCount = 1;
    public float toothSpeed = 1f;
    public float toothDelay = 1f;
    public float toothSize = 1f;

    /// <summary>
    /// The tallest a collector tooth is built (a length factor): it passes under the wheels' hubs at any
    /// tooth size instead of sweeping through the wheels; the scene sets it from its layout.
    /// </summary>
    public float maxToothSize = float.MaxValue;

    protected override void Start()
    {
        SetupCollectorTooths();
        StartRoutine(CheckPlayerStats());
    }

    /// <summary>Builds the row: <see cref="toothCount"/> teeth one line length apart in equal steps, leftwards from the generate marker.</summary>
    internal void SetupCollectorTooths()
    {
        foreach (var body in collectorTooths)
        {
            body.GameObject.SetActive(false);
            Scene.Destroy(body.GameObject);
        }
        collectorTooths.Clear();

        float spacing = (startPosition.Transform.Position.X - endPosition.Transform.Position.X) / toothCount;
        var origin = generatePosition.Transform.Position;
        for (int i = 0; i < toothCount; i++)
        {
            var t = Scene.Instantiate(collectorTooth, new Vector3(origin.X + spacing * i, origin.Y, origin.Z), 0f, Transform);
            var s = t.Transform.LocalScale;
            t.Transform.LocalScale = new Vector3(s.X, s.Y * MathF.Min(toothSize, maxToothSize), s.Z);
            // The box took its shape when the tooth was made; it takes the new length now.
            if (t.GetComponent<BoxCollider2D>() is { } box) box.Size = box.Size;
            t.SetActive(true);
            collectorTooths.Add(t.GetComponent<Rigidbody2D>()!);
        }
    }

    protected override void FixedUpdate(float dt)
    {
        float endX = endPosition.Transform.Position.X;
        foreach (var body in collectorTooths)
        {
            body.MovePosition(body.Position + new Vector2(toothSpeed * dt, 0f));
            if (body.Transform.Position.X >= endX)
            {
                var start = startPosition.Transform.Position;
                body.Transform.Position = start;
                // The move asked for above started from the old place; from the start marker the tooth
                // must not sweep back across the whole line in one step.
                body.MovePosition(new Vector2(start.X, start.Y));
            }
        }
    }

    private IEnumerator<Wait> CheckPlayerStats()
    {
        while (true)
        {
            var model = Player.Instance!.ProductionLine;
            if (toothCount != model.ToothCount)
            {
                toothCount = model.ToothCount;
                SetupCollectorTooths();
            }
            if (MathF.Abs(toothSpeed - model.Speed) > 0.001f) toothSpeed = model.Speed;
            if (MathF.Abs(toothSize - model.ToothSize) > 0.001f)
            {
                toothSize = model.ToothSize;
                SetupCollectorTooths();
            }
            yield return Wait.Seconds(0.1f);
        }
    }
}
