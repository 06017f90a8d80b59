using Engine.Audio;
using Engine.Input;

namespace Engine.Backends.Headless;

/// <summary>
/// No window and no native call: every frame lasts <see cref="FrameTime"/> seconds of simulated time and
/// runs as fast as the machine goes. The run ends after <see cref="SecondsLimit"/> simulated seconds, if set.
/// Tests feed input through <see cref="PendingInput"/>.
/// </summary>
public sealed class HeadlessBackend(float frameTime = 1f / Engine.Time.FrameLoop.TargetFramesPerSecond, double? secondsLimit = null) : IBackend
{
    public float FrameTime { get; } = frameTime;
    public double? SecondsLimit { get; } = secondsLimit;
    public double SimulatedSeconds { get; private set; }
    public long Frames { get; private set; }

    /// <summary>Input to apply at the next frame (tests set pointer and keys here).</summary>
    public Action<InputState>? PendingInput { get; set; }

    public bool ShouldClose => SecondsLimit is { } limit && SimulatedSeconds >= limit - 1e-9;
    public bool InBackground { get; set; }
    public IAssetLoader Assets { get; } = new HeadlessAssetLoader();
    /// <summary>Silent; a test gives a device of its own to see what the game plays.</summary>
    public IAudioDevice Audio { get; init; } = NullAudioDevice.Instance;
    public IClipboard Clipboard { get; } = new MemoryClipboard();

    public float NextFrameTime()
    {
        SimulatedSeconds += FrameTime;
        Frames++;
        return FrameTime;
    }

    public void PollInput(InputState input)
    {
        var feed = PendingInput;
        PendingInput = null;
        feed?.Invoke(input);
    }

    public void DrawFrame(Scene.Scene scene) => scene.Draw(NullRenderer.Instance);

    public void Dispose() { }
}
