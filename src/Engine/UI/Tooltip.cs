using System.Numerics;
using Engine.Input;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The hover text of a UI element and of everything under it. The text is asked for each time the tooltip
/// shows (and while it stays up), so it can tell the state of the moment; an empty text shows nothing.
/// </summary>
public sealed class TooltipSource : Component
{
    public Func<string>? Text { get; set; }
}

/// <summary>
/// Shows the text of the <see cref="TooltipSource"/> under the pointer once the pointer has rested on it for
/// <see cref="Delay"/> seconds: a box under the element (above it when there is no room below), kept wholly
/// on the virtual screen and wrapped to <see cref="MaxWidth"/>. A press hides it until the pointer rests
/// again. Put it on an object of a canvas drawn above every other, with a box whose graphics take no pointer.
/// </summary>
public sealed class TooltipLayer : Component
{
    public const float Margin = 12f;

    public RectTransform box = null!;
    public RichText label = null!;

    public float Delay { get; set; } = 0.45f;
    public float MaxWidth { get; set; } = 640f;
    public float Padding { get; set; } = 22f;

    /// <summary>How often a shown text is asked for again, in seconds.</summary>
    public float RefreshInterval { get; set; } = 0.25f;

    private TooltipSource? _source;
    private float _rested;
    private float _sinceRefresh;

    /// <summary>The source whose text is up now (null while hidden).</summary>
    public TooltipSource? Shown { get; private set; }

    protected override void Start() => Hide();

    protected override void Update(float dt)
    {
        var source = SourceUnderPointer();
        if (source != _source || Input.Input.Current.PointerPressed || Input.Input.Current.PointerHeld)
        {
            _source = source;
            _rested = 0f;
            if (Shown is not null) Hide();
            return;
        }
        if (source is null) return;
        _rested += dt;
        if (Shown is null)
        {
            if (_rested >= Delay) Show(source);
            return;
        }
        _sinceRefresh += dt;
        if (_sinceRefresh >= RefreshInterval) Show(source);
    }

    private static TooltipSource? SourceUnderPointer()
    {
        if (PointerRouter.HoveredElement is not { } element) return null;
        for (var t = element.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<TooltipSource>() is { IsActiveAndEnabled: true } s) return s;
        return null;
    }

    private void Show(TooltipSource source)
    {
        _sinceRefresh = 0f;
        string text = source.Text?.Invoke() ?? "";
        if (text.Length == 0)
        {
            Hide();
            return;
        }
        label.text = text;
        var size = label.GetPreferredSize(MaxWidth - 2f * Padding);
        var boxSize = new Vector2(MathF.Min(MaxWidth, size.X + 2f * Padding + 1f), size.Y + 2f * Padding);
        var place = Place(RectTransform.Of(source.GameObject).WorldRect, Input.Input.Current.PointerPosition, boxSize);
        box.SetRect(place.X, place.Y, place.Width, place.Height);
        RectTransform.Of(label.GameObject).SetRect(Padding, Padding, place.Width - 2f * Padding, place.Height - 2f * Padding);
        box.GameObject.SetActive(true);
        Shown = source;
    }

    private void Hide()
    {
        box.GameObject.SetActive(false);
        Shown = null;
    }

    /// <summary>
    /// Where a box of <paramref name="size"/> goes for an element: centred on the pointer's x, under the
    /// element or else above it, or over it at the screen's edge when neither has room; always on screen.
    /// </summary>
    public static RectF Place(RectF element, Vector2 pointer, Vector2 size)
    {
        float w = MathF.Min(size.X, VirtualScreen.Width - 2f * Margin);
        float h = MathF.Min(size.Y, VirtualScreen.Height - 2f * Margin);
        float x = Math.Clamp(pointer.X - w / 2f, Margin, VirtualScreen.Width - Margin - w);
        float y;
        if (element.Bottom + Margin + h <= VirtualScreen.Height - Margin) y = element.Bottom + Margin;
        else if (element.Y - Margin - h >= Margin) y = element.Y - Margin - h;
        else y = Math.Clamp(pointer.Y - h - 2f * Margin, Margin, VirtualScreen.Height - Margin - h);
        return new RectF(x, y, w, h);
    }
}
