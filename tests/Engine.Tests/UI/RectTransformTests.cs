/*
 * Checks the arithmetic that turns anchors, pivot, position and size into a rectangle on the
 * screen, where y grows downward. The theory sets the five values on a child of a fixed parent and
 * compares its WorldRect. The second test covers rectangles directly under a canvas and a scale
 * that spreads from a panel to its child.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the static scene state is cleared before every
    /// one.
    /// </summary>
    public RectTransformTests() => Engine.Scene.SceneManager.Reset();

    // Parent: 400 × 200 at (100, 50) on the screen.
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> x, y, w, h
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 250f, 130f, 100f, 40f)] // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 40f, 110f, 70f, 100f, 40f)] // top-left corner, offset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -5f, 100f, 40f, 390f, 205f, 100f, 40f)] // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 400f, 200f)] // stretched
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 110f, 55f, 380f, 190f)] // stretched with margins
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 60f, 100f, 80f, 400f, 60f)] // top strip, full width
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, 0f, 200f, 50f, 200f, 200f, 200f, 50f)] // bottom-centre, pivot at its foot
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 20f, 200f, 140f, 200f, 20f)] // half width, pivot left
    public void Places_the_rectangle_from_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        RectTransform child = null!;
        UiScene.Load(s =>
        {
            var parent = RectTransform.Create(s, "parent").SetRect(100f, 50f, 400f, 200f);
            child = parent.CreateChild("child");
            child.AnchorMin = new Vector2(minX, minY);
            child.AnchorMax = new Vector2(maxX, maxY);
            child.Pivot = new Vector2(pivotX, pivotY);
            child.AnchoredPosition = new Vector2(posX, posY);
            child.SizeDelta = new Vector2(sizeX, sizeY);
        });
        // For the row with margins, the anchors span the whole parent, so the size is 400 - 20 by
        // 200 - 10. The pivot is the centre, which sits at (300, 150), so the corner is 300 - 190
        // = 110 and 150 - 95 = 55.
        Assert.Equal(new RectF(x, y, w, h), child.WorldRect);
    }

    [Fact]
    public void Top_level_rectangles_use_the_screen_and_scale_applies_about_the_pivot_to_the_subtree()
    {
        RectTransform panel = null!, label = null!, stretched = null!;
        UiScene.Load(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            stretched = RectTransform.Create(s, "full", canvas.Transform).Stretch(10f, 20f, 30f, 40f);
            panel = RectTransform.Create(s, "panel", canvas.Transform).SetRect(100f, 100f, 200f, 100f);
            // The position says where the pivot goes, so moving the pivot alone would shift the
            // panel; the next line makes up for it.
            panel.Pivot = new Vector2(0.5f, 0.5f);
            panel.AnchoredPosition = new Vector2(200f, 150f); // centre stays at (200, 150)
            label = panel.CreateChild("label").SetRect(0f, 0f, 50f, 20f);
            panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        });
        // The margins are left, top, right and bottom: 10 + 30 comes off the width and 20 + 40 off
        // the height.
        Assert.Equal(new RectF(10f, 20f, VirtualScreen.Width - 40f, VirtualScreen.Height - 60f), stretched.WorldRect);
        // Doubling 200 × 100 about (200, 150) gives 400 × 200 starting at 200 - 200 = 0 and 150 -
        // 100 = 50. The label starts at the panel's corner, so it moves there too.
        Assert.Equal(new RectF(0f, 50f, 400f, 200f), panel.WorldRect);
        Assert.Equal(new RectF(0f, 50f, 100f, 40f), label.WorldRect);
        Assert.Equal(new Vector2(2f, 2f), label.WorldScale);
    }
}
