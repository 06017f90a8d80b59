using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless test scene with a fresh pointer, plus helpers to build and poke UI in it.</summary>
internal static class UiScene
{
    public static TestScenes Load(Action<Scene.Scene> setup)
    {
        Input.Input.Current = new InputState();
        var t = TestScenes.Load(setup);
        return t;
    }

    /// <summary>A full-screen canvas object.</summary>
    public static GameObject Canvas(Scene.Scene s, int order = 0)
    {
        var go = s.CreateObject("canvas");
        go.AddComponent(new Canvas { SortingOrder = order });
        return go;
    }

    public static Button Button(Scene.Scene s, Transform parent, RectF rect, string name = "button")
    {
        var rt = RectTransform.Create(s, name, parent).SetRect(rect.X, rect.Y, rect.Width, rect.Height);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>Runs one frame with the pointer at a place, down or up.</summary>
    public static void Pointer(this TestScenes t, Vector2 at, bool down, float scroll = 0f)
    {
        t.Backend.PendingInput = i =>
        {
            i.SetPointer(at, down);
            i.Scroll = scroll;
        };
        t.Frames(1);
    }

    public static void Click(this TestScenes t, Vector2 at)
    {
        t.Pointer(at, true);
        t.Pointer(at, false);
    }
}

/// <summary>A world component that notes every pointer-down the world sees.</summary>
internal sealed class WorldTapCounter : Component
{
    public int Taps { get; private set; }

    protected override void Update(float dt)
    {
        if (Input.Input.GetPointerDown()) Taps++;
    }
}
