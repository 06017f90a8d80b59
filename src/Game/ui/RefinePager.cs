using Collection;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>
/// The refine screen's page turners, at the right of the inventory caption (shown only while the chests
/// and items need more than one page), and the line under the cells that says why no box falls while the
/// unopened chests fill a page.
/// </summary>
internal static class RefinePager
{
    public const float ButtonWidth = 100f;
    public const float LabelWidth = 200f;
    public const float Height = 64f;

    /// <param name="right">Right edge of the caption row.</param>
    /// <param name="captionY">Top of the caption row.</param>
    /// <param name="notice">Where the line under the cells goes.</param>
    public static void Build(Transform panel, RefinesController controller, float right, float captionY, RectF notice)
    {
        float width = 2f * ButtonWidth + LabelWidth;
        var pager = Ui.Rect(panel, "InventoryPager", right - width, captionY, width, Height);
        controller.previousPage = Turner(pager.Transform, "PreviousPage", 0f, "◀");
        controller.pageText = Ui.Text(pager.Transform, "Page", ButtonWidth, 0f, LabelWidth, Height, "", 40f, TextAlignment.MiddleCenter, Ui.TextGold);
        controller.nextPage = Turner(pager.Transform, "NextPage", ButtonWidth + LabelWidth, "▶");
        controller.pager = pager.GameObject;
        pager.GameObject.SetActive(false);

        var line = Ui.Rect(panel, "ChestHoldNotice", notice.X, notice.Y, notice.Width, notice.Height);
        var hold = line.GameObject.AddComponent<ChestHoldNotice>();
        hold.label = Ui.Text(line.Transform, "Text", 0f, 0f, notice.Width, notice.Height, "", 34f, TextAlignment.MiddleCenter, Ui.TextGold);
        hold.label.GameObject.SetActive(false);
    }

    private static Button Turner(Transform pager, string name, float x, string arrow)
    {
        var button = Ui.Button(pager, name, x, 0f, ButtonWidth, Height, "UI/ButtonBlue");
        Ui.Text(button.Transform, "Arrow", 0f, 4f, ButtonWidth, Height - 12f, arrow, 36f);
        return button;
    }
}
