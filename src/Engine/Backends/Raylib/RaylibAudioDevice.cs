using Engine.Audio;
using Engine.Content;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// Plays clips through raylib. Without a sound card the device never opens and every call is a no-op,
/// so the game runs the same, silently. A clip can sound a few times at once (one-shots over each other)
/// through sound aliases; a looping clip is restarted whenever it ends.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly List<Voices> _all = new();
    private readonly List<Voices> _looping = new();

    internal RaylibAudioDevice()
    {
        AlsaQuiet.Install();
        Raylib_cs.Raylib.InitAudioDevice();
        IsReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsReady) Log.Warning("no sound device: the game plays silently");
    }

    public bool IsReady { get; private set; }

    /// <summary>Turns a decoded wave into a playable sound; null when there is nothing to play it on.</summary>
    internal object? Adopt(Wave wave, string name)
    {
        if (!IsReady) return null;
        var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            Log.Warning($"sound {name} could not be loaded: it stays silent");
            return null;
        }
        var voices = new Voices(sound);
        _all.Add(voices);
        return voices;
    }

    public void Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsReady || clip.Handle is not Voices voices) return;
        var sound = loop ? voices.Main : voices.Free();
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.PlaySound(sound);
        if (loop && !_looping.Contains(voices)) _looping.Add(voices);
    }

    public void Stop(AudioClip clip)
    {
        if (!IsReady || clip.Handle is not Voices voices) return;
        _looping.Remove(voices);
        foreach (var s in voices.All) Raylib_cs.Raylib.StopSound(s);
    }

    public bool IsPlaying(AudioClip clip)
    {
        if (!IsReady || clip.Handle is not Voices voices) return false;
        if (_looping.Contains(voices)) return true;
        foreach (var s in voices.All)
            if (Raylib_cs.Raylib.IsSoundPlaying(s)) return true;
        return false;
    }

    public void SetVolume(AudioClip clip, float volume)
    {
        if (!IsReady || clip.Handle is not Voices voices) return;
        foreach (var s in voices.All) Raylib_cs.Raylib.SetSoundVolume(s, volume);
    }

    /// <summary>Once a frame: restarts looping clips that came to their end.</summary>
    internal void Tick()
    {
        foreach (var v in _looping)
            if (!Raylib_cs.Raylib.IsSoundPlaying(v.Main)) Raylib_cs.Raylib.PlaySound(v.Main);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var v in _all) v.Unload();
        _all.Clear();
        _looping.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        IsReady = false;
    }

    /// <summary>A loaded sound and the aliases that let it overlap itself (the sound itself first).</summary>
    private sealed class Voices(Sound main)
    {
        private readonly List<Sound> _all = [main];

        public Sound Main => _all[0];

        public IReadOnlyList<Sound> All => _all;

        /// <summary>A voice that is not sounding now; a new alias while there are few, else the first one again.</summary>
        public Sound Free()
        {
            foreach (var s in _all)
                if (!Raylib_cs.Raylib.IsSoundPlaying(s)) return s;
            if (_all.Count >= VoicesPerClip) return Main;
            var alias = Raylib_cs.Raylib.LoadSoundAlias(Main);
            _all.Add(alias);
            return alias;
        }

        public void Unload()
        {
            for (int i = _all.Count - 1; i >= 1; i--) Raylib_cs.Raylib.UnloadSoundAlias(_all[i]);
            Raylib_cs.Raylib.UnloadSound(Main);
            _all.Clear();
        }
    }
}
