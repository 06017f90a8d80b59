using System.Numerics;
using Core;
using Engine.Audio;
using Engine.Backends.Headless;
using Engine.Content;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Scenes;
using Game.Tests.NonVisual;

namespace Game.Tests.Scenes;

/// <summary>
/// The real game scene on the headless backend, driven as a player drives it: the pointer and the keys go
/// through the input layer, one frame at a time (press on one frame, release on the next).
/// </summary>
internal sealed class UiGame : IDisposable
{
    public const float FrameTime = 0.02f;

    private readonly PlayerTestState _state = new();

    /// <param name="beforeLoad">Runs on the fresh settings store before the scene loads (a stored language, conditions).</param>
    /// <param name="frameTime">A frame's length: the tests' own by default, or the game's (1/60 s) where a routine's pace matters.</param>
    /// <param name="audio">The sound device the game plays through from its first frame (silent when not given).</param>
    public UiGame(Action? beforeLoad = null, float frameTime = FrameTime, IAudioDevice? audio = null)
    {
        Input.Current = new InputState();
        beforeLoad?.Invoke();
        Backend = new HeadlessBackend(frameTime) { Audio = audio ?? NullAudioDevice.Instance };
        Loop = new FrameLoop(Backend) { DrawEnabled = true };
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        Frames(2);
        StopOres();
    }

    /// <summary>
    /// Quits as a window close does (which saves) and starts the game scene again, as the next run would;
    /// <paramref name="betweenRuns"/> runs while no game runs (to change its files as a hand or a disk would).
    /// </summary>
    public void Restart(Action? betweenRuns = null) => Restart(quitFirst: true, betweenRuns);

    /// <summary>Starts the game scene again as the run after a kill does: nothing is saved first.</summary>
    public void RestartAfterKill() => Restart(quitFirst: false, null);

    private void Restart(bool quitFirst, Action? betweenRuns)
    {
        if (quitFirst) Loop.Quit();
        SceneManager.Reset();
        Achievements.Journal.ResetForTests();
        betweenRuns?.Invoke();
        _state.Restart();
        Loop = new FrameLoop(Backend) { DrawEnabled = true };
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        Frames(2);
        StopOres();
    }

    /// <summary>Presses at one point, drags to another over a few frames and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        for (int i = 1; i <= 3; i++)
        {
            var at = Vector2.Lerp(from, to, i / 3f);
            Backend.PendingInput = input => input.SetPointer(at, true);
            Frames(1);
        }
        Release(to);
    }

    /// <summary>No more ore falls (so no sale changes the money behind a test's back).</summary>
    public void StopOres() => Simulation.OreGenerator.Instance!.StopGeneration();

    /// <summary>No piece already in play either, so no sale moves the money while a test watches it.</summary>
    public void ParkLivePieces()
    {
        var pool = Simulation.OreGenerator.Instance!.Pool;
        foreach (var piece in pool._BigOres.Concat(pool._MediumOres).Concat(pool._SmallOres).Where(p => p.ActiveSelf).ToList())
            pool.Park(piece);
    }

    public HeadlessBackend Backend { get; }
    public FrameLoop Loop { get; private set; }
    public Scene Scene => SceneManager.ActiveScene!;
    public Player Player => Player.Instance!;
    public IReadOnlyList<(LogLevel Level, string Text)> LogLines => _state.LogLines;

    /// <summary>The wall clock the game reads; it moves only when a test moves it.</summary>
    public ManualClock WallClock => _state.ClockNow;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame(Backend.NextFrameTime());
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Backend.FrameTime));

    /// <summary>The object of that name (active or not); the name must be unique.</summary>
    public GameObject Object(string name) => Scene.Objects.Single(o => o.Name == name);

    /// <summary>The object of that name under the named parent chain ("Upgrades/wheelToothSize").</summary>
    public GameObject Object(string parentName, string name) =>
        Scene.Objects.Single(o => o.Name == name && Ancestors(o).Any(a => a.Name == parentName));

    public T Component<T>(string name) where T : class => Object(name).GetComponent<T>()!;

    public static IEnumerable<GameObject> Ancestors(GameObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) yield return t.GameObject;
    }

    /// <summary>Presses the mouse button over the object's rectangle on one frame and lets go on the next.</summary>
    public void Click(GameObject target)
    {
        var at = Centre(target);
        Press(at);
        Release(at);
    }

    public void Click(string name) => Click(Object(name));

    public void Press(Vector2 at)
    {
        Backend.PendingInput = input => input.SetPointer(at, true);
        Frames(1);
    }

    public void Release(Vector2 at)
    {
        Backend.PendingInput = input => input.SetPointer(at, false);
        Frames(1);
    }

    public void Key(Key key, bool down)
    {
        Backend.PendingInput = input => input.SetKey(key, down);
        Frames(1);
    }

    public static Vector2 Centre(GameObject target) => target.GetComponent<RectTransform>()!.WorldRect.Center;

    /// <summary>Puts the last unlocked (and current) ore kind at a rank, as a new crusher would.</summary>
    public void Reach(int rank)
    {
        var ore = Player.AllAvailableOres[rank];
        Player.LastUnlockedOre = ore;
        Player.CurrentOre = ore;
        StopOres();
    }

    public string TextOf(GameObject o) => o.GetComponent<TextGraphic>()!.text;

    public void Dispose()
    {
        Input.Current = new InputState();
        _state.Dispose();
    }
}
