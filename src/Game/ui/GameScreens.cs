using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Host;
using Simulation;

namespace UI;

/// <summary>
/// What the screens need of the machine on the game scene. Any part may be missing (a scene without a
/// press, say): the screens then leave that part out.
/// </summary>
/// <param name="Press">The press, whose panel (button and charge bar) the screens build.</param>
/// <param name="Rotator">The wheel whose speed the turbo raises.</param>
/// <param name="PairedRotator">The other wheel; it follows the same turbo factor.</param>
/// <param name="FireEffect">Flames shown while the turbo drives the wheels.</param>
/// <param name="Overlaps">The upgrade tabs' switcher, given its buttons and pages here (one is added when absent).</param>
/// <param name="Content">The designer's content: the forge's recipes and the trophy cabinet's slots.</param>
public sealed record ScreenRefs(
    PressController? Press = null,
    WheelRotator? Rotator = null,
    WheelRotator? PairedRotator = null,
    GameObject? FireEffect = null,
    OverlapsController? Overlaps = null,
    Core.GameContent? Content = null);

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
    /// <summary>The money and tonnes, the x2-income button, then the two bonus labels, all on the top bar.</summary>
    public static readonly RectF CashLabel = new(30f, 10f, 392f, 124f);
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

/// <summary>
/// Builds the game's screens on the game scene: the main screen (status, turbo, press panel, upgrade tabs
/// and panels), the ore selection with the new-crusher question, the wheel shop and the settings panel.
/// The scene set-up calls <see cref="Build"/> once, after the machine is in place.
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

        var oreScreen = OreScreen(screens);
        var wheelShop = WheelShop(screens);
        var settings = SettingsScreen(screens);
        StatisticsScreen.Build(screens, settings.Panel, SettingsStatisticsY);
        SaveTransferScreen.BuildRows(scene, settings.Root, KeyListScreen.Build(scene, screens));
        ScreenShapeToggle.Build(settings.Panel);
        Dialog(dialogs);
        WelcomeBack.Build(dialogs);

        TopBar(topBar, settings.Root);
        SideButtons(machine, oreScreen, wheelShop);
        CollectionScreens.Build(machine, screens, refs.Content);
        StatusLabels(topBar);
        Turbo(scene, column, refs);
        PressPanel(column, refs.Press);
        UpgradeArea(scene, column, refs.Overlaps);
        HostButtons.AddToMainScreen(machine, topBar);
        Achievements.JournalScreens.Build(scene, machine);
        SaveNotices.Build(machine, dialogs);

        GameTooltips.BuildLayer(scene);

        var feats = scene.CreateObject("SpecialConditionFeats");
        feats.AddComponent<SpecialConditionFeats>();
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

    // ---- main screen -------------------------------------------------------------------------------

    private static void TopBar(Transform main, GameObject settingsScreen)
    {
        // The bar spans its part (the whole width in either shape); the settings button keeps to its right end.
        var bar = Ui.Image(main, "TopBar", 0f, 0f, 0f, 0f, "UI/PanelDark", catchesPointer: true).RectTransform;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = Vector2.UnitX;
        bar.Pivot = Vector2.Zero;
        bar.AnchoredPosition = new Vector2(-20f, -20f);
        bar.SizeDelta = new Vector2(40f, MainScreenLayout.TopBarHeight + 20f);
        var place = MainScreenLayout.CashLabel;
        var cash = Ui.Rich(main, "Cash", place.X, place.Y, place.Width, place.Height, "", 64f, TextAlignment.MiddleLeft, Ui.TextGold);
        cash.GameObject.AddComponent<DisplayCash>();

        var gear = MainScreenLayout.SettingsButton;
        var button = Ui.IconButton(main, "SettingsButton", gear.X, gear.Y, gear.Width, "UI/Icons/Settings");
        KeepToRightEnd(button.GetComponent<RectTransform>()!);
        button.OnClick += () => settingsScreen.SetActive(true);
    }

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

    private static void SideButtons(Transform main, GameObject oreScreen, GameObject wheelShop)
    {
        var ores = SideButton(main, "OreSelectionButton", MainScreenLayout.OreSelectionButton, "UI/Icons/Ores", "Ores");
        ores.OnClick += () => oreScreen.SetActive(true);
        var mark = Ui.Image(ores.Transform, "NewOreMark", 70f, -22f, 110f, 66f, "UI/NewOreMark", preserveAspect: true);
        mark.GameObject.SetActive(false);
        ores.GameObject.AddComponent<NewOreMark>().newOreMark = mark.GameObject;

        var wheels = SideButton(main, "WheelShopButton", MainScreenLayout.WheelShopButton, "UI/Icons/WheelShop", "Wheels");
        wheels.OnClick += () => wheelShop.SetActive(true);
    }

    internal static Button SideButton(Transform parent, string name, RectF place, string icon, string captionKey)
    {
        var button = Ui.Button(parent, name, place.X, place.Y, place.Width, place.Height, "UI/ButtonBlue");
        Ui.Image(button.Transform, "Icon", 25f, 14f, 100f, 100f, icon, preserveAspect: true);
        Ui.Word(button.Transform, "Caption", 8f, 114f, place.Width - 16f, 44f, captionKey, 32f);
        return button;
    }

    private static void StatusLabels(Transform main)
    {
        var ad = MainScreenLayout.AdBonusLabel;
        var adLabel = Ui.Rich(main, "AdBonus", ad.X, ad.Y, ad.Width, ad.Height, "", 36f);
        adLabel.GameObject.AddComponent<DisplayAdBonus>();
        KeepToRightEnd(adLabel.RectTransform);
        var turbo = MainScreenLayout.TurboBonusLabel;
        var turboLabel = Ui.Rich(main, "TurboBonus", turbo.X, turbo.Y, turbo.Width, turbo.Height, "", 36f);
        turboLabel.GameObject.AddComponent<DisplayTurboBonus>();
        KeepToRightEnd(turboLabel.RectTransform);
    }

    private static void Turbo(Scene scene, Transform main, ScreenRefs refs)
    {
        var place = MainScreenLayout.TurboButton;
        var button = Ui.Button(main, "TurboButton", place.X, place.Y, place.Width, place.Height, "UI/TurboButton");
        button.GetComponent<Image>()!.PreserveAspect = true;
        var barPlace = MainScreenLayout.TurboBar;
        var bar = Ui.Bar(main, "TurboBar", barPlace.X, barPlace.Y, barPlace.Width, barPlace.Height, "UI/Bars/TurboFill");
        button.GameObject.SetActive(false);
        bar.GameObject.SetActive(false);
        GameTooltips.ForTurbo(button.GameObject);

        var fire = refs.FireEffect ?? scene.CreateObject("FireEffect");
        fire.SetActive(false);

        var control = scene.CreateObject("TurboControl", main);
        // The key is read before the turbo runs its frame, so a press of Space takes effect in that frame.
        var hold = control.AddComponent<HoldControl>();
        var turbo = control.AddComponent<TurboController>();
        turbo.turboBar = bar;
        turbo.button = button;
        turbo.rotator = refs.Rotator!;
        turbo.pairedRotator = refs.PairedRotator;
        turbo.fireEffect = fire;
        turbo.intesifyParticles = control.AddComponent<ParticleSystem>();

        hold.button = button;
        hold.key = Key.Space;
        hold.pressed = turbo.onPress;
        hold.released = turbo.onRelease;
    }

    private static void PressPanel(Transform main, PressController? press)
    {
        if (press is null) return;
        var panel = Ui.Stretched(main, "PressPanel");
        var place = MainScreenLayout.PressButton;
        var button = Ui.Button(panel.Transform, "PressButton", place.X, place.Y, place.Width, place.Height, "UI/PressButton");
        button.GetComponent<Image>()!.PreserveAspect = true;
        var barPlace = MainScreenLayout.PressBar;
        var bar = Ui.Bar(panel.Transform, "PressBar", barPlace.X, barPlace.Y, barPlace.Width, barPlace.Height, "UI/Bars/PressFill");
        panel.GameObject.SetActive(false);
        GameTooltips.ForPress(button.GameObject);
        press.pressCanvas = panel.GameObject;
        press.pressProgress = bar;

        // Held through an object outside the panel, so that a release is seen while the panel is hidden too.
        var control = main.GameObject.Scene.CreateObject("PressControl", main);
        var hold = control.AddComponent<HoldControl>();
        hold.button = button;
        hold.key = Key.P;
        hold.pressed = press.onPress;
        hold.released = press.onRelease;
    }

    private static void UpgradeArea(Scene scene, Transform main, OverlapsController? overlaps)
    {
        var tabsRow = Ui.Rect(main, "Tabs", 0f, MainScreenLayout.PanelsY - MainScreenLayout.TabHeight + 4f, 1080f, MainScreenLayout.TabHeight);
        Button Tab(string name, int slot, string sprite) =>
            Ui.Button(tabsRow.Transform, name, MainScreenLayout.TabsX + slot * (MainScreenLayout.TabWidth + MainScreenLayout.TabGap), 0f,
                MainScreenLayout.TabWidth, MainScreenLayout.TabHeight, sprite);
        var wheelsTab = Tab("WheelsTab", 0, "UI/Tabs/WheelsActive");
        var productionTab = Tab("ProductionTab", 1, "UI/Tabs/ProductionInactive");
        var lineTab = Tab("LineTab", 2, "UI/Tabs/LineInactive");

        // The panel reaches the part's foot (and past it, hiding its lower border); the part is taller in landscape.
        var area = Ui.Image(main, "Upgrades", -20f, MainScreenLayout.PanelsY, 1120f, MainScreenLayout.PanelsHeight + 30f, "UI/PanelDark", catchesPointer: true);
        area.RectTransform.Stretch(-20f, MainScreenLayout.PanelsY, -20f, -30f);

        // The tab switcher and its three pages move into the screen's canvas; without one, the screens make their own.
        var tabs = overlaps ?? NewOverlaps(scene);
        tabs.Transform.SetParent(area.Transform, false);
        RectTransform.Of(tabs.GameObject).Stretch();
        // Each page of cards stands in the middle of the panel's visible part (all of it in portrait).
        RectTransform Page(GameObject page) =>
            RectTransform.Of(page).Anchor(new Vector2(0f, 0.5f), new Vector2(20f, -15f), new Vector2(1080f, MainScreenLayout.PanelsHeight));
        var wheelPage = Page(tabs.wheelsUpgradesOverlap);
        var generatorPage = Page(tabs.productionUpgradesOverlap);
        var linePage = Page(tabs.lineUpgradesOverlap);

        var wheelCards = GatedCards<WheelTurboUpgradeLimit>(wheelPage, UpgradeEntries.Wheel, "TurboUpgrades", "TurboRequirement", oreIndex: 5);
        var generatorCards = GatedCards<PressUpgradeLimit>(generatorPage, UpgradeEntries.Generator, "PressUpgrades", "PressRequirement", oreIndex: 9);

        var lineCards = UpgradeEntries.Line.Select((e, i) => Card(linePage.Transform, e, i)).ToList();

        // The panels sit on the area, which stays active, so that they wake with the scene and the player
        // can refresh them all while two of the three pages are hidden.
        var wheelPanel = area.GameObject.AddComponent<WheelBonusPanel>();
        wheelPanel.wheelSpeedUpgradeButton = wheelCards[0];
        wheelPanel.wheelToothCount = wheelCards[1];
        wheelPanel.wheelToothSize = wheelCards[2];
        wheelPanel.wheelTurboPower = wheelCards[3];
        wheelPanel.wheelTurboRechargeTime = wheelCards[4];
        wheelPanel.wheelTurboTime = wheelCards[5];

        var generatorPanel = area.GameObject.AddComponent<GeneratorBonusPanel>();
        generatorPanel.generatorSpeed = generatorCards[0];
        generatorPanel.generatorCount = generatorCards[1];
        generatorPanel.generatorGravity = generatorCards[2];
        generatorPanel.pressTime = generatorCards[3];
        generatorPanel.pressRegen = generatorCards[4];
        generatorPanel.pressSpeed = generatorCards[5];

        var linePanel = area.GameObject.AddComponent<LineBonusPanel>();
        linePanel.lineSpeed = lineCards[0];
        linePanel.lineToothCount = lineCards[1];
        linePanel.lineToothSize = lineCards[2];
        linePanel.lineValue = lineCards[3];

        wheelPage.GameObject.SetActive(true);
        generatorPage.GameObject.SetActive(false);
        linePage.GameObject.SetActive(false);

        tabs.wheelsOverlapButton = wheelsTab;
        tabs.lineOverlapButton = lineTab;
        tabs.productionOverlapButton = productionTab;
        tabs.activeSprites = [Ui.Sprite("UI/Tabs/WheelsActive"), Ui.Sprite("UI/Tabs/LineActive"), Ui.Sprite("UI/Tabs/ProductionActive")];
        tabs.inactiveSprites = [Ui.Sprite("UI/Tabs/WheelsInactive"), Ui.Sprite("UI/Tabs/LineInactive"), Ui.Sprite("UI/Tabs/ProductionInactive")];
    }

    private static OverlapsController NewOverlaps(Scene scene)
    {
        var holder = scene.CreateObject("UpgradeTabs");
        var tabs = holder.AddComponent<OverlapsController>();
        tabs.wheelsUpgradesOverlap = scene.CreateObject("WheelsUpgrades", holder.Transform);
        tabs.lineUpgradesOverlap = scene.CreateObject("LineUpgrades", holder.Transform);
        tabs.productionUpgradesOverlap = scene.CreateObject("ProductionUpgrades", holder.Transform);
        return tabs;
    }

    /// <summary>
    /// A page whose first row of cards is always open and whose second row waits behind a gate, which shows
    /// the notice for the ore kind at <paramref name="oreIndex"/> in its place until then.
    /// </summary>
    private static List<GameObject> GatedCards<TGate>(RectTransform page, IReadOnlyList<UpgradeEntry> entries,
        string groupName, string noticeName, int oreIndex) where TGate : UpgradeLimit, new()
    {
        var group = Ui.Stretched(page.Transform, groupName);
        var cards = entries.Select((e, i) => Card(i < 3 ? page.Transform : group.Transform, e, i)).ToList();
        var notice = Notice(page.Transform, noticeName, oreIndex);
        var gate = page.GameObject.AddComponent<TGate>();
        gate.upgradeButton = group.GameObject;
        gate.requirementDescription = notice;
        notice.SetActive(false);
        return cards;
    }

    private static (float X, float Y) CardPlace(int index) =>
        (MainScreenLayout.CardsLeft + index % 3 * (MainScreenLayout.CardWidth + MainScreenLayout.CardGap),
         MainScreenLayout.CardsTop + index / 3 * (MainScreenLayout.CardHeight + MainScreenLayout.CardGap));

    /// <summary>One upgrade entry: caption, icon, value, and the price on a green bar. The whole card is the button.</summary>
    private static GameObject Card(Transform parent, UpgradeEntry entry, int index)
    {
        var (x, y) = CardPlace(index);
        const float w = MainScreenLayout.CardWidth, h = MainScreenLayout.CardHeight;
        var button = Ui.Button(parent, entry.ButtonField, x, y, w, h, "UI/Panel");
        var content = Ui.Stretched(button.Transform, "Content");
        var dim = button.GameObject.AddComponent<DimWithImage>();
        dim.source = button.GetComponent<Image>()!;
        dim.target = content.GameObject.AddComponent<CanvasGroup>();
        var t = content.Transform;
        var caption = Ui.Word(t, "Caption", 16f, 14f, w - 32f, 72f, entry.Caption, 36f);
        Ui.Image(t, "Icon", (w - 100f) / 2f, 88f, 100f, 100f, entry.Icon, preserveAspect: true);
        var value = Ui.Rich(t, "Value", 12f, 192f, w - 24f, 92f, "", 44f);
        var price = Ui.Image(t, "PriceBar", 18f, 288f, w - 36f, 66f, "UI/ButtonGreen");
        Ui.Image(price.Transform, "Coin", 14f, 9f, 48f, 48f, "UI/Icons/Coin", preserveAspect: true);
        var cost = Ui.Text(price.Transform, "Cost", 66f, 5f, w - 36f - 80f, 56f, "", 40f);

        var upgrade = button.GameObject.AddComponent<UpgradeButton>();
        upgrade.description = caption;
        upgrade.cost = cost;
        upgrade.descriptionPro = value;
        GameTooltips.ForCard(button.GameObject, entry);
        return button.GameObject;
    }

    /// <summary>A gate's notice over the second row of cards: what is needed, and the ore kind to reach.</summary>
    private static GameObject Notice(Transform page, string name, int oreIndex)
    {
        var (x, y) = CardPlace(3);
        float w = 3f * MainScreenLayout.CardWidth + 2f * MainScreenLayout.CardGap;
        var panel = Ui.Image(page, name, x, y, w, MainScreenLayout.CardHeight, "UI/Panel", catchesPointer: true);
        var t = panel.Transform;
        Ui.Image(t, "Padlock", 40f, 110f, 150f, 150f, "UI/Icons/Padlock", preserveAspect: true);
        Ui.Word(t, "Requirement", 220f, 40f, w - 260f, 120f, "Better Crusher Required", 52f);
        var ore = Ui.Image(t, "OreImage", 300f, 190f, 130f, 130f, null, preserveAspect: true);
        var oreName = Ui.Text(t, "OreName", 450f, 200f, w - 490f, 110f, "", 48f, TextAlignment.MiddleLeft, Ui.TextGold);
        var notice = panel.GameObject.AddComponent<RequiredOreNotice>();
        notice.oreIndex = oreIndex;
        notice.oreImage = ore;
        notice.oreName = oreName;
        return panel.GameObject;
    }

    // ---- screens -----------------------------------------------------------------------------------

    /// <summary>A screen over the main screen: darkened backdrop, a panel, its title and a close button.</summary>
    internal static (GameObject Root, Transform Panel) Screen(Transform canvas, string name, string titleKey, RectF place)
    {
        var root = Ui.ModalRoot(canvas, name);
        var panel = Ui.Image(root.Transform, "Panel", place.X, place.Y, place.Width, place.Height, "UI/Panel", catchesPointer: true);
        Ui.Word(panel.Transform, "Title", 140f, 26f, place.Width - 280f, 100f, titleKey, 64f);
        var close = Ui.IconButton(panel.Transform, "Close", place.Width - 130f, 20f, 110f, "UI/Icons/Close");
        close.OnClick += () => root.GameObject.SetActive(false);
        root.GameObject.AddComponent<CloseOnEscape>();
        root.GameObject.SetActive(false);
        return (root.GameObject, panel.Transform);
    }

    private static GameObject OreScreen(Transform canvas)
    {
        var (root, panel) = Screen(canvas, "OreSelection", "Ores", ListScreenPlace);
        var rocking = Ui.Image(panel, "RockingOre", 40f, 30f, 96f, 96f, "Ores/Gold/Big", preserveAspect: true);
        rocking.GameObject.AddComponent<OreSlopeRotator>().speed = 12f;

        var content = ScrollList(panel);
        var list = content.GameObject.AddComponent<VerticalLayout>();
        list.Spacing = 16f;
        content.GameObject.AddComponent<OreSlot>().oreSlotTemplate = new Template("OreSlot", OreSlotTemplate);
        return root;
    }

    /// <summary>The ore selection and the wheel shop: a tall screen with a scrolling list under its title.</summary>
    internal static readonly RectF ListScreenPlace = new(30f, 90f, 1020f, 1760f);

    /// <summary>The scrolling list of a list screen; the slots go into the content it returns.</summary>
    private static RectTransform ScrollList(Transform panel)
    {
        const float x = 30f, y = 150f, w = 960f;
        float h = ListScreenPlace.Height - 180f;
        var viewport = Ui.Rect(panel, "List", x, y, w, h);
        Ui.Image(viewport, null, Color.Clear).RaycastTarget = true;
        var view = viewport.GameObject.AddComponent<ScrollView>();
        var content = Ui.Rect(viewport.Transform, "Content", 0f, 0f, w, 0f);
        view.Content = content;
        return content;
    }

    private static void OreSlotTemplate(GameObject slot)
    {
        const float w = 960f, h = 200f;
        var rect = slot.AddComponent<RectTransform>().SetRect(0f, 0f, w, h);
        Ui.Image(rect, "UI/OreSlot");
        slot.AddComponent<Button>();
        var t = slot.Transform;
        var setUp = slot.AddComponent<OreSlotSetUp>();
        setUp.image = Ui.Image(t, "Picture", 24f, 20f, 160f, 160f, null, preserveAspect: true);
        setUp.name = Ui.Text(t, "Name", 210f, 18f, 440f, 70f, "", 50f, TextAlignment.MiddleLeft);
        setUp.incomeText = Ui.Rich(t, "Income", 210f, 92f, 440f, 56f, "", 42f, TextAlignment.MiddleLeft, Ui.TextGold);

        var active = Ui.Stretched(t, "Available");
        setUp.activeLayout = active.GameObject;
        var newMark = Ui.Rich(active.Transform, "New", 770f, 18f, 160f, 96f, "", 30f);
        Ui.Image(newMark.Transform, "Badge", 0f, 0f, 160f, 96f, "UI/NewOreMark", preserveAspect: true);
        setUp.newText = newMark;
        setUp.selected = Ui.Image(active.Transform, "Selected", 800f, 110f, 80f, 80f, "UI/Icons/Selected", preserveAspect: true);

        var inactive = Ui.Stretched(t, "Locked");
        setUp.inactiveLayout = inactive.GameObject;
        setUp.padlockImage = Ui.Image(inactive.Transform, "Padlock", 850f, 24f, 84f, 84f, "UI/Icons/Padlock", preserveAspect: true);
        setUp.progressBar = Ui.Bar(inactive.Transform, "Progress", 210f, 152f, 400f, 34f, "UI/Bars/ProgressFill");
        setUp.requiredTonnes = Ui.Rich(inactive.Transform, "Tonnes", 620f, 130f, 320f, 64f, "", 38f, TextAlignment.MiddleRight);
        inactive.GameObject.SetActive(false);
        GameTooltips.ForOreSlot(slot, setUp);
    }

    private static GameObject WheelShop(Transform canvas)
    {
        var (root, panel) = Screen(canvas, "WheelShop", "Wheels", ListScreenPlace);
        var content = ScrollList(panel);
        var grid = content.GameObject.AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(300f, 380f);
        grid.Spacing = new Vector2(30f, 30f);
        content.GameObject.AddComponent<WheelSlots>().wheelSlot = new Template("WheelSlot", WheelSlotTemplate);
        return root;
    }

    private static void WheelSlotTemplate(GameObject slot)
    {
        const float w = 300f, h = 380f;
        var rect = slot.AddComponent<RectTransform>().SetRect(0f, 0f, w, h);
        Ui.Image(rect, "UI/WheelSlot");
        var t = slot.Transform;
        var s = slot.AddComponent<WheelSlot>();
        s.currentButton = slot.AddComponent<Button>();
        s.wheelImage = Ui.Image(t, "Wheel", 50f, 24f, 200f, 200f, null, preserveAspect: true);
        s.padlock = Ui.Image(t, "Padlock", 90f, 50f, 120f, 120f, "UI/Icons/Padlock", preserveAspect: true);
        s.featText = Ui.Text(t, "Feat", 14f, 178f, w - 28f, 86f, "", 30f);
        s.premiumFrame = Ui.Image(t, "PremiumFrame", 0f, 0f, w, h, "UI/PremiumFrame");
        s.premiumName = Ui.Rich(t, "PremiumName", 16f, 250f, w - 32f, 110f, "", 38f, TextAlignment.MiddleCenter, Ui.TextGold);
        s.RequiredLabel = Ui.Text(t, "Required", 14f, 262f, 170f, 90f, "", 34f, TextAlignment.MiddleRight);
        s.requiredImage = Ui.Image(t, "RequiredOre", 192f, 262f, 90f, 90f, null, preserveAspect: true);
        s.specialCondition = Ui.Text(t, "Condition", 16f, 276f, w - 32f, 76f, "", 38f);
        s.selected = Ui.Image(t, "Selected", 0f, 0f, w, h, "UI/SelectedFrame").GameObject;
        s.premiumName.GameObject.SetActive(false);
        s.specialCondition.GameObject.SetActive(false);
        s.selected.SetActive(false);
        GameTooltips.ForWheelSlot(slot, s);
    }

    /// <summary>Where the settings panel's button to the statistics sits.</summary>
    private const float SettingsStatisticsY = 1070f;

    private static (GameObject Root, Transform Panel) SettingsScreen(Transform canvas)
    {
        var place = new RectF(90f, 330f, 900f, 1260f);
        var (root, panel) = Screen(canvas, "Settings", "Settings", place);
        HostButtons.AddPrivacyButton(panel);

        // The sound effects' volume on the left half of the row, the music's on the right half.
        const float half = 370f, musicX = 60f + half + 40f;
        Ui.Word(panel, "VolumeCaption", 60f, 160f, half, 64f, "Volume", 46f, TextAlignment.MiddleLeft);
        var mute = Ui.Button(panel, "Mute", 60f, 250f, 130f, 130f, "UI/ButtonGrey");
        Ui.Image(mute.Transform, "Icon", 15f, 15f, 100f, 100f, "UI/Icons/SoundOff", preserveAspect: true);
        var slider = Ui.DragSlider(panel, "Volume", 220f, 270f, half - 170f, 90f);
        if (canvas.GameObject.Scene.FindObjectOfType<Music.MachineMusic>() is { } music)
            MusicToggle.Build(panel, music, musicX, 160f, half);

        Ui.Word(panel, "LanguageCaption", 60f, 460f, 780f, 64f, "Language", 46f, TextAlignment.MiddleLeft);
        var chinese = Ui.Button(panel, "Chinese", 60f, 550f, 370f, 130f, "UI/ButtonGreen");
        Ui.Text(chinese.Transform, "Caption", 20f, 10f, 330f, 110f, LanguageToggle.ChineseCaption, 52f);
        var english = Ui.Button(panel, "English", 470f, 550f, 370f, 130f, "UI/ButtonGrey");
        Ui.Text(english.Transform, "Caption", 20f, 10f, 330f, 110f, LanguageToggle.EnglishCaption, 52f);

        var sound = panel.GameObject.AddComponent<GeneralScripts.Settings>();
        sound.soundButton = mute;
        sound.soundsSlider = slider;

        var toggle = panel.GameObject.AddComponent<LanguageToggle>();
        toggle.chineseButton = chinese;
        toggle.englishButton = english;
        toggle.chosenSprite = Ui.Sprite("UI/ButtonGreen");
        toggle.otherSprite = Ui.Sprite("UI/ButtonGrey");
        NotationToggle.Build(panel, 760f);
        // The build's version, for a player who reports a fault; the same number heads the log.
        Ui.Text(panel, "Version", 60f, place.Height - 62f, 760f, 36f, $"Quarnox {Core.GameVersion.Text}", 26f,
            TextAlignment.MiddleRight, Color.FromRgb(0x9AA4AE));
        return (root, panel);
    }

    private static void Dialog(Transform canvas)
    {
        var holder = Ui.Stretched(canvas, "ConfirmationDialog");
        var root = Ui.ModalRoot(holder.Transform, "Dialog");
        var place = new RectF(80f, 520f, 920f, 880f);
        var panel = Ui.Image(root.Transform, "Panel", place.X, place.Y, place.Width, place.Height, "UI/PanelDark", catchesPointer: true).Transform;
        var dialog = holder.GameObject.AddComponent<ConfirmationDialog>();
        dialog.dialog = root.GameObject;
        dialog.dialogTitle = Ui.Text(panel, "Title", 40f, 40f, 840f, 100f, "", 60f, TextAlignment.MiddleCenter, Ui.TextGold);
        dialog.dialogDescription = Ui.Rich(panel, "Description", 60f, 160f, 800f, 460f, "", 44f);
        // A plain copy of the body for readers of plain text; it is not drawn.
        dialog.InfoText = Ui.Text(panel, "Info", 60f, 160f, 800f, 460f, "", 44f);
        dialog.InfoText.GameObject.SetActive(false);
        dialog.acceptButton = Ui.Button(panel, "Accept", 60f, 680f, 380f, 140f, "UI/ButtonGreen");
        dialog.acceptText = Ui.Text(dialog.acceptButton.Transform, "Caption", 20f, 10f, 340f, 120f, "", 48f);
        dialog.cancelButton = Ui.Button(panel, "Cancel", 480f, 680f, 380f, 140f, "UI/ButtonRed");
        dialog.cancelText = Ui.Text(dialog.cancelButton.Transform, "Caption", 20f, 10f, 340f, 120f, "", 48f);
        // Escape answers the question as the cancel button does.
        root.GameObject.AddComponent(new CloseOnEscape { Close = dialog.HandleCancel });
        root.GameObject.SetActive(false);
    }
}
