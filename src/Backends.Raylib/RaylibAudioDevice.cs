using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Audio;
using Engine.Content;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// Plays clips through raylib. Without a sound card the device never opens and every call is a no-op,
/// so the game runs the same, silently. A clip can sound a few times at once (one-shots over each other)
/// through sound aliases; a looping clip is restarted whenever it ends.
/// <para>Music is streamed from its file by a thread of its own: every few milliseconds it lets raylib
/// decode the next buffer of each playing piece that has played one out (raylib goes on from the start
/// inside the same buffer at the end, so a piece loops without a gap). On the main thread the refills
/// cost a frame up to 1.8 ms (measured at the highest levels), and a frame longer than the two buffers'
/// 93 ms (a full machine reaches that) let the music run dry for a moment. The thread alone starts, stops
/// and refills the streams; the main thread only opens them and sets their volume, which raylib guards
/// with its own lock.</para>
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly List<Voices> _all = new();
    private readonly List<Voices> _looping = new();
    /// <summary>Every open piece; the list is guarded by itself, the streams' own calls belong to the streamer thread.</summary>
    private readonly List<Streamed> _streams = new();
    private readonly ConcurrentQueue<Action> _streamWork = new();
    private Thread? _streamer;
    private volatile bool _stopping;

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

    /// <summary>Opens a piece of music on its file; null when there is nothing to play it on.</summary>
    internal object? AdoptStream(string file, string name)
    {
        if (!IsReady) return null;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var music = Raylib_cs.Raylib.LoadMusicStream(file);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            Log.Warning($"music {name} could not be opened: it stays silent");
            return null;
        }
        music.Looping = true;
        var streamed = new Streamed(music);
        lock (_streams) _streams.Add(streamed);
        _streamer ??= StartStreamer();
        return streamed;
    }

    /// <summary>
    /// Frames in each of a stream's two buffers: about 46 ms of music at 44.1 kHz, so each refill is a small
    /// step of work and a volume change is heard within a few tens of milliseconds.
    /// </summary>
    private const int StreamBufferFrames = 2048;

    /// <summary>How often the streamer looks for played-out buffers: well inside a buffer's 46 ms.</summary>
    private const int StreamerPeriodMilliseconds = 10;

    public void PlayStream(MusicStream music, float volume)
    {
        if (!IsReady || music.Handle is not Streamed streamed) return;
        Raylib_cs.Raylib.SetMusicVolume(streamed.Music, volume);
        // Pieces started in one frame start in one pass of the streamer, so they keep in step.
        _streamWork.Enqueue(() =>
        {
            Raylib_cs.Raylib.StopMusicStream(streamed.Music);
            Raylib_cs.Raylib.PlayMusicStream(streamed.Music);
            streamed.Playing = true;
        });
    }

    public void StopStream(MusicStream music)
    {
        if (!IsReady || music.Handle is not Streamed streamed) return;
        _streamWork.Enqueue(() =>
        {
            Raylib_cs.Raylib.StopMusicStream(streamed.Music);
            streamed.Playing = false;
        });
    }

    public void SetStreamVolume(MusicStream music, float volume)
    {
        if (!IsReady || music.Handle is not Streamed streamed) return;
        Raylib_cs.Raylib.SetMusicVolume(streamed.Music, volume);
    }

    private long _streamingTicks;
    private long _longestPassTicks;

    /// <summary>The streamer's work so far, decoding and handing over buffers, and its longest pass (for the benches); reading resets both.</summary>
    public (TimeSpan Total, TimeSpan Longest) TakeStreamingWork() =>
        (TimeSpan.FromSeconds(Interlocked.Exchange(ref _streamingTicks, 0) / (double)Stopwatch.Frequency),
         TimeSpan.FromSeconds(Interlocked.Exchange(ref _longestPassTicks, 0) / (double)Stopwatch.Frequency));

    /// <summary>Seconds into the piece that the device has taken so far (0 when it is silent): the benches check that pieces stay in step.</summary>
    public float Played(MusicStream music) =>
        IsReady && music.Handle is Streamed streamed ? Raylib_cs.Raylib.GetMusicTimePlayed(streamed.Music) : 0f;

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

    private Thread StartStreamer()
    {
        var thread = new Thread(Stream) { IsBackground = true, Name = "music streamer", Priority = ThreadPriority.AboveNormal };
        thread.Start();
        return thread;
    }

    private void Stream()
    {
        var playing = new List<Streamed>();
        try
        {
            while (!_stopping)
            {
                while (_streamWork.TryDequeue(out var work)) work();
                playing.Clear();
                lock (_streams) playing.AddRange(_streams);
                long started = Stopwatch.GetTimestamp();
                foreach (var s in playing)
                    if (s.Playing) Raylib_cs.Raylib.UpdateMusicStream(s.Music);
                long took = Stopwatch.GetTimestamp() - started;
                Interlocked.Add(ref _streamingTicks, took);
                if (took > Interlocked.Read(ref _longestPassTicks)) Interlocked.Exchange(ref _longestPassTicks, took);
                Thread.Sleep(StreamerPeriodMilliseconds);
            }
            // Stopped before the streams are unloaded, on this thread like every other call on them.
            foreach (var s in playing) Raylib_cs.Raylib.StopMusicStream(s.Music);
        }
        catch (Exception e)
        {
            Log.Error("the music streamer stopped: " + e);
        }
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var v in _all) v.Unload();
        _all.Clear();
        _stopping = true;
        _streamer?.Join(TimeSpan.FromSeconds(2));
        lock (_streams)
        {
            foreach (var s in _streams) Raylib_cs.Raylib.UnloadMusicStream(s.Music);
            _streams.Clear();
        }
        _looping.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        IsReady = false;
    }

    /// <summary>An open piece of music and whether the streamer keeps it fed.</summary>
    private sealed class Streamed(Music music)
    {
        public Music Music { get; } = music;
        public volatile bool Playing;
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
