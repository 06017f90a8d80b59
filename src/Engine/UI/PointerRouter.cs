using System.Numerics;
using Engine.Content;
using Engine.Input;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A control that takes presses: it is told of the press, the drag, and the release or loss of it.</summary>
internal interface IPointerHandler
{
    void OnPointerDown(Vector2 position);
    void OnPointerDrag(Vector2 position);

    /// <summary>The press ended; <paramref name="over"/> says whether the pointer is still over the control.</summary>
    void OnPointerUp(Vector2 position, bool over);

    /// <summary>The press was taken away (handed to a scroll view, or the control was hidden).</summary>
    void OnPointerCancel();

    /// <summary>Whether a drag that starts on this control scrolls the scroll view around it instead.</summary>
    bool YieldsDrag { get; }
}

/// <summary>
/// The pointer's state across all canvases: which control holds the press, which one the pointer hovers.
/// The control that took a press gets its drag and release wherever the pointer goes, whichever canvas is
/// asked first that frame. The frame's button changes are handled in the order they came, so a press and
/// its release inside one frame (a touchpad tap) make a whole click.
/// </summary>
internal static class PointerRouter
{
    /// <summary>Pixels the pointer must travel before a press on a button inside a list becomes a scroll.</summary>
    public const float DragThreshold = 24f;

    // The pointer of the running game (its window's, or a test's own).
    private sealed class State
    {
        public Scene.Scene? Scene;
        public long Frame = -1;
        public InputState? Input;
        public IPointerHandler? Captured;
        public ScrollView? DragScroll;
        public Vector2 PressPosition;
        public bool Offered;
        public int NextEvent;
        public Component? Hovered;
        public Component? HoveredElement;
    }

    private static State S => SceneServices.Current.Get<State>();

    public static IPointerHandler? Captured => S.Captured;
    public static Component? Hovered => S.Hovered;

    /// <summary>The top-most element under the pointer this frame (a graphic or a control), null over nothing.</summary>
    public static Component? HoveredElement => S.HoveredElement;

    /// <summary>Once per frame, from the first canvas asked: forget the hover, move or release the held control.</summary>
    public static void BeginFrame(Scene.Scene scene, InputState input)
    {
        if (S.Scene == scene && S.Frame == scene.FrameCount && S.Input == input) return;
        if (S.Scene != scene)
        {
            S.Captured = null;
            S.DragScroll = null;
        }
        S.Scene = scene;
        S.Frame = scene.FrameCount;
        S.Input = input;
        S.Offered = false;
        S.NextEvent = 0;
        S.Hovered = null;
        S.HoveredElement = null;

        if (S.Captured is Component c && (!c.IsActiveAndEnabled || c.GameObject.IsDestroyed))
        {
            Forget(S.Captured);
            return;
        }
        if (S.Captured is null) return;
        if (input.PointerHeld || input.PointerReleased) Drag(input.PointerPosition);
        // The held control hears its release first; a press after it waits for the canvas under the pointer.
        var events = input.PointerEvents;
        while (S.Captured is not null && S.NextEvent < events.Count)
        {
            var e = events[S.NextEvent++];
            if (!e.Down) Release(e.Position);
        }
    }

    /// <summary>The top-most canvas under the pointer hands over what the pointer is on.</summary>
    public static void Offer(Component element, IPointerHandler? handler, InputState input)
    {
        if (S.Offered) return;
        S.Offered = true;
        S.Hovered = handler as Component;
        S.HoveredElement = element;

        if (input.Scroll != 0f && ScrollViewAbove(element) is { } scroll) Guard(static (s, by) => s.Scroll(by), scroll, input.Scroll);

        var events = input.PointerEvents;
        while (S.NextEvent < events.Count)
        {
            var e = events[S.NextEvent++];
            if (e.Down && S.Captured is null && handler is not null) Capture(handler, e.Position);
            else if (!e.Down && S.Captured is not null) Release(e.Position);
        }
    }

    private static void Capture(IPointerHandler handler, Vector2 position)
    {
        S.Captured = handler;
        S.PressPosition = position;
        S.DragScroll = handler is ScrollView ? null : ScrollViewAbove((Component)handler);
        Guard(static (h, at) => h.OnPointerDown(at), handler, position);
    }

    /// <summary>A control going away drops its press (and is told, so press and release stay paired).</summary>
    public static void Forget(IPointerHandler handler)
    {
        if (S.Captured != handler) return;
        S.Captured = null;
        S.DragScroll = null;
        Guard(handler.OnPointerCancel);
    }

    private static void Drag(Vector2 position)
    {
        var held = S.Captured!;
        if (held.YieldsDrag && S.DragScroll is { } scroll && scroll.IsActiveAndEnabled &&
            Vector2.Distance(position, S.PressPosition) > DragThreshold)
        {
            S.Captured = scroll;
            S.DragScroll = null;
            Guard(held.OnPointerCancel);
            Guard(static (s, at) => s.OnPointerDownAt(at), scroll, S.PressPosition);
        }
        Guard(static (h, at) => h.OnPointerDrag(at), S.Captured!, position);
    }

    private static void Release(Vector2 position)
    {
        var held = S.Captured!;
        S.Captured = null;
        S.DragScroll = null;
        bool over = held is Component c && RectTransform.Of(c.GameObject).Contains(position);
        Guard(static (h, e) => h.OnPointerUp(e.Position, e.Over), held, (Position: position, Over: over));
    }

    private static ScrollView? ScrollViewAbove(Component from)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } s && s.IsActiveAndEnabled) return s;
        return null;
    }

    /// <summary>A failing handler is logged and the frame goes on, as with every other hook.</summary>
    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"UI handler failed: {e}");
        }
    }

    // With the state handed over, the handler is a static lambda: no closure made on each move of the pointer.
    private static void Guard<TTarget, TState>(Action<TTarget, TState> action, TTarget target, TState state)
    {
        try
        {
            action(target, state);
        }
        catch (Exception e)
        {
            Log.Error($"UI handler failed: {e}");
        }
    }
}
