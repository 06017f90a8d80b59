using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// Builds the game's screens on the game scene: the three canvases, the main screen's parts (top bar,
/// machine, column), the screens and the dialogs of <see cref="ScreenRegistry"/> and their keys. The scene
/// set-up calls <see cref="Build"/> once, after the machine is in place.
/// </summary>
public static class GameScreens
{
    public const int MainCanvasOrder = 0;
    public const int ScreenCanvasOrder = 10;
    public const int DialogCanvasOrder = 20;

    public static void Build(Scene scene, ScreenRefs refs)
    {
        LanguageSetting.ApplyStored();
        Core.Notation.ApplyStored();

        // The main screen places its parts by the screen's shape; screens and dialogs keep the portrait
        // screen they are drawn on, fitted and centred.
        var mainCanvas = Canvas(scene, "MainCanvas", MainCanvasOrder);
        mainCanvas.GameObject.GetComponent<Canvas>()!.DesignSize = null;
        var screens = Canvas(scene, "ScreenCanvas", ScreenCanvasOrder);
        var dialogs = Canvas(scene, "DialogCanvas", DialogCanvasOrder);
        var machine = Part(mainCanvas, MainScreenPart.Machine);
        var column = Part(mainCanvas, MainScreenPart.Column);
        var topBar = Part(mainCanvas, MainScreenPart.TopBar);

        // Every screen and dialog, in the registry's order, with its opener where it has a button of its own.
        var context = new ScreenContext(scene, screens, dialogs, machine, refs);
        foreach (var entry in ScreenRegistry.Entries) context.Add(entry.Name, entry.Build(context));
        var settings = context["Settings"];
        SaveTransferScreen.BuildRows(scene, settings.Root, context[KeyListScreen.ObjectName].Root);
        ScreenShapeToggle.Build(settings.Panel!);

        TopBarPart.Build(topBar, settings.Root);
        TopBarPart.BonusLabels(topBar);
        TurboPanel.Build(scene, column, refs);
        PressPanel.Build(column, refs.Press);
        var tabs = UpgradeArea.Build(scene, column, refs.Overlaps);
        HostButtons.AddToMainScreen(machine, topBar);
        SaveNotices.Build(machine, dialogs);

        var keys = scene.CreateObject("ScreenKeys").AddComponent<ScreenKeys>();
        UpgradeTabKeys.Bind(keys, tabs);
        BindKeys(context, keys);

        GameTooltips.BuildLayer(scene);

        var feats = scene.CreateObject("SpecialConditionFeats");
        feats.AddComponent<SpecialConditionFeats>();
    }

    /// <summary>Each screen's key opens and closes it, and the button that opens it names the key in its hover text.</summary>
    private static void BindKeys(ScreenContext context, ScreenKeys keys)
    {
        foreach (var (entry, screen) in context.Built)
        {
            if (entry.Key is not { } key) continue;
            keys.Bind(key.Key, screen.Switch, key.Typed);
            if (screen.Opener is { } opener) GameTooltips.ForKeyed(opener.GameObject, key.What, key.ShownCap);
        }
    }

    private static Transform Canvas(Scene scene, string name, int order)
    {
        var rect = RectTransform.Create(scene, name);
        rect.GameObject.AddComponent<Canvas>().SortingOrder = order;
        return rect.Transform;
    }

    /// <summary>A part of the main screen, drawn in the portrait pixels and placed by the layout.</summary>
    private static Transform Part(Transform canvas, MainScreenPart part)
    {
        var rect = RectTransform.Create(canvas.GameObject.Scene, part + "Part", canvas);
        ScreenPlacement.Follow(rect.GameObject, () => MainScreenLayout.PlaceOf(part));
        return rect.Transform;
    }

    // ---- shared by the parts and the screens ---------------------------------------------------------

    /// <summary>
    /// Holds a rectangle of the top bar at its distance from the bar's right end: the same place on the
    /// portrait screen, clear of the achievement popup over the middle of a wide one.
    /// </summary>
    internal static void KeepToRightEnd(RectTransform rect)
    {
        var at = rect.AnchoredPosition;
        rect.AnchorMin = rect.AnchorMax = Vector2.UnitX;
        rect.AnchoredPosition = new Vector2(at.X - MainScreenLayout.DesignWidth, at.Y);
    }

