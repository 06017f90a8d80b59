/*
 * Registers the given setup as scene 0 and loads it, so that tests can advance it with a fixed
 * frame time. Construction resets the static SceneManager, so a new instance replaces the scene of
 * an earlier one.
 */
using Engine.Backends.Headless;
using Engine.Scene;
using Engine.Time;

namespace Game.Tests.NonVisual;

/// <summary>A one-off scene on the headless backend, stepped frame by frame.</summary>
internal sealed class HeadlessTestScene
{
    public HeadlessBackend Backend { get; }
    public FrameLoop Loop { get; }
    public Scene Scene => SceneManager.ActiveScene!;

    public HeadlessTestScene(Action<Scene> setup, float frameTime = 0.02f)
    {
        SceneManager.Reset();
        Backend = new HeadlessBackend(frameTime);
        Loop = new FrameLoop(Backend);
        SceneManager.Register(0, "test", setup);
        SceneManager.LoadScene(0);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame(Backend.NextFrameTime());
    }

    /// <summary>
    /// Rounding absorbs float error in the division: one second at 0.02 gives 50 frames.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)Math.Round(seconds / Backend.FrameTime));
}
