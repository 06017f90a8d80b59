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

    private static Scene.Scene? _scene;
    private static long _frame = -1;
    private static InputState? _input;
    private static IPointerHandler? _captured;
    private static ScrollView? _dragScroll;
    private static Vector2 _pressPosition;
    private static bool _offered;
    private static int _nextEvent;

    public static IPointerHandler? Captured => _captured;
    public static Component? Hovered { get; private set; }

    /// <summary>The top-most element under the pointer this frame (a graphic or a control), null over nothing.</summary>
    public static Component? HoveredElement { get; private set; }

    /// <summary>Once per frame, from the first canvas asked: forget the hover, move or release the held control.</summary>
    public static void BeginFrame(Scene.Scene scene, InputState input)
    {
        if (_scene == scene && _frame == scene.FrameCount && _input == input) return;
        if (_scene != scene)
        {
            _captured = null;
            _dragScroll = null;
        }
        _scene = scene;
        _frame = scene.FrameCount;
        _input = input;
        _offered = false;
        _nextEvent = 0;
        Hovered = null;
        HoveredElement = null;

        if (_captured is Component c && (!c.IsActiveAndEnabled || c.GameObject.IsDestroyed))
        {
            Forget(_captured);
            return;
        }
        if (_captured is null) return;
        if (input.PointerHeld || input.PointerReleased) Drag(input.PointerPosition);
        // The held control hears its release first; a press after it waits for the canvas under the pointer.
        var events = input.PointerEvents;
        while (_captured is not null && _nextEvent < events.Count)
        {
            var e = events[_nextEvent++];
            if (!e.Down) Release(e.Position);
        }
    }

    /// <summary>The top-most canvas under the pointer hands over what the pointer is on.</summary>
    public static void Offer(Component element, IPointerHandler? handler, InputState input)
    {
        if (_offered) return;
        _offered = true;
        Hovered = handler as Component;
        HoveredElement = element;

        if (input.Scroll != 0f && ScrollViewAbove(element) is { } scroll) Guard(static (s, by) => s.Scroll(by), scroll, input.Scroll);

        var events = input.PointerEvents;
        while (_nextEvent < events.Count)
        {
            var e = events[_nextEvent++];
            if (e.Down && _captured is null && handler is not null) Capture(handler, e.Position);
            else if (!e.Down && _captured is not null) Release(e.Position);
        }
    }

    private static void Capture(IPointerHandler handler, Vector2 position)
    {
        _captured = handler;
        _pressPosition = position;
        _dragScroll = handler is ScrollView ? null : ScrollViewAbove((Component)handler);
        Guard(static (h, at) => h.OnPointerDown(at), handler, position);
    }

    /// <summary>A control going away drops its press (and is told, so press and release stay paired).</summary>
    public static void Forget(IPointerHandler handler)
    {
        if (_captured != handler) return;
        _captured = null;
        _dragScroll = null;
        Guard(handler.OnPointerCancel);
    }

    private static void Drag(Vector2 position)
    {
        var held = _captured!;
        if (held.YieldsDrag && _dragScroll is { } scroll && scroll.IsActiveAndEnabled &&
            Vector2.Distance(position, _pressPosition) > DragThreshold)
        {
            _captured = scroll;
            _dragScroll = null;
            Guard(held.OnPointerCancel);
            Guard(static (s, at) => s.OnPointerDownAt(at), scroll, _pressPosition);
        }
        Guard(static (h, at) => h.OnPointerDrag(at), _captured!, position);
    }

    private static void Release(Vector2 position)
    {
        var held = _captured!;
        _captured = null;
        _dragScroll = null;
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
