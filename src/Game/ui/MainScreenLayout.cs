using System.Numerics;
using Engine.UI;

namespace UI;

/// <summary>
/// The main screen's parts (<see cref="MainScreenPart"/>) and the one rectangle each takes on the screen of
/// either shape (<see cref="PlaceOf(MainScreenPart, ScreenOrientation)"/>). The top bar (money, bonus
/// labels, settings button: <see cref="TopBarLayout"/>) and the machine with its side columns of screen
/// buttons (<see cref="SideColumns"/>) are drawn in the portrait screen's pixels: in portrait each is the
/// whole screen, the machine filling the upper half down to y 992; in landscape (1920 × 1080) the machine
/// stands, smaller, on the left and the top bar runs across the whole width. The column (the strip of
/// press, tabs and turbo over the upgrade panels) is laid out by its flows in the rectangle it is given,
/// unscaled: under the machine in portrait, right of it in landscape (<see cref="ColumnLayout"/>). Screens and
/// dialogs are placed by <see cref="ScreenPlace(RectF)"/>.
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

    public static Place PlaceOf(MainScreenPart part, ScreenOrientation orientation) => (part, orientation) switch
    {
        (MainScreenPart.Column, ScreenOrientation.Portrait) => new Place(new RectF(0f, ColumnTop, DesignWidth, DesignHeight - ColumnTop)),
        (_, ScreenOrientation.Portrait) => new Place(new RectF(0f, 0f, DesignWidth, DesignHeight)),
        // As wide as the screen, so the bar spans it and the settings button keeps to the right edge.
        (MainScreenPart.TopBar, _) => new Place(new RectF(0f, 0f, LandscapeWidth, DesignHeight)),
        (MainScreenPart.Machine, _) => new Place(new RectF(LandscapeMachineX, LandscapeMachineY, DesignWidth, DesignHeight), LandscapeMachineScale),
        // At full size, from under the top bar down to the screen's lower edge: its flows reflow the cards into it.
        _ => new Place(new RectF(LandscapeColumnX, LandscapeColumnY, LandscapeWidth - LandscapeColumnX, LandscapeHeight - LandscapeColumnY)),
    };

    private const float LandscapeWidth = VirtualScreen.PortraitHeight, LandscapeHeight = VirtualScreen.PortraitWidth;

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

    /// <summary>The top bar's height in portrait pixels: the machine's part starts under it, the column too in landscape.</summary>
    public const float TopBarHeight = 150f;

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
