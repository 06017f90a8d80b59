namespace Engine.Audio;

/// <summary>
/// Plays clips and streams music. Without a sound card the <see cref="NullAudioDevice"/> takes every call
/// and plays nothing.
/// </summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    void Play(AudioClip clip, float volume, bool loop);
    void Stop(AudioClip clip);
    bool IsPlaying(AudioClip clip);
    void SetVolume(AudioClip clip, float volume);

    /// <summary>Starts the music from its beginning, looping until it is stopped.</summary>
    void PlayStream(MusicStream music, float volume);

    void StopStream(MusicStream music);

    /// <summary>Takes effect at once, also on what is already buffered.</summary>
    void SetStreamVolume(MusicStream music, float volume);
}

public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();
    public bool IsReady => false;
    public void Play(AudioClip clip, float volume, bool loop) { }
    public void Stop(AudioClip clip) { }
    public bool IsPlaying(AudioClip clip) => false;
    public void SetVolume(AudioClip clip, float volume) { }
    public void PlayStream(MusicStream music, float volume) { }
    public void StopStream(MusicStream music) { }
    public void SetStreamVolume(MusicStream music, float volume) { }
}

/// <summary>The device the audio sources play through; set by the backend at start-up.</summary>
public static class AudioDevice
{
    public static IAudioDevice Current
    {
        get => Scene.SceneServices.Current.Find<IAudioDevice>() ?? NullAudioDevice.Instance;
        set => Scene.SceneServices.Current.Put(value);
    }
}
