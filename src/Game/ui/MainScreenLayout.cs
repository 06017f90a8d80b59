using System.Numerics;
using Engine.UI;

namespace UI;

/// <summary>
/// Places of the main screen, drawn on the 1080 × 1920 portrait screen. The machine fills the upper half (down to
/// y 992); the money, the x2-income button and the bonus labels sit on a bar at the top, over the hopper's upper
/// edge; the side columns beside the wheels hold three screen buttons each (a fourth row would hide the ramp
/// or the collect bin); the press and the turbo buttons flank the three upgrade tabs just below
/// the machine, and the upgrade panels fill the rest.
/// The screen is built once, in three parts (<see cref="MainScreenPart"/>), each laid out in the portrait
/// screen's pixels; <see cref="PlaceOf"/> says where each part goes on the virtual screen of either shape.
/// In portrait every part is the whole screen. In landscape (1920 × 1080) the machine with its side
/// columns is on the left, the top bar runs across the whole width, and the strip of press, tabs and
/// turbo with the upgrade panels stands, smaller, in a column on the right.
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
    /// <summary>The column of tabs and cards fills the width right of the machine.</summary>
    public const float LandscapeColumnX = LandscapeMachineX + DesignWidth * LandscapeMachineScale;
    public const float LandscapeColumnScale = (VirtualScreen.PortraitHeight - LandscapeColumnX) / DesignWidth;
    /// <summary>
    /// The column's strip of press, tabs and turbo starts this far below the top bar; the upgrade panel
    /// under it reaches down to the screen's foot, taller than in portrait, with its cards centred in it.
    /// </summary>
    public const float LandscapeColumnGap = 12f;
    public const float LandscapeColumnY = TopBarHeight + LandscapeColumnGap - ControlsY * LandscapeColumnScale;

    /// <summary>Where a part of the main screen goes on the virtual screen as it is now.</summary>
    public static Place PlaceOf(MainScreenPart part) => PlaceOf(part, VirtualScreen.Orientation);

    public static Place PlaceOf(MainScreenPart part, ScreenOrientation orientation)
    {
        var whole = new Place(new RectF(0f, 0f, DesignWidth, DesignHeight));
        if (orientation == ScreenOrientation.Portrait) return whole;
        const float screenW = VirtualScreen.PortraitHeight, screenH = VirtualScreen.PortraitWidth;
        return part switch
        {
            // As wide as the screen, so the bar spans it and the settings button keeps to the right edge.
            MainScreenPart.TopBar => new Place(new RectF(0f, 0f, screenW, DesignHeight)),
            MainScreenPart.Machine => new Place(new RectF(LandscapeMachineX, LandscapeMachineY, DesignWidth, DesignHeight), LandscapeMachineScale),
            // From under the top bar down to the screen's lower edge, as the panels' foot is in portrait.
            MainScreenPart.Column => new Place(new RectF(LandscapeColumnX, LandscapeColumnY, DesignWidth,
                (screenH - LandscapeColumnY) / LandscapeColumnScale), LandscapeColumnScale),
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

    /// <summary>Top of the strip under the machine: press button, the three tabs, turbo button.</summary>
    public const float ControlsY = 996f;
    public static readonly RectF PressButton = new(38f, ControlsY, 112f, 112f);
    public static readonly RectF PressBar = new(14f, ControlsY + 114f, 160f, 30f);
    public static readonly RectF TurboButton = new(930f, ControlsY, 112f, 112f);
    public static readonly RectF TurboBar = new(906f, ControlsY + 114f, 160f, 30f);

    public const float TabsX = 186f;
    public const float TabWidth = 228f;
    public const float TabGap = 12f;
    public const float TabHeight = 112f;

    public const float PanelsY = 1150f;
    public const float PanelsHeight = 1920f - PanelsY;

    public const float CardWidth = 336f;
    public const float CardHeight = 360f;
    public const float CardGap = 16f;
    public const float CardsLeft = 20f;
    public const float CardsTop = 18f;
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
