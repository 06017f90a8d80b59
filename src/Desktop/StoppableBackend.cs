using Engine.Audio;
using Engine.Backends;
using Engine.Input;

namespace Desktop;

/// <summary>
/// Lets a signal (Ctrl+C, a service manager's stop) end the run the way closing the window does: the frame
/// loop sees "should close" between frames and sends the game its quit call, so the game saves.
/// </summary>
public sealed class StoppableBackend(IBackend inner) : IBackend
{
    private volatile bool _stopRequested;

    public IBackend Inner { get; } = inner;
    public bool StopRequested => _stopRequested;

    /// <summary>Safe from any thread.</summary>
    public void RequestStop() => _stopRequested = true;

    public bool ShouldClose => _stopRequested || Inner.ShouldClose;
    public bool InBackground => Inner.InBackground;
    public IAssetLoader Assets => Inner.Assets;
    public IAudioDevice Audio => Inner.Audio;
    public IClipboard Clipboard => Inner.Clipboard;
    public float NextFrameTime() => Inner.NextFrameTime();
    public void PollInput(InputState input) => Inner.PollInput(input);
    public void DrawFrame(Engine.Scene.Scene scene) => Inner.DrawFrame(scene);
    public void Dispose() => Inner.Dispose();
}
