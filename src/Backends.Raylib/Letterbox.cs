using System.Numerics;
using Engine.UI;

namespace Engine.Backends.Raylib;

/// <summary>
/// Where the virtual portrait screen sits in a window of any shape: as large as fits, centred, with bars
/// on the sides or at the top and bottom. The pointer is mapped back through the same scale and offset.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Scale)
{
    public float Width => VirtualScreen.Width * Scale;
    public float Height => VirtualScreen.Height * Scale;

    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0f || windowHeight <= 0f) return new Letterbox(0f, 0f, 0f);
        float scale = MathF.Min(windowWidth / VirtualScreen.Width, windowHeight / VirtualScreen.Height);
        // Whole pixels for the offset keep the picture's edges sharp.
        float x = MathF.Floor((windowWidth - VirtualScreen.Width * scale) / 2f);
        float y = MathF.Floor((windowHeight - VirtualScreen.Height * scale) / 2f);
        return new Letterbox(x, y, scale);
    }

    /// <summary>A window point on the virtual screen (may lie outside it, over a bar).</summary>
    public Vector2 ToVirtual(Vector2 window) =>
        Scale <= 0f ? Vector2.Zero : new Vector2((window.X - X) / Scale, (window.Y - Y) / Scale);

    public Vector2 ToWindow(Vector2 virtualPoint) => new(X + virtualPoint.X * Scale, Y + virtualPoint.Y * Scale);

    public static bool OnScreen(Vector2 virtualPoint) =>
        virtualPoint.X >= 0f && virtualPoint.Y >= 0f && virtualPoint.X < VirtualScreen.Width && virtualPoint.Y < VirtualScreen.Height;
}
