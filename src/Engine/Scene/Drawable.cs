using Engine.UI;

namespace Engine.Scene;

/// <summary>A component that draws itself in the world, seen through the main camera.</summary>
public abstract class Drawable : Component
{
    /// <summary>Lower orders are drawn first; equal orders keep scene order.</summary>
    public int SortingOrder { get; set; }

    internal int DrawIndex { get; set; }

    /// <summary>Called once per drawn frame while active and enabled.</summary>
    public abstract void Draw(IRenderer renderer, Camera camera);
}

/// <summary>
/// Something drawn on the virtual screen above the world (a canvas). The highest layer sees the pointer
/// first; a layer that takes the pointer keeps it from the layers below and from the world.
/// </summary>
public interface IScreenLayer
{
    int SortingOrder { get; }

    void DrawScreen(IRenderer renderer);

    /// <summary>Offers this frame's pointer; returns true when a control under the pointer took it.</summary>
    bool HandlePointer(Input.InputState input);
}
