using Engine.UI;

namespace UI;

/// <summary>
/// The two columns of screen buttons beside the wheels, in the machine part's portrait pixels: three rows
/// a side (a fourth row would hide the ramp on the left or the collect bin on the right).
/// </summary>
public static class SideColumns
{
    public const float ButtonWidth = 150f;
    public const float ButtonHeight = 165f;
    public const float LeftX = 12f;
    public const float RightX = MainScreenLayout.DesignWidth - 12f - ButtonWidth;
    public const float FirstRowY = 172f;
    public const float RowStep = 180f;

    public static RectF Slot(bool right, int row) => new(right ? RightX : LeftX, FirstRowY + row * RowStep, ButtonWidth, ButtonHeight);

    public static readonly RectF OreSelectionButton = Slot(false, 0);
    public static readonly RectF WheelShopButton = Slot(false, 1);
    public static readonly RectF RefineButton = Slot(false, 2);
    public static readonly RectF AdvertButton = Slot(true, 0);
    public static readonly RectF TrophyCabinetButton = Slot(true, 1);
    public static readonly RectF AchievementListButton = Slot(true, 2);
}
