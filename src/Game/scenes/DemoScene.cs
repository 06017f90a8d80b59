using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Scenes;

/// <summary>
/// A small scene that exercises the whole platform layer in the window: world drawing, text in Latin and
/// Chinese, pointer input. Stands in as the start-up scene until the real scenes exist.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { OrthographicSize = 9.6f, Background = Color.FromRgb(0x2b3440) });

        scene.CreateObject("Overlay").AddComponent<DemoOverlay>();
    }
}

/// <summary>Draws the demo's title, a line of Chinese and a box that follows the pointer.</summary>
public sealed class DemoOverlay : Component, IScreenLayer
{
    private Font? _font;

    public int SortingOrder => 0;

    protected override void Awake() => _font = Resources.Load<Font>("Fonts/Quarnox");

    public void DrawScreen(IRenderer renderer)
    {
        renderer.FillRect(new RectF(0, 0, VirtualScreen.Width, 220), Color.FromRgb(0x1c1512));
        renderer.FillRect(new RectF(90, 1400, 900, 120), Color.FromRgb(0x6b8f3a));
        var p = Engine.Input.Input.PointerPosition;
        renderer.FillRect(new RectF(p.X - 20, p.Y - 20, 40, 40), Color.FromRgb(0xf2c14e));
        if (_font is null) return;
        Centered(renderer, "Quarnox", 60, 96, Color.White);
        Centered(renderer, "Crush ore, earn gold!", 300, 56, Color.FromRgb(0xf2c14e));
        Centered(renderer, "粉碎矿石，收获金银！", 400, 72, Color.White);
        Centered(renderer, "The quick brown fox jumps over the lazy dog", 520, 32, Color.FromRgb(0xd0d6de));
    }

    private void Centered(IRenderer renderer, string text, float y, float size, Color color)
    {
        var s = renderer.MeasureText(_font!, text, size);
        renderer.DrawText(_font!, text, new Vector2((VirtualScreen.Width - s.X) / 2f, y), size, color);
    }

    public bool HandlePointer(Engine.Input.InputState input) => false;
}
