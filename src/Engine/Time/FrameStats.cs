using System.Diagnostics;

namespace Engine.Time;

/// <summary>
/// What the last frames cost, for the frame overlay: frames per second, the work of a frame (updates,
/// physics and drawing, without the wait for the next frame), the physics step, the draw batches the
/// renderer sent, and a count the game supplies (its live pieces). Figures are smoothed over about half
/// a second so that they can be read. Measuring is a few clock reads a frame and allocates nothing.
/// </summary>
public sealed class FrameStats
{
    private const double Smoothing = 0.08;

    /// <summary>The running game's figures.</summary>
    public static FrameStats Current => Scene.SceneServices.Current.Get<FrameStats>();

    private long _frameStarted;
    private double _physicsSeconds;
    private int _physicsSteps;
    private bool _ended;

    /// <summary>The game's count of live objects (its pieces in play); null: none is shown.</summary>
    public Func<int>? LiveCount { get; set; }

    public double FramesPerSecond { get; private set; }

    /// <summary>Work of a frame in milliseconds: updates, routines, physics and drawing.</summary>
    public double FrameMilliseconds { get; private set; }

    /// <summary>One physics step in milliseconds (the components' fixed updates, the world's step and its contacts).</summary>
    public double PhysicsStepMilliseconds { get; private set; }

    /// <summary>Draw batches of the last drawn frame (a texture change or a flush starts one).</summary>
    public int DrawBatches { get; private set; }

    public int? Live => LiveCount?.Invoke();

    /// <summary>Called by the frame loop as a frame begins, with the time the frame stands for.</summary>
    public void BeginFrame(float dt)
    {
        _frameStarted = Stopwatch.GetTimestamp();
        _ended = false;
        if (dt > 0f) FramesPerSecond = Smooth(FramesPerSecond, 1.0 / dt);
    }

    /// <summary>Called by the scene around each physics step.</summary>
    public void AddPhysicsStep(long startedTimestamp)
    {
        _physicsSeconds += Stopwatch.GetElapsedTime(startedTimestamp).TotalSeconds;
        _physicsSteps++;
    }

    /// <summary>Called by the renderer once a frame is drawn.</summary>
    public void SetDrawBatches(int batches) => DrawBatches = batches;

    /// <summary>
    /// Called once the frame's work is done: by a backend before it waits for the next frame, else by the
    /// frame loop (a second call in one frame changes nothing).
    /// </summary>
    public void EndFrame()
    {
        if (_ended) return;
        _ended = true;
        FrameMilliseconds = Smooth(FrameMilliseconds, Stopwatch.GetElapsedTime(_frameStarted).TotalMilliseconds);
        if (_physicsSteps > 0) PhysicsStepMilliseconds = Smooth(PhysicsStepMilliseconds, _physicsSeconds * 1000.0 / _physicsSteps);
        _physicsSeconds = 0;
        _physicsSteps = 0;
    }

    private static double Smooth(double old, double now) => old == 0 ? now : old + (now - old) * Smoothing;
}
