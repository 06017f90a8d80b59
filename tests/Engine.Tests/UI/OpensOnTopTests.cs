/*
 * Checks that a screen carrying OpensOnTop takes its place in the stack from when it was opened,
 * not from the order of the canvas around it. Both screens are built closed, then opened in a
 * chosen order and clicked at a point they share. The name noted by the click tells which one lay
 * on top.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class OpensOnTopTests
{
    [Fact]
    public void The_screen_opened_last_is_on_top_whatever_canvas_holds_it_and_takes_the_click()
    {
        GameObject low = null!, high = null!;
        var clicks = new List<string>();
        var t = UiScene.Load(s =>
        {
            GameObject Screen(GameObject canvas, string name)
            {
                // Placed inside its parent's rectangle, not over the whole screen: a canvas of its own all the same.
                var parent = RectTransform.Create(s, name + "Holder", canvas.Transform).SetRect(100f, 100f, 400f, 400f);
                var go = RectTransform.Create(s, name, parent.Transform).Stretch().GameObject;
                go.AddComponent<OpensOnTop>();
                UiScene.Button(s, go.Transform, new RectF(0f, 0f, 400f, 400f), name + "Button").OnClick += () => clicks.Add(name);
                go.SetActive(false);
                return go;
            }
            low = Screen(UiScene.Canvas(s, order: 1), "low");
            high = Screen(UiScene.Canvas(s, order: 50), "high");
        });
        t.Frames(1);
        Assert.Equal(new RectF(100f, 100f, 400f, 400f), RectTransform.Of(low).WorldRect);

        high.SetActive(true);
        low.SetActive(true);
        t.Click(new Vector2(300f, 300f));
        // Closing and reopening high puts it last in the opening order, so the same point now hits
        // it although low never closed.
        high.SetActive(false);
        high.SetActive(true);
        t.Click(new Vector2(300f, 300f));
        Assert.Equal(["low", "high"], clicks);

        var orders = new[] { low, high }.Select(o => o.GetComponent<Canvas>()!.SortingOrder).ToArray();
        // The orders close up again: low, now the earlier one, sits at StackBase and high one
        // above.
        Assert.Equal([OpensOnTop.StackBase, OpensOnTop.StackBase + 1], orders);
        low.SetActive(false);
        high.SetActive(false);
        Assert.Empty(OpensOnTop.OpenScreens);
    }
}
