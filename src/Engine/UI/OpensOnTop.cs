using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A screen that comes above every screen already open when it opens, whatever canvas holds it: its object
/// is a canvas of its own (added when missing), and the open ones share one stack of sorting orders from
/// <see cref="StackBase"/> up, in the order they were opened. So what was opened last is what the player
/// sees, what takes the pointer and what Escape closes first (<see cref="CloseOnEscape"/> goes by the
/// canvas order). Layers meant to show over every screen sit at <see cref="StackTop"/> or higher.
/// </summary>
public sealed class OpensOnTop : Component
{
    /// <summary>The order of the lowest open screen: fixed layers below it stay under every screen.</summary>
    public const int StackBase = 200;

    /// <summary>Orders from here up are beyond the stack's reach.</summary>
    public const int StackTop = 900;

    // The open screens of the running game, lowest first.
    private sealed class Stack
    {
        public readonly List<OpensOnTop> Open = new();
    }

    private static List<OpensOnTop> Open => SceneServices.Current.Get<Stack>().Open;

    private Canvas? _canvas;

    /// <summary>The screens open now on the loaded scene, lowest first.</summary>
    public static IReadOnlyList<OpensOnTop> OpenScreens
    {
        get
        {
            Prune(null);
            return Open;
        }
    }

    protected override void OnEnable()
    {
        _canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        Open.Remove(this);
        Open.Add(this);
        Prune(this);
        Restack();
    }

    /// <summary>
    /// Drops screens left behind by a scene that is gone without closing them (one dropped whole, with the
    /// objects it kept across loads).
    /// </summary>
    private static void Prune(OpensOnTop? opening)
    {
        var scene = opening?.GameObject.Scene ?? SceneManager.ActiveScene;
        for (int i = Open.Count - 1; i >= 0; i--)
        {
            var o = Open[i];
            if (o != opening && (o.GameObject.IsDestroyed || o.GameObject.Scene != scene || !o.IsActiveAndEnabled)) Open.RemoveAt(i);
        }
    }

    protected override void OnDisable()
    {
        Open.Remove(this);
        Restack();
    }

    /// <summary>Numbers the open screens from the stack's base, so the orders stay small however often screens open.</summary>
    private static void Restack()
    {
        for (int i = 0; i < Open.Count; i++)
            if (Open[i]._canvas is { } canvas) canvas.SortingOrder = Math.Min(StackBase + i, StackTop - 1);
    }
}
