using System.Numerics;
using Engine.UI;

namespace Engine.Scene;

/// <summary>
/// An orthographic camera looking at the world from its object's position. <see cref="OrthographicSize"/>
/// is half the height of the view in world units; the view fills the virtual portrait screen.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 10f;
    public Color Background { get; set; } = new(0.16f, 0.18f, 0.22f);

    /// <summary>Virtual screen pixels per world unit.</summary>
    public float PixelsPerUnit => VirtualScreen.Height / 2f / OrthographicSize;

    public Vector2 WorldToScreen(Vector2 world)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2(VirtualScreen.Width / 2f + (world.X - c.X) * ppu, VirtualScreen.Height / 2f - (world.Y - c.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2(c.X + (screen.X - VirtualScreen.Width / 2f) / ppu, c.Y - (screen.Y - VirtualScreen.Height / 2f) / ppu);
    }
}
