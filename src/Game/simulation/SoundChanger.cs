using Core;
using Engine.Audio;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace Simulation;

/// <summary>
/// Plays the crushing sound of the ore kind being dropped on the main camera's audio source whenever a
/// piece lands on this component's body, switching the clip when the generator's ore kind changed.
/// </summary>
public sealed class SoundChanger : Component
{
    public const string AudioPath = "Audio/{0}";

    public Ore baseOre = null!;
    public Camera? mainCamera;
    /// <summary>The body's box; kept for the designer, nothing reads it.</summary>
    public BoxCollider2D? collider;
    public Ore? currentOre;
    public AudioSource? cameraAudioSource;
    public GameObject? oreGenerator;
    public OreGenerator? oreGeneratrorScript;

    protected override void Start()
    {
        currentOre = baseOre;
        mainCamera = Scene.MainCamera;
        cameraAudioSource = mainCamera?.GetComponent<AudioSource>();
        oreGenerator = Scene.FindWithTag("OreGenerator");
        oreGeneratrorScript = oreGenerator?.GetComponent<OreGenerator>();
        ChangeClip();
    }

    /// <summary>Gives the camera's source the impact sound of <see cref="currentOre"/>; does not play it.</summary>
    public void ChangeClip()
    {
        var source = cameraAudioSource!;
        source.Clip = Resources.Load<AudioClip>(string.Format(AudioPath, currentOre?.audioClip?.Name));
        Log.Info(source.Clip?.Name ?? "");
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var source = cameraAudioSource!;
        if (!source.IsPlaying) source.Play();
        var dropped = oreGeneratrorScript!.generableOre;
        if (dropped?.name != currentOre?.name)
        {
            currentOre = dropped;
            Log.Info(currentOre?.name ?? "");
            ChangeClip();
        }
    }
}
