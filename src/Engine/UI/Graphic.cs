using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Base of everything a <see cref="Canvas"/> draws. The drawn colour is <see cref="Color"/> times the tint of
/// the button that uses this graphic as its target, times the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches the pointer (and keeps it from what lies below and from the world).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>The button whose hover, pressed and disabled tints this graphic shows.</summary>
    internal Button? TintOwner { get; set; }

    /// <summary>The colour factor of the owning button's current state (white without one).</summary>
    public Color Tint => TintOwner is { } b && b.IsActiveAndEnabled ? b.CurrentTint : Color.White;

    internal void Render(IRenderer renderer, float alpha)
    {
        var c = Color * Tint;
        c = c.WithAlpha(c.A * alpha);
        if (c.A <= 0f) return;
        Draw(renderer, RectTransform.WorldRect, c);
    }

    /// <summary>Draws the graphic into its rectangle on the virtual screen; called by its canvas every drawn frame.</summary>
    protected abstract void Draw(IRenderer renderer, RectF rect, Color color);
}

/// <summary>
/// Fades a UI subtree: its alpha multiplies every graphic below. A subtree faded out to nothing is neither
/// drawn nor hit by the pointer, so a popup that faded away does not block clicks.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets the pointer pass through the subtree (it is still drawn).</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
