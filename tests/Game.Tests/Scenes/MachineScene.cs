using Engine.Backends.Headless;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Game.Tests.NonVisual;
using Scenes;
using Simulation;

namespace Game.Tests.Scenes;

/// <summary>
/// The real game scene on the headless backend with a fresh game state of its own. Each frame lasts one
/// physics step (0.02 s), so a frame count is a step count.
/// </summary>
internal sealed class MachineScene : IDisposable
{
    public const float Step = FixedStepper.Step;

    private readonly PlayerTestState _state = new();

    /// <summary>A scene whose frames last <paramref name="frameTime"/> (one physics step unless given).</summary>
    public MachineScene(int seed = 1, float frameTime = Step)
    {
        RandomSource.Seed(seed);
        FrameTime = frameTime;
        Backend = new HeadlessBackend(frameTime);
        Loop = new FrameLoop(Backend) { DrawEnabled = false };
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        Refs = GameScene.Current!;
    }

    public HeadlessBackend Backend { get; }
    public float FrameTime { get; }
    public FrameLoop Loop { get; private set; }
    public GameSceneRefs Refs { get; private set; }
    public Scene Scene => SceneManager.ActiveScene!;
    public ObjectPool Pool => Refs.Pool;
    public Core.Player Player => Refs.Player;
    public List<(LogLevel Level, string Text)> LogLines => _state.LogLines;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame(Backend.NextFrameTime());
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it still does not after <paramref name="limit"/> seconds.</summary>
    public bool RunUntil(Func<bool> done, float limit)
    {
        int frames = (int)MathF.Round(limit / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>Quits as a window close does (which saves) and starts the game scene again, as the next run would.</summary>
    public void Restart()
    {
        Loop.Quit();
        SceneManager.Reset();
        Achievements.Journal.ResetForTests();
        _state.Restart();
        Loop = new FrameLoop(Backend) { DrawEnabled = false };
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        Refs = GameScene.Current!;
    }

    /// <summary>Presses the pointer at a world point on one frame and lets go on the next, through the input layer.</summary>
    public void Tap(System.Numerics.Vector2 world)
    {
        var at = Scene.MainCamera!.WorldToScreen(world);
        Backend.PendingInput = input => input.SetPointer(at, true);
        Frames(1);
        Backend.PendingInput = input => input.SetPointer(at, false);
        Frames(1);
    }

    public static int Live(List<GameObject> pieces) => pieces.Count(p => p.ActiveInHierarchy);

    public void Dispose() => _state.Dispose();
}
