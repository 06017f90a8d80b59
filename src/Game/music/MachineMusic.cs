using Core;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Host;
using Simulation;

namespace Music;

/// <summary>
/// The music follows the machine: the calm piece while it runs, the faster, brighter one while the turbo
/// drives the wheels, the heavy beat while the press works; all of it quieter under an open screen and
/// quieter still while an advert plays. The three pieces share tempo, key and length and play together from
/// the start; the mixer glides from one to another, so a change is a crossfade on the same beat.
/// <para>Hooks: <see cref="Update"/> each frame sets the mixer's targets from what the machine does now.</para>
/// </summary>
public sealed class MachineMusic : Component
{
    public const int Calm = 0;
    public const int Turbo = 1;
    public const int Press = 2;

    /// <summary>The pieces by layer: calm, turbo, press.</summary>
    public static readonly string[] Pieces = ["Music/Calm", "Music/Turbo", "Music/Press"];

    /// <summary>Under an open screen the music steps back without stopping.</summary>
    public const float ScreenLevel = 0.45f;

    /// <summary>An advert brings its own sound; the music stays barely there beneath it.</summary>
    public const float AdvertLevel = 0.15f;

    public MusicMixer mixer = null!;

    /// <summary>The wheel whose turbo modifier says whether the turbo drives the wheels now.</summary>
    public WheelRotator? rotator;

    /// <summary>What the music plays for a state of the game: the layer that sounds and how loud.</summary>
    public static (int Layer, float Level) Choose(bool turboRuns, bool pressWorks, bool screenOpen, bool advertShows)
    {
        // The press is the rarer, shorter act and the heavier sound: while it works it has the floor.
        int layer = pressWorks ? Press : turboRuns ? Turbo : Calm;
        float level = advertShows ? AdvertLevel : screenOpen ? ScreenLevel : 1f;
        return (layer, level);
    }

    /// <summary>Music on or off, stored; on again, the pieces start over together, fading in.</summary>
    public void SetOn(bool on)
    {
        mixer.On = on;
        MusicSetting.StoreOn(on);
    }

    /// <summary>The music's volume, applied at once; <paramref name="store"/> writes it to the settings store too.</summary>
    public void SetVolume(float volume, bool store)
    {
        mixer.Volume = volume;
        if (store) MusicSetting.StoreVolume(volume);
    }

    protected override void Update(float dt)
    {
        var (layer, level) = Choose(
            rotator is { TurboModifier: > 1f },
            Player.Instance is { PressWorking: true },
            OpensOnTop.OpenScreens.Count > 0,
            AdsManagerInfo.Instance is { AdvertShowing: true });
        for (int i = 0; i < mixer.LayerCount; i++) mixer.SetTarget(i, i == layer ? level : 0f);
    }

    /// <summary>Adds the music to the game scene, on or off and at the volume the player stored.</summary>
    public static MachineMusic AddTo(Scene scene, WheelRotator rotator)
    {
        var go = scene.CreateObject("Music");
        var mixer = go.AddComponent<MusicMixer>();
        mixer.On = MusicSetting.On;
        mixer.Volume = MusicSetting.Volume;
        foreach (var path in Pieces) mixer.Add(Resources.Load<MusicStream>(path));
        var music = go.AddComponent<MachineMusic>();
        music.mixer = mixer;
        music.rotator = rotator;
        return music;
    }
}
