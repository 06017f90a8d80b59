using Engine.Content;

namespace Engine.Scene;

/// <summary>
/// The scenes of the game by build index, each a set-up routine that creates its objects, and the one
/// loaded now. A load asked for during a frame happens when the frame ends; persistent objects move over.
/// All of it belongs to the running game's <see cref="SceneServices"/>, so the active scene is the one of
/// the game that asks.
/// </summary>
public static class SceneManager
{
    private sealed class State
    {
        public readonly Dictionary<int, (string Name, Action<Scene> Setup)> Registered = new();
        public int? Pending;
        public Action? BetweenScenes;
        public Scene? ActiveScene;
        public Action<Scene>? SceneLoaded;
    }

    private static State S => SceneServices.Current.Get<State>();

    public static Scene? ActiveScene => S.ActiveScene;

    /// <summary>Raised after a scene was built and woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static void Register(int buildIndex, string name, Action<Scene> setup) => S.Registered[buildIndex] = (name, setup);

    /// <summary>Forgets every registered scene and the active one (tests start from nothing).</summary>
    public static void Reset()
    {
        var s = S;
        s.ActiveScene?.DestroyAll();
        s.ActiveScene = null;
        s.Registered.Clear();
        s.Pending = null;
        s.BetweenScenes = null;
        s.SceneLoaded = null;
    }

    /// <summary>Loads the scene now when nothing runs yet, else at the end of the current frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        var s = S;
        if (!s.Registered.ContainsKey(buildIndex))
        {
            Log.Error($"no scene with build index {buildIndex}");
            return;
        }
        if (s.ActiveScene is null) LoadNow(s, buildIndex);
        else s.Pending = buildIndex;
    }

    /// <summary>
    /// Loads the active scene again. <paramref name="betweenScenes"/> runs once the old scene is gone and
    /// before the new one is built: the moment to change what the new scene will load.
    /// </summary>
    public static void ReloadActiveScene(Action? betweenScenes = null)
    {
        var s = S;
        if (s.ActiveScene is null) return;
        s.BetweenScenes = betweenScenes;
        LoadScene(s.ActiveScene.BuildIndex);
    }

    /// <summary>Carries out a load asked for during the frame; called by the frame loop between frames.</summary>
    internal static void ApplyPending()
    {
        var s = S;
        if (s.Pending is not { } index) return;
        s.Pending = null;
        LoadNow(s, index);
    }

    private static bool IsKept(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        return root.GameObject.Persistent && !go.IsDestroyed;
    }

    private static void LoadNow(State s, int buildIndex)
    {
        var (name, setup) = s.Registered[buildIndex];
        var old = s.ActiveScene;
        var kept = old is null ? new List<GameObject>() : old.PersistentRoots().ToList();
        var scene = new Scene(name, buildIndex);
        // The routines of the objects kept go on in the next scene; the rest end with the old one.
        old?.Routines.MoveTo(scene.Routines, h => IsKept(h.Owner.GameObject), old.Time);
        old?.DestroyAll();
        if (s.BetweenScenes is { } between)
        {
            s.BetweenScenes = null;
            try
            {
                between();
            }
            catch (Exception e)
            {
                Log.Error($"the step between two scenes failed: {e}");
            }
        }

        foreach (var go in kept) scene.Adopt(go);
        s.ActiveScene = scene;
        setup(scene);
        scene.Load();
        Log.Info($"scene '{name}' loaded");
        s.SceneLoaded?.Invoke(scene);
    }
}
