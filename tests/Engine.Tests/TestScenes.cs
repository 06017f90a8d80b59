/*
 * Puts the engine's static state back to a known start, loads one scene built by the caller, and
 * then advances it frame by frame with times taken from the headless backend, so that tests need
 * no real clock.
 */
using Engine.Backends.Headless;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests;

/// <summary>Builds a one-off scene on the headless backend and steps it.</summary>
internal sealed class TestScenes
{
    public HeadlessBackend Backend { get; }
    public FrameLoop Loop { get; }
    /// <summary>
    /// Looked up on each access, so after a scene load it returns the new scene.
    /// </summary>
    public Scene.Scene Scene => SceneManager.ActiveScene!;

    private TestScenes(Action<Scene.Scene> setup, float frameTime)
    {
        // Must come before Register and LoadScene, since scenes and gravity are static and outlive
        // a test.
        SceneManager.Reset();
        Engine.Physics.Physics2D.Gravity = Engine.Physics.Physics2D.DefaultGravity;
        Backend = new HeadlessBackend(frameTime);
        Loop = new FrameLoop(Backend) { DrawEnabled = true };
        SceneManager.Register(0, "test", setup);
        SceneManager.LoadScene(0);
    }

    public static TestScenes Load(Action<Scene.Scene> setup, float frameTime = 0.02f) => new(setup, frameTime);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame(Backend.NextFrameTime());
    }

    /// <summary>
    /// Rounds, because a float quotient can land just below a whole number and a plain cast would
    /// then lose a frame.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)Math.Round(seconds / Backend.FrameTime));
}
