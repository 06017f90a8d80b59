using System.Numerics;
using Core;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Simulation;

/// <summary>
/// Puts the teeth around one wheel: the model's count of visible teeth on the visible wheel, and at most six
/// physical teeth on this object (which turns with the wheel's body) whose touch breaks the ore, both as
/// long as the model's size up to <see cref="MaxPhysicalToothSize"/> (the visible ones also up to
/// <see cref="maxVisibleToothSize"/>): a tooth is never drawn longer than the one that breaks the ore.
/// The teeth are rebuilt only when the polled count or size changes.
/// </summary>
public sealed class ToothSpawner : Component
{
    /// <summary>Distance of every tooth's centre from the wheel's centre.</summary>
    public const float ToothRadius = 1.42f;
    public const int MaxPhysicalTeeth = 6;
    public const float MaxPhysicalToothSize = 1.4f;

    public GameObject visualWheel = null!;
    public Template tooth = null!;
    public int toothSetup;
    public float toothSize = 1f;
    public bool left = true;
    public List<GameObject> currentTooths = new();
    public WheelHolder _WheelParent = null!;

    /// <summary>
    /// The longest the visible teeth are drawn (a length factor), so that the wheel with its teeth stays
    /// inside the machine's part of the screen at any tooth size; the scene sets it from its layout.
    /// </summary>
    public float maxVisibleToothSize = float.MaxValue;

    /// <summary>
    /// The drawn width of one visible tooth (the template's picture); with more teeth than fit side by side
    /// round the wheel the visible teeth are drawn narrower, so a wheel with hundreds of teeth shows a ring
    /// of fine spikes instead of a solid disc of overlapping outlines. Zero leaves the width alone.
    /// </summary>
    public float visibleToothWidth;

    /// <summary>Called by the wheel holder when it starts.</summary>
    public void Init()
    {
        _WheelParent = GetComponentInParent<WheelHolder>()!;
        SetupTooths();
        StartRoutine(CheckPlayerStats());
    }

    /// <summary>Rebuilds every tooth, visible and physical, from a new random start angle.</summary>
    public void SetupTooths()
    {
        foreach (var old in currentTooths)
        {
            // Gone at once, not only at the end of the frame, so the old teeth break nothing more.
            old.SetActive(false);
            Scene.Destroy(old);
        }
        _WheelParent.ClearTeethCollection();
        currentTooths.Clear();

        float start = RandomSource.Range(0f, 25f);
        var center = Transform.Position;
        if (toothSetup <= 0) return;

        float spacing = 2f * MathF.PI * ToothRadius / toothSetup;
        float narrowing = visibleToothWidth > 0f ? MathF.Min(1f, spacing / visibleToothWidth) : 1f;

        for (int i = 0; i < toothSetup; i++)
        {
            float a = start + 360f / toothSetup * i;
            var t = Scene.Instantiate(tooth, PlaceCircle(center, ToothRadius, a), -a, visualWheel.Transform);
            ScaleY(t, MathF.Min(MathF.Min(toothSize, MaxPhysicalToothSize), maxVisibleToothSize));
            var s = t.Transform.LocalScale;
            t.Transform.LocalScale = new Vector3(s.X * narrowing, s.Y, s.Z);
            t.GetComponent<BoxCollider2D>()!.Enabled = false;
            var renderer = t.GetComponent<SpriteRenderer>()!;
            renderer.FlipX = left;
            currentTooths.Add(t);
            _WheelParent.AddTooth(renderer);
        }

        int n = Math.Min(toothSetup, MaxPhysicalTeeth);
        for (int i = 0; i < n; i++)
        {
            float a = start + 360f / n * i;
            var t = Scene.Instantiate(tooth, PlaceCircle(center, ToothRadius, a), -a, Transform);
            ScaleY(t, MathF.Min(toothSize, MaxPhysicalToothSize));
            var box = t.GetComponent<BoxCollider2D>()!;
            // The box took its shape when the tooth was made; it takes the new length now.
            box.Size = box.Size;
            t.GetComponent<SpriteRenderer>()!.Enabled = false;
            currentTooths.Add(t);
        }
    }

    /// <summary>The point at <paramref name="ang"/> degrees on a circle: 0 is straight up, angles grow clockwise.</summary>
    public Vector3 PlaceCircle(Vector3 center, float radius, float ang)
    {
        float a = ang * 0.017453292f;
        return new Vector3(center.X + MathF.Sin(a) * radius, center.Y + MathF.Cos(a) * radius, center.Z);
    }

    private IEnumerator<Wait> CheckPlayerStats()
    {
        while (true)
        {
            var model = Player.Instance!.Wheel;
            if (toothSetup != model.ToothCount)
            {
                toothSetup = model.ToothCount;
                SetupTooths();
            }
            if (MathF.Abs(toothSize - model.ToothSize) > 0.001f)
            {
                toothSize = model.ToothSize;
                SetupTooths();
            }
            yield return Wait.Seconds(0.1f);
        }
    }

    private static void ScaleY(GameObject go, float factor)
    {
        var s = go.Transform.LocalScale;
        go.Transform.LocalScale = new Vector3(s.X, s.Y * factor, s.Z);
    }
}
