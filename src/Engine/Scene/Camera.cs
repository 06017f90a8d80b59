using System.Numerics;
using Engine.UI;

namespace Engine.Scene;

/// <summary>
/// An orthographic camera looking at the world from its object's position. <see cref="OrthographicSize"/>
/// is half the height of the view in world units; the view fills the <see cref="Viewport"/>, the whole
/// virtual screen unless a layout gives the world a part of it (or more, for a view partly covered).
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 10f;
    public Color Background { get; set; } = new(0.16f, 0.18f, 0.22f);

    /// <summary>Where on the virtual screen the view lies, asked afresh each time (the layout may change shape).</summary>
    public Func<RectF>? ViewportSource { get; set; }

    public RectF Viewport => ViewportSource?.Invoke() ?? new RectF(0f, 0f, VirtualScreen.Width, VirtualScreen.Height);

    /// <summary>Virtual screen pixels per world unit.</summary>
    public float PixelsPerUnit => Viewport.Height / 2f / OrthographicSize;

    public Vector2 WorldToScreen(Vector2 world)
    {
        var c = Transform.Position;
        var view = Viewport;
        float ppu = view.Height / 2f / OrthographicSize;
        return new Vector2(view.X + view.Width / 2f + (world.X - c.X) * ppu, view.Y + view.Height / 2f - (world.Y - c.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var view = Viewport;
        float ppu = view.Height / 2f / OrthographicSize;
        return new Vector2(c.X + (screen.X - view.X - view.Width / 2f) / ppu, c.Y - (screen.Y - view.Y - view.Height / 2f) / ppu);
    }
}
