using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Collection;

/// <summary>
/// The collect animation: the ore kind's chest rises from where the box was, flies toward the refine
/// button, shrinks and fades, and then removes itself. The collect sound plays as it starts.
/// </summary>
public sealed class ReSkinAnimation : Component
{
    public const float FlightSeconds = 0.8f;

    public string oreName = "";
    /// <summary>Where it flies to, on the virtual screen (the refine button's centre); set on the template.</summary>
    public Vector2 screenTarget;
    public AudioClip? collectSound;

    protected override void Start()
    {
        var renderer = GetComponentInChildren<SpriteRenderer>();
        if (renderer is not null && Resources.Load<Sprite>(string.Format(RefineBox.PicturePath, oreName)) is { } picture)
            renderer.Sprite = picture;
        if (collectSound is not null) Scene.MainCamera?.GetComponent<AudioSource>()?.PlayOneShot(collectSound);
        StartRoutine(Fly(renderer));
    }

    /// <summary>Destroys the animation object.</summary>
    public void DestroyAnimation() => Scene.Destroy(GameObject);

    private IEnumerator<Wait> Fly(SpriteRenderer? renderer)
    {
        var from = Transform.Position;
        float fromRotation = Transform.Rotation;
        var camera = Scene.MainCamera;
        // The target is a point of the main screen's machine part, which the screen's shape moves.
        var target = UI.MainScreenLayout.ToScreen(UI.MainScreenPart.Machine, screenTarget);
        var to = camera is null ? from : new Vector3(camera.ScreenToWorld(target), from.Z);
        var size = renderer?.Size ?? Vector2.One;
        float start = Scene.Time;
        while (true)
        {
            float t = Math.Clamp((Scene.Time - start) / FlightSeconds, 0f, 1f);
            // Eased out, with a small lift in the middle so it reads as thrown, not slid.
            float e = 1f - (1f - t) * (1f - t);
            Transform.Position = Vector3.Lerp(from, to, e) + new Vector3(0f, MathF.Sin(t * MathF.PI) * 0.8f, 0f);
            Transform.Rotation = fromRotation * (1f - e);
            if (renderer is not null)
            {
                renderer.Size = size * (1.25f - 0.75f * e);
                renderer.Color = Color.White.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
            }
            if (t >= 1f) break;
            yield return Wait.NextFrame;
        }
        DestroyAnimation();
    }

    /// <summary>The animation object: a chest picture drawn over the machine and the ore, and this component.</summary>
    public static Template Template(Vector2 screenTarget) => new("CollectedChest", go =>
    {
        var picture = go.Scene.CreateObject("Picture", go.Transform);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(0.9f, 0.9f);
        renderer.SortingOrder = 40;
        var skin = go.AddComponent<ReSkinAnimation>();
        skin.screenTarget = screenTarget;
        skin.collectSound = Resources.Load<AudioClip>("Audio/ChestCollect");
    });
}
