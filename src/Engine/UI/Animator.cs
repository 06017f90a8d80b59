using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A named animation: a starting pose and a chain of tweens, each moving some of scale, position offset and
/// alpha to new values over its duration (channels a step leaves out hold still). At the end it holds its
/// last pose, loops, or hides its object, and then runs <see cref="OnEnd"/>.
/// </summary>
public sealed class AnimationState(string name)
{
    private readonly List<Step> _steps = new();

    public string Name { get; } = name;
    public Vector2 StartScale { get; private set; } = Vector2.One;
    public Vector2 StartOffset { get; private set; }
    public float StartAlpha { get; private set; } = 1f;
    public bool Loop { get; set; }
    public bool DeactivateAtEnd { get; set; }
    public Action? OnEnd { get; set; }

    public float Duration { get; private set; }

    /// <summary>The pose at the state's start.</summary>
    public AnimationState From(Vector2? scale = null, Vector2? offset = null, float? alpha = null)
    {
        StartScale = scale ?? StartScale;
        StartOffset = offset ?? StartOffset;
        StartAlpha = alpha ?? StartAlpha;
        return this;
    }

    /// <summary>Tweens towards the given values over <paramref name="duration"/> seconds (eased in and out when <paramref name="smooth"/>).</summary>
    public AnimationState To(float duration, Vector2? scale = null, Vector2? offset = null, float? alpha = null, bool smooth = true)
    {
        _steps.Add(new Step(MathF.Max(0f, duration), scale, offset, alpha, smooth));
        Duration += MathF.Max(0f, duration);
        return this;
    }

    /// <summary>Holds the pose for a while.</summary>
    public AnimationState Hold(float duration) => To(duration);

    /// <summary>The pose <paramref name="time"/> seconds into the state.</summary>
    public (Vector2 Scale, Vector2 Offset, float Alpha) Sample(float time)
    {
        var scale = StartScale;
        var offset = StartOffset;
        float alpha = StartAlpha;
        float t0 = 0f;
        foreach (var step in _steps)
        {
            float end = t0 + step.Duration;
            float k = step.Duration <= 0f ? 1f : Math.Clamp((time - t0) / step.Duration, 0f, 1f);
            if (step.Smooth) k = k * k * (3f - 2f * k);
            if (step.Scale is { } s) scale = Vector2.Lerp(scale, s, k);
            if (step.Offset is { } o) offset = Vector2.Lerp(offset, o, k);
            if (step.Alpha is { } a) alpha += (a - alpha) * k;
            if (time < end) break;
            t0 = end;
        }
        return (scale, offset, alpha);
    }

    private sealed record Step(float Duration, Vector2? Scale, Vector2? Offset, float? Alpha, bool Smooth);
}

/// <summary>
/// Plays named <see cref="AnimationState"/>s on its object: scale multiplies the object's own scale, the
/// offset moves a UI rectangle (pixels) or else the object (world units) from where it stood, and alpha goes
/// to a <see cref="CanvasGroup"/> for UI or to the colour of a <see cref="SpriteRenderer"/>.
/// <see cref="Play"/> restarts a state from its start (or a given fraction of it), even while it plays.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private AnimationState? _current;
    private float _time;
    private bool _playing;
    private bool _baseTaken;
    private Vector3 _baseScale;
    private Vector2 _baseAnchored;
    private Vector3 _baseLocal;

    public float Speed { get; set; } = 1f;
    public AnimationState? CurrentState => _current;
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the current state.</summary>
    public float Time => _time;

    public AnimationState AddState(AnimationState state)
    {
        _states[state.Name] = state;
        return state;
    }

    public AnimationState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>Restarts the state from <paramref name="normalizedTime"/> of its length (0: its start). The layer is kept for the
    /// callers that name one; there is a single layer.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(stateName, out var state))
        {
            Log.Warning($"animator on '{GameObject.Name}' has no state '{stateName}'");
            return;
        }
        TakeBase();
        _current = state;
        _time = Math.Clamp(float.IsNaN(normalizedTime) ? 0f : normalizedTime, 0f, 1f) * state.Duration;
        _playing = true;
        Apply();
    }

    /// <summary>Stops where it is (the pose stays).</summary>
    public void Stop() => _playing = false;

    protected override void Update(float dt)
    {
        if (!_playing || _current is not { } state) return;
        _time += dt * Speed;
        if (_time < state.Duration)
        {
            Apply();
            return;
        }
        if (state.Loop && state.Duration > 0f)
        {
            _time %= state.Duration;
            Apply();
            return;
        }
        _time = state.Duration;
        Apply();
        _playing = false;
        if (state.DeactivateAtEnd) GameObject.SetActive(false);
        if (state.OnEnd is { } end)
        {
            try
            {
                end();
            }
            catch (Exception e)
            {
                Log.Error($"end of animation '{state.Name}' on '{GameObject.Name}' failed: {e}");
            }
        }
    }

    /// <summary>The rest pose the offsets and scales are taken from, read once, at the first play.</summary>
    private void TakeBase()
    {
        if (_baseTaken) return;
        _baseTaken = true;
        _baseScale = Transform.LocalScale;
        _baseLocal = Transform.LocalPosition;
        if (GetComponent<RectTransform>() is { } rt) _baseAnchored = rt.AnchoredPosition;
    }

    private void Apply()
    {
        if (_current is null) return;
        var (scale, offset, alpha) = _current.Sample(_time);
        Transform.LocalScale = new Vector3(_baseScale.X * scale.X, _baseScale.Y * scale.Y, _baseScale.Z);
        if (GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = _baseAnchored + offset;
            (GetComponent<CanvasGroup>() ?? GameObject.AddComponent(new CanvasGroup())).Alpha = alpha;
        }
        else
        {
            Transform.LocalPosition = _baseLocal + new Vector3(offset, 0f);
            if (GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color.WithAlpha(alpha);
        }
    }
}
