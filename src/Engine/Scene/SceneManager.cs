using Engine.Content;

namespace Engine.Scene;

/// <summary>
/// The scenes of the game by build index, each a set-up routine that creates its objects, and the one
/// loaded now. A load asked for during a frame happens when the frame ends; persistent objects move over.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string Name, Action<Scene> Setup)> Registered = new();
    private static int? _pending;
    private static Action? _betweenScenes;

    public static Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene was built and woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static void Register(int buildIndex, string name, Action<Scene> setup) => Registered[buildIndex] = (name, setup);

    /// <summary>Forgets every registered scene and the active one (tests start from nothing).</summary>
    public static void Reset()
    {
        ActiveScene?.DestroyAll();
        ActiveScene = null;
        Registered.Clear();
        _pending = null;
        _betweenScenes = null;
        SceneLoaded = null;
    }

    /// <summary>Loads the scene now when nothing runs yet, else at the end of the current frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!Registered.ContainsKey(buildIndex))
        {
            Log.Error($"no scene with build index {buildIndex}");
            return;
        }
        if (ActiveScene is null) LoadNow(buildIndex);
        else _pending = buildIndex;
    }

    /// <summary>
    /// Loads the active scene again. <paramref name="betweenScenes"/> runs once the old scene is gone and
    /// before the new one is built: the moment to change what the new scene will load.
    /// </summary>
    public static void ReloadActiveScene(Action? betweenScenes = null)
    {
        if (ActiveScene is null) return;
        _betweenScenes = betweenScenes;
        LoadScene(ActiveScene.BuildIndex);
    }

    /// <summary>Carries out a load asked for during the frame; called by the frame loop between frames.</summary>
    internal static void ApplyPending()
    {
        if (_pending is not { } index) return;
        _pending = null;
        LoadNow(index);
    }

    private static bool IsKept(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        return root.GameObject.Persistent && !go.IsDestroyed;
    }

    private static void LoadNow(int buildIndex)
    {
        var (name, setup) = Registered[buildIndex];
        var old = ActiveScene;
        var kept = old is null ? new List<GameObject>() : old.PersistentRoots().ToList();
        var scene = new Scene(name, buildIndex);
        // The routines of the objects kept go on in the next scene; the rest end with the old one.
        old?.Routines.MoveTo(scene.Routines, h => IsKept(h.Owner.GameObject), old.Time);
        old?.DestroyAll();
        if (_betweenScenes is { } between)
        {
            _betweenScenes = null;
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
        ActiveScene = scene;
        setup(scene);
        scene.Load();
        Log.Info($"scene '{name}' loaded");
        SceneLoaded?.Invoke(scene);
    }
}