    internal static Button SideButton(Transform parent, string name, RectF place, string icon, string captionKey)
    {
        var button = Ui.Button(parent, name, place.X, place.Y, place.Width, place.Height, "UI/ButtonBlue");
        Ui.Image(button.Transform, "Icon", 25f, 14f, 100f, 100f, icon, preserveAspect: true);
        Ui.Word(button.Transform, "Caption", 8f, 114f, place.Width - 16f, 44f, captionKey, 32f);
        return button;
    }

    /// <summary>A screen over the main screen: darkened backdrop, a panel, its title and a close button.</summary>
    internal static (GameObject Root, Transform Panel) Screen(Transform canvas, string name, string titleKey, RectF place)
    {
        Transform panel = null!;
        var layer = Ui.Modal(canvas, name, layer =>
        {
            panel = Ui.Image(layer.Transform, "Panel", place.X, place.Y, place.Width, place.Height, "UI/Panel", catchesPointer: true).Transform;
            // Across the top whatever the panel's width, as the close button keeps to its right end.
            AcrossTop(Ui.Word(panel, "Title", 0f, 0f, 0f, 0f, titleKey, 64f).RectTransform, 140f, 26f, 100f);
            layer.CloseButton(panel, place.Width);
        });
        return (layer.GameObject, panel);
    }

    /// <summary>A strip across the top of its parent, <paramref name="inset"/> in from either side.</summary>
    internal static void AcrossTop(RectTransform rect, float inset, float top, float height)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.UnitX;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(inset, top);
        rect.SizeDelta = new Vector2(-2f * inset, height);
    }

    /// <summary>A tall screen with a scrolling list under its title (the statistics and the refine screen keep its portrait shape).</summary>
    internal static readonly RectF ListScreenPlace = new(30f, 90f, 1020f, 1760f);

    /// <summary>
    /// The panel of a list screen on the screen of either shape, in the portrait pixels its canvas is laid
    /// out in. In landscape it is wider than the portrait screen and less tall, so that the screen's place
    /// grows it by the most a panel grows (1.5) to the view's height and nearly its width: the list flows
    /// into rows of several slots, drawn half as large again as the portrait panel fitted to the height.
    /// </summary>
    internal static RectF ListPlace(ScreenOrientation orientation) =>
        orientation == ScreenOrientation.Portrait ? ListScreenPlace : LandscapeListPlace;

    /// <summary>1226 × 1.5 fills the 1840 a panel may take; 2130 wide, that is about 1800 of the view's 1920 pixels.</summary>
    private static readonly RectF LandscapeListPlace = new(540f - 2130f / 2f, 90f, 2130f, 1226f);

    /// <summary>A screen whose panel takes <see cref="ListPlace"/> for the screen's shape, with its scrolling list; the slots go into the content.</summary>
    internal static (GameObject Root, Transform Panel, RectTransform Content) ListScreen(Transform canvas, string name, string titleKey)
    {
        var (root, panel) = Screen(canvas, name, titleKey, ListScreenPlace);
        ScreenPlacement.Follow(panel.GameObject, () => new Place(ListPlace(VirtualScreen.Orientation)));
        return (root, panel, ScrollList(panel));
    }

    /// <summary>
    /// The scrolling list of a list screen, from <paramref name="top"/> (under the title) to the panel's
    /// foot, 30 pixels in from its sides and foot whatever its size; the slots go into the content it returns.
    /// </summary>
    internal static RectTransform ScrollList(Transform panel, float top = 150f)
    {
        var viewport = Ui.Rect(panel, "List", 0f, 0f, 0f, 0f).Stretch(30f, top, 30f, 30f);
        Ui.Image(viewport, null, Color.Clear).RaycastTarget = true;
        var view = viewport.GameObject.AddComponent<ScrollView>();
        var content = Ui.Rect(viewport.Transform, "Content", 0f, 0f, 0f, 0f);
        view.Content = content;
        return content;
    }

    /// <summary>
    /// The flow of a list's slots: as many a row as the list's width holds, centred, each row
    /// <paramref name="spacing"/> below the one before; the content is as tall as its rows.
    /// </summary>
    internal static FlowLayout SlotFlow(Vector2 spacing) => new()
    {
        Spacing = spacing,
        Align = new Vector2(0.5f, 0f),
        FitHeight = true,
    };
}
