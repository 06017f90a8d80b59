using Engine.Scene;

namespace Engine.Audio;

/// <summary>A sound source on an object: one clip, a volume from 0 to 1, play and stop.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Clip is not null) AudioDevice.Current.SetVolume(Clip, EffectiveVolume);
        }
    }

    public bool IsPlaying => Clip is not null && AudioDevice.Current.IsPlaying(Clip);

    public void Play()
    {
        if (Clip is null) return;
        AudioDevice.Current.Play(Clip, EffectiveVolume, Loop);
    }

    /// <summary>Plays a clip once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip oneShot, float scale = 1f) =>
        AudioDevice.Current.Play(oneShot, Mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f), false);

    public void Stop()
    {
        if (Clip is not null) AudioDevice.Current.Stop(Clip);
    }

    private float EffectiveVolume => Mute ? 0f : _volume;

    protected override void OnDestroy() => Stop();
}
