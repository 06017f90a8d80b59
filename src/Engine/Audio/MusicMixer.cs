using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Plays pieces of music together, started in the same frame so that pieces written to one tempo stay in
/// step, each at a gain that glides towards its target: a change is always a crossfade, never a cut. Every
/// piece keeps playing while the mixer is on, the silent ones at gain 0, so bringing one in is a volume
/// change only, with nothing to open or decode on that frame.
/// </summary>
public sealed class MusicMixer : Component
{
    private readonly List<Layer> _layers = new();
    private float _volume = 1f;
    private bool _on = true;
    private bool _playing;

    /// <summary>Seconds a layer takes to glide from silence to full gain (or back); shorter changes take less.</summary>
    public float FadeSeconds { get; set; } = 1.5f;

    /// <summary>The volume over every layer, 0 to 1; it applies at once (a slider the player drags).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Push();
        }
    }

    /// <summary>
    /// Off, the pieces stop and cost nothing; on again, they start together from their beginning and
    /// fade in from silence.
    /// </summary>
    public bool On
    {
        get => _on;
        set
        {
            if (_on == value) return;
            _on = value;
            if (!IsActiveAndEnabled) return;
            if (value) StartAll();
            else StopAll();
        }
    }

    public int LayerCount => _layers.Count;

    /// <summary>Adds a layer, silent at first, and gives its index. A missing piece (null) makes a layer that only keeps its gains.</summary>
    public int Add(MusicStream? music)
    {
        _layers.Add(new Layer(music));
        if (_playing && music is not null) AudioDevice.Current.PlayStream(music, 0f);
        return _layers.Count - 1;
    }

    /// <summary>The gain, 0 to 1, that the layer glides to.</summary>
    public void SetTarget(int layer, float gain) => _layers[layer].Target = Math.Clamp(float.IsNaN(gain) ? 0f : gain, 0f, 1f);

    public float Target(int layer) => _layers[layer].Target;

    /// <summary>The layer's gain now, before <see cref="Volume"/>.</summary>
    public float Gain(int layer) => _layers[layer].Gain;

    protected override void OnEnable()
    {
        if (_on) StartAll();
    }

    protected override void OnDisable() => StopAll();

    protected override void Update(float dt)
    {
        if (!_playing) return;
        float step = FadeSeconds > 0f ? dt / FadeSeconds : 1f;
        foreach (var layer in _layers)
        {
            float d = layer.Target - layer.Gain;
            layer.Gain = Math.Abs(d) <= step ? layer.Target : layer.Gain + MathF.CopySign(step, d);
        }
        Push();
    }

    private void StartAll()
    {
        if (_playing) return;
        _playing = true;
        foreach (var layer in _layers)
        {
            layer.Gain = 0f;
            layer.Sent = 0f;
            if (layer.Music is { } music) AudioDevice.Current.PlayStream(music, 0f);
        }
    }

    private void StopAll()
    {
        if (!_playing) return;
        _playing = false;
        foreach (var layer in _layers)
        {
            layer.Gain = 0f;
            if (layer.Music is { } music) AudioDevice.Current.StopStream(music);
        }
    }

    /// <summary>Hands the device the volumes that changed since they were last sent.</summary>
    private void Push()
    {
        if (!_playing) return;
        foreach (var layer in _layers)
        {
            float volume = layer.Gain * _volume;
            if (volume == layer.Sent) continue;
            layer.Sent = volume;
            if (layer.Music is { } music) AudioDevice.Current.SetStreamVolume(music, volume);
        }
    }

    private sealed class Layer(MusicStream? music)
    {
        public MusicStream? Music { get; } = music;
        public float Target { get; set; }
        public float Gain { get; set; }
        public float Sent { get; set; }
    }
}
