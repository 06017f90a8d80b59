/*
 * Checks who gets an Escape press when several screens are open. Three closable screens sit on two
 * canvases and are opened in a chosen order; four separate presses follow, one more than there are
 * screens. After each press the test notes whether the scene still sees the key as pressed.
 */
using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EscapeTests
{
    [Fact]
    public void Escape_closes_the_highest_canvas_first_then_the_last_opened_and_the_scene_sees_only_an_unused_press()
    {
        GameObject low1 = null!, low2 = null!, high = null!;
        var closed = new List<string>();
        var t = UiScene.Load(s =>
        {
            GameObject Screen(GameObject canvas, string name)
            {
                var go = RectTransform.Create(s, name, canvas.Transform).GameObject;
                go.AddComponent(new CloseOnEscape { Close = () => { closed.Add(name); go.SetActive(false); } });
                // Starts closed, so the order of the SetActive(true) calls in the test decides
                // which screen was opened last.
                go.SetActive(false);
                return go;
            }
            var lower = UiScene.Canvas(s, order: 1);
            var upper = UiScene.Canvas(s, order: 2);
            low1 = Screen(lower, "low1");
            low2 = Screen(lower, "low2");
            high = Screen(upper, "high");
        });
        t.Frames(1);
        // The higher canvas opened first, the lower ones after it: canvas order still wins.
        high.SetActive(true);
        low2.SetActive(true);
        low1.SetActive(true);

        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // The key is released in a frame of its own before the next round, so each round
            // counts as a new press.
            t.Backend.PendingInput = input => input.SetKey(Key.Escape, true);
            t.Frames(1);
            seen.Add(Input.Input.GetKeyDown(Key.Escape));
            t.Backend.PendingInput = input => input.SetKey(Key.Escape, false);
            t.Frames(1);
        }
        Assert.Equal(["high", "low1", "low2"], closed);
        // The first three presses are used up by closing a screen and stay hidden from GetKeyDown;
        // the fourth finds none open and gets through.
        Assert.Equal([false, false, false, true], seen);
    }
}
