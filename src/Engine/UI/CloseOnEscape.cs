using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Marks the root of a screen or dialog that Escape closes. One press closes one of them: of the open ones,
/// the one on the highest canvas, and among those the one opened last, so Escape walks back through what the
/// player opened. Put it on the object that is shown and hidden; without a <see cref="Close"/> action it
/// hides that object.
/// </summary>
public sealed class CloseOnEscape : Component
{
    private static long _openings;

    /// <summary>What closing does (a dialog's cancel, say); the object is hidden when none is set.</summary>
    public Action? Close { get; set; }

    /// <summary>When this was last opened, counted over all of them, for "opened last".</summary>
    internal long OpenedAt { get; private set; }

    // One count for the whole process: only its order matters, and any two openings stay in order.
    protected override void OnEnable() => OpenedAt = Interlocked.Increment(ref _openings);

    /// <summary>Closes the top-most open one in the scene; false when none is open.</summary>
    public static bool CloseTopmost(Scene.Scene scene)
    {
        CloseOnEscape? top = null;
        int topOrder = int.MinValue;
        foreach (var c in scene.FindObjectsOfType<CloseOnEscape>())
        {
            if (!c.IsActiveAndEnabled) continue;
            int order = c.CanvasOrder();
            if (top is null || order > topOrder || (order == topOrder && c.OpenedAt > top.OpenedAt))
            {
                top = c;
                topOrder = order;
            }
        }
        if (top is null) return false;
        try
        {
            if (top.Close is { } close) close();
            else top.GameObject.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Error($"closing {top.GameObject.Name} failed: {e}");
        }
        return true;
    }

    /// <summary>The sorting order of the canvas this sits on (its nearest one).</summary>
    private int CanvasOrder()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.SortingOrder;
        return int.MinValue;
    }
}
