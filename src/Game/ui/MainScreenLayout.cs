using System.Numerics;
using Engine.UI;

namespace UI;

/// <summary>
/// Places of the main screen, drawn on the 1080 × 1920 portrait screen. The machine fills the upper half (down to
/// y 992); the money, the x2-income button and the bonus labels sit on a bar at the top, over the hopper's upper
/// edge; the side columns beside the wheels hold three screen buttons each (a fourth row would hide the ramp
/// or the collect bin); the press and the turbo buttons flank the three upgrade tabs just below
/// the machine, and the upgrade panels fill the rest.
/// The screen is built once, in three parts (<see cref="MainScreenPart"/>); <see cref="PlaceOf"/> gives each
/// part one rectangle for either shape of the screen. The top bar and the machine are drawn in the portrait
/// screen's pixels: in portrait they are the whole screen; in landscape (1920 × 1080) the machine with its
/// side columns stands, smaller, on the left and the top bar runs across the whole width. The column (the
/// strip of press, tabs and turbo with the upgrade panels) is laid out by its flows in the rectangle it
/// is given, unscaled: under the machine in portrait, right of it in landscape (see <see cref="ColumnLayout"/>).
/// </summary>
public static class MainScreenLayout
{
    /// <summary>The portrait screen every part of the main screen is drawn on.</summary>
    public const float DesignWidth = VirtualScreen.PortraitWidth;
    public const float DesignHeight = VirtualScreen.PortraitHeight;

    /// <summary>Where the machine's part sits in landscape, and its scale (the world view follows it).</summary>
    public const float LandscapeMachineX = 0f;
    public const float LandscapeMachineScale = 0.9f;
    /// <summary>The top bar hides as much of the hopper as it does in portrait.</summary>
    public const float LandscapeMachineY = TopBarHeight * (1f - LandscapeMachineScale);
    /// <summary>The column of tabs and cards fills the width right of the machine, from just under the top bar down.</summary>
    public const float LandscapeColumnX = LandscapeMachineX + DesignWidth * LandscapeMachineScale;
    public const float LandscapeColumnY = TopBarHeight + 12f;

    /// <summary>Where a part of the main screen goes on the virtual screen as it is now.</summary>
    public static Place PlaceOf(MainScreenPart part) => PlaceOf(part, VirtualScreen.Orientation);

    public static Place PlaceOf(MainScreenPart part, ScreenOrientation orientation)
    {
        var whole = new Place(new RectF(0f, 0f, DesignWidth, DesignHeight));
        if (orientation == ScreenOrientation.Portrait)
            return part == MainScreenPart.Column ? new Place(new RectF(0f, ColumnTop, DesignWidth, DesignHeight - ColumnTop)) : whole;
        const float screenW = VirtualScreen.PortraitHeight, screenH = VirtualScreen.PortraitWidth;
        return part switch
        {
            // As wide as the screen, so the bar spans it and the settings button keeps to the right edge.
            MainScreenPart.TopBar => new Place(new RectF(0f, 0f, screenW, DesignHeight)),
            MainScreenPart.Machine => new Place(new RectF(LandscapeMachineX, LandscapeMachineY, DesignWidth, DesignHeight), LandscapeMachineScale),
            // At full size, from under the top bar down to the screen's lower edge: its flows reflow the cards into it.
            MainScreenPart.Column => new Place(new RectF(LandscapeColumnX, LandscapeColumnY, screenW - LandscapeColumnX, screenH - LandscapeColumnY)),
            _ => whole,
        };
    }

    /// <summary>How tall, in the portrait pixels, a screen's panel may grow in landscape: nearly the screen's height.</summary>
    public const float LandscapePanelHeight = 1840f;
    /// <summary>A small panel (a dialog) grows at most this much, so that it stays a dialog.</summary>
    public const float LandscapePanelGrowth = 1.5f;

    /// <summary>
    /// Where a screen or a dialog goes on its portrait screen, given its panel's place there. The portrait
    /// screen stands centred in a landscape view with room beside it, so there the screen grows about its
    /// panel's centre, put in the middle, until the panel fills the height. Everything on the screen grows
    /// with it, also what lies over the panel without being part of it.
    /// </summary>
    public static Place ScreenPlace(RectF panel) => ScreenPlace(panel, VirtualScreen.Orientation);

    public static Place ScreenPlace(RectF panel, ScreenOrientation orientation)
    {
        var whole = new RectF(0f, 0f, DesignWidth, DesignHeight);
        if (orientation == ScreenOrientation.Portrait) return new Place(whole);
        float s = Math.Clamp(LandscapePanelHeight / panel.Height, 1f, LandscapePanelGrowth);
        var centre = panel.Center;
        return new Place(whole with { X = DesignWidth / 2f - centre.X * s, Y = DesignHeight / 2f - centre.Y * s }, s);
    }

    /// <summary>The machine's part on the virtual screen: the world camera's view follows it.</summary>
    public static RectF MachineViewport()
    {
        var p = PlaceOf(MainScreenPart.Machine);
        return new RectF(p.Rect.X, p.Rect.Y, p.Rect.Width * p.Scale, p.Rect.Height * p.Scale);
    }

    /// <summary>A point of a part (in its portrait pixels) on the virtual screen as it is now.</summary>
    public static Vector2 ToScreen(MainScreenPart part, Vector2 point) => ToScreen(part, point, VirtualScreen.Orientation);

    public static Vector2 ToScreen(MainScreenPart part, Vector2 point, ScreenOrientation orientation)
    {
        var p = PlaceOf(part, orientation);
        return new Vector2(p.Rect.X + point.X * p.Scale, p.Rect.Y + point.Y * p.Scale);
    }

    public const float TopBarHeight = 150f;
    public const float SideButtonWidth = 150f;
    public const float SideButtonHeight = 165f;
    public const float LeftColumnX = 12f;
    public const float RightColumnX = 1080f - 12f - SideButtonWidth;
    public const float FirstRowY = 172f;
    public const float RowStep = 180f;

    public static RectF SideSlot(bool right, int row) =>
        new(right ? RightColumnX : LeftColumnX, FirstRowY + row * RowStep, SideButtonWidth, SideButtonHeight);

    public static readonly RectF OreSelectionButton = SideSlot(false, 0);
    public static readonly RectF WheelShopButton = SideSlot(false, 1);

    public static readonly RectF RefineButton = SideSlot(false, 2);
    public static readonly RectF AdvertButton = SideSlot(true, 0);
    public static readonly RectF TrophyCabinetButton = SideSlot(true, 1);
    public static readonly RectF AchievementListButton = SideSlot(true, 2);
    /// <summary>
    /// The x2-income button: a watched video doubles the income for five minutes. On the top bar, beside the
    /// label of the bonus it buys: a fourth row of either side column would hide part of the machine (the
    /// ramp on the left, the collect bin on the right).
    /// </summary>
    public static readonly RectF AdBonusButton = new(432f, 8f, 120f, 134f);

    public static readonly RectF SettingsButton = new(955f, 20f, 110f, 110f);
    /// <summary>
    /// The money and tonnes, with the income per second under them (three lines, as the advert bonus's
    /// label has), the x2-income button, then the two bonus labels, all on the top bar.
    /// </summary>
    public static readonly RectF CashLabel = new(30f, 4f, 392f, 96f);
    public static readonly RectF IncomeLabel = new(30f, 98f, 392f, 30f);
    /// <summary>The mark of a save just made: in the bar's corner left of the settings button, under the turbo's figure.</summary>
    public static readonly RectF SavedMark = new(904f, 80f, 48f, 48f);
    public static readonly RectF AdBonusLabel = new(560f, 6f, 190f, 138f);
    public static readonly RectF TurboBonusLabel = new(755f, 6f, 190f, 138f);

    /// <summary>The top of the column in portrait: the strip of press, tabs and turbo just under the machine.</summary>
    public const float ColumnTop = 996f;
}

/// <summary>The parts of the main screen, each placed whole by <see cref="MainScreenLayout.PlaceOf(MainScreenPart)"/>.</summary>
public enum MainScreenPart
{
    /// <summary>The bar at the top: money, bonus labels, settings button.</summary>
    TopBar,
    /// <summary>The machine's upper half: the side columns of screen buttons and what sits over the machine.</summary>
    Machine,
    /// <summary>Press and turbo, the upgrade tabs and the upgrade panels.</summary>
    Column,
}
