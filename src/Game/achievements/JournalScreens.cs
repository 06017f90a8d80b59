using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using UI;

namespace Achievements;

/// <summary>Places of the journal's screens on the 1080 × 1920 portrait screen.</summary>
public static class JournalLayout
{
    /// <summary>Above every screen, for the popup; the list is a screen of its own and opens over what is open.</summary>
    public const int CanvasOrder = OpensOnTop.StackTop;

    /// <summary>The popup's size and, in a wide view, its home: over the middle of the top bar, between the money and the gear.</summary>
    public static readonly RectF Popup = new(40f, 18f, 1000f, 220f);

    /// <summary>
    /// In portrait the top bar is full (the money on the left, the gear on the right, the bonus in between),
    /// so the popup shows just below it instead, smaller, between the two columns of screen buttons.
    /// </summary>
    public const float PortraitPopupScale = (SideColumns.RightX - SideColumns.LeftX - SideColumns.ButtonWidth - 24f) / 1000f;
    public static readonly Place PortraitPopup = new(new RectF(
        SideColumns.LeftX + SideColumns.ButtonWidth + 12f, MainScreenLayout.TopBarHeight + 12f, Popup.Width, Popup.Height), PortraitPopupScale);

    /// <summary>Where the popup shows when no screen is in its way.</summary>
    public static Place PopupHome(ScreenOrientation orientation) =>
        orientation == ScreenOrientation.Portrait ? PortraitPopup : new Place(Popup);

    /// <summary>How far the popup moves up (in its own pixels) to be out of sight from either home.</summary>
    public const float PopupHiddenOffset = -((MainScreenLayout.TopBarHeight + 12f) / PortraitPopupScale + 220f + 20f);
    public const float PopupSlideSeconds = 0.35f;
    public const float PopupHoldSeconds = 3f;

    public static readonly RectF Window = new(30f, 90f, 1020f, 1760f);
    public static readonly RectF ScorePlate = new(30f, 140f, 960f, 96f);
    public static readonly RectF List = new(30f, 256f, 960f, 1474f);
    public const float RowWidth = 960f;
    public const float RowHeight = 196f;
    public const float RowSpacing = 12f;
}

/// <summary>
/// Builds the journal's canvas (the achievement list with its row template, and the grant popup with its
/// sound) and the main screen's trophy-cup button that opens the list. The canvas outlives the scene; a
/// later load of the scene builds it again and that copy removes itself (see <see cref="JournalCanvas"/>).
/// </summary>
public static class JournalScreens
{
    public static readonly Color RowTitle = UI.Ui.TextLight;
    public static readonly Color RowDescription = Color.FromRgb(0xB9C3CD);
    public static readonly Color BarBackground = Color.FromRgb(0x2A313A);
    public static readonly Color BarFill = Color.FromRgb(0x5CC85A);
    public static readonly Color BarComplete = Color.FromRgb(0xF2C230);
    public static readonly Color BarSecret = Color.FromRgb(0x5E646C);
    public static readonly Color ValuePlate = Color.FromRgb(0x2F6FB8);
    public static readonly Color SecretValuePlate = Color.FromRgb(0x4A5058);
    public static readonly Color AltRow = new(0.62f, 0.68f, 0.78f);

    public const string WindowName = "AchievementWindow";

    /// <summary>
    /// The canvas, and the button in the main screen's side column. The list opens through the journal's
    /// canvas that outlives the scene (this one, or the first one made), as the button does.
    /// </summary>
    internal static ScreenHandle Build(ScreenContext context)
    {
        var canvas = BuildCanvas(context.Scene);
        var place = SideColumns.AchievementListButton;
        var button = GameScreens.SideButton(context.Machine, "AchievementListButton", place, "UI/Icons/Achievements", "Achievements");
        var toggle = button.GameObject.AddComponent<AchievementToggle>();
        var window = canvas.Transform.Children.Select(c => c.GameObject).First(o => o.Name == JournalCanvas.ListObjectName)
            .Transform.Children.Select(c => c.GameObject).First(o => o.Name == WindowName);
        return new ScreenHandle(window, button, () => toggle.journalCanvas?.ToggleAchievementPanel());
    }

    public static JournalCanvas BuildCanvas(Scene scene)
    {
        var root = RectTransform.Create(scene, "JournalCanvas");
        // The journal's own component first: a copy from a later load must hide itself before anything under it wakes.
        var journalCanvas = root.GameObject.AddComponent<JournalCanvas>();
        root.GameObject.AddComponent<Canvas>().SortingOrder = JournalLayout.CanvasOrder;
        BuildList(root.Transform);
        BuildPopup(root.Transform);
        return journalCanvas;
    }

    private static void BuildList(Transform canvas)
    {
        var holder = Ui.Stretched(canvas, JournalCanvas.ListObjectName);
        var list = holder.GameObject.AddComponent<AchievementUIList>();

        Ui.Modal(holder.Transform, WindowName, window => BuildWindow(window, list));
    }

    private static void BuildWindow(ModalLayer window, AchievementUIList list)
    {
        var w = JournalLayout.Window;
        // The list screens' panel: the portrait one, or in landscape nearly the view's width, with the rows in several columns.
        var panel = Ui.Image(window.Transform, "Panel", w.X, w.Y, w.Width, w.Height, "UI/Panel", catchesPointer: true).Transform;
        ScreenPlacement.Follow(panel.GameObject, () => new Place(GameScreens.ListPlace(VirtualScreen.Orientation)));
        Ui.Image(panel, "Cup", 40f, 28f, 96f, 96f, "UI/Icons/Achievements", preserveAspect: true);
        GameScreens.AcrossTop(Ui.Word(panel, "Title", 0f, 0f, 0f, 0f, "Achievements", 64f).RectTransform, 140f, 26f, 100f);
        // The close button and Escape go through the list's toggle, so that its own flag follows.
        window.ClosesWith(list.TogglePanel);
        window.CloseButton(panel, w.Width);

        var s = JournalLayout.ScorePlate;
        // Over the middle of the list, as wide as a row.
        var plate = Ui.Image(panel, "ScorePlate", 0f, 0f, 0f, 0f, "UI/PanelDark").Transform;
        RectTransform.Of(plate.GameObject).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, s.Y), s.Size);
        Ui.Word(plate, "ScoreCaption", 36f, 8f, 560f, s.Height - 16f, "Score", 46f, TextAlignment.MiddleLeft);
        Ui.Image(plate, "ScoreCup", s.Width - 330f, 14f, 68f, 68f, "UI/Icons/Achievements", preserveAspect: true);
        var score = Ui.Text(plate, "Score", s.Width - 250f, 8f, 214f, s.Height - 16f, "", 56f, TextAlignment.MiddleRight, Ui.TextGold);

        var l = JournalLayout.List;
        var content = GameScreens.ScrollList(panel, l.Y);
        content.GameObject.AddComponent(GameScreens.SlotFlow(new Vector2(30f, JournalLayout.RowSpacing)));

        list.achievementTemplate = new Template("AchievementRow", BuildRow);
        list.listUIPanel = content.Transform;
        list.currentAchievementScore = score;
        list.achievementPanel = window.GameObject;
    }

    /// <summary>One row: icon; title, description and bar; the progress figure on its plate and the points.</summary>
    private static void BuildRow(GameObject row)
    {
        const float w = JournalLayout.RowWidth, h = JournalLayout.RowHeight;
        var rect = row.AddComponent<RectTransform>().SetRect(0f, 0f, w, h);
        var background = Ui.Image(rect, "UI/AchievementRow");
        Sliced(background, 36f);
        background.RaycastTarget = false;
        var t = row.Transform;
        var e = row.AddComponent<AchievementUIElement>();
        e.iconImage = Ui.Image(t, "Icon", 22f, (h - 128f) / 2f, 128f, 128f, null, preserveAspect: true);
        e.titleText = Ui.Text(t, "Title", 170f, 12f, 560f, 58f, "", 44f, TextAlignment.UpperLeft, RowTitle);
        e.descriptionText = Ui.Text(t, "Description", 170f, 70f, 560f, 78f, "", 36f, TextAlignment.UpperLeft, RowDescription);

        e.sliderBackground = Ui.Image(t, "Bar", 170f, 156f, 560f, 28f, "UI/Bars/TintFrame", BarBackground);
        Sliced(e.sliderBackground, 14f);
        var fillRect = Ui.Stretched(e.sliderBackground.Transform, "Fill");
        fillRect.Stretch(5f, 5f, 5f, 5f);
        e.sliderFill = Ui.Image(fillRect, "UI/Bars/TintFill", BarFill);
        e.sliderFill.RaycastTarget = false;
        e.valueSlider = e.sliderBackground.GameObject.AddComponent<Slider>();
        e.valueSlider.Interactable = false;
        e.valueSlider.MaxValue = 100f;
        e.valueSlider.FillImage = e.sliderFill;

        e.valueBackground = Ui.Image(t, "ValuePlate", 748f, 24f, 190f, 80f, "UI/ValueBadge", ValuePlate);
        Sliced(e.valueBackground, 28f);
        e.valueText = Ui.Text(e.valueBackground.Transform, "Value", 10f, 6f, 170f, 68f, "", 38f);
        Ui.Image(t, "PointsCup", 772f, 120f, 56f, 56f, "UI/Icons/Achievements", preserveAspect: true);
        e.rewardText = Ui.Text(t, "Points", 834f, 114f, 104f, 68f, "", 42f, TextAlignment.MiddleLeft, Ui.TextGold);

        e.progressBarCompleteColor = BarComplete;
        e.valueBackgroundColor = ValuePlate;
        e.altRowShading = AltRow;
        e.progressBarSecretiveColor = BarSecret;
        e.secretValueBGColor = SecretValuePlate;
        e.secretShowReward = true;
        e.secretTextAlignment = TextAlignment.MiddleCenter;
    }

    private static void BuildPopup(Transform canvas)
    {
        var p = JournalLayout.Popup;
        // The place moves out of an open screen's way; the animation slides the popup inside it.
        var place = Ui.Rect(canvas, "AchievementPopupPlace", p.X, p.Y, p.Width, p.Height);
        var popupImage = Ui.Image(place.Transform, "AchievementPopup", 0f, 0f, p.Width, p.Height, "UI/AchievementPopup");
        Sliced(popupImage, 40f);
        popupImage.RaycastTarget = false;
        var go = popupImage.GameObject;
        // Out of sight until the first grant; the animation shows it.
        go.AddComponent<CanvasGroup>().Alpha = 0f;
        var t = go.Transform;
        var popup = go.AddComponent<AchievementUIPopup>();
        popup.place = place;
        popup.achievementIconPopup = Ui.Image(t, "Icon", 30f, (p.Height - 160f) / 2f, 160f, 160f, null, preserveAspect: true);
        popup.popupTitleText = Ui.Text(t, "Title", 214f, 24f, p.Width - 250f, 92f, "", 46f, TextAlignment.MiddleLeft, Ui.TextGold);
        popup.popupDescriptionText = Ui.Text(t, "Description", 214f, 120f, p.Width - 250f, 80f, "", 40f, TextAlignment.UpperLeft, Ui.TextLight);

        var animator = go.AddComponent<Animator>();
        var hidden = new Vector2(0f, JournalLayout.PopupHiddenOffset);
        animator.AddState(new AnimationState(AchievementUIPopup.AnimationName)
            .From(offset: hidden, alpha: 1f)
            .To(JournalLayout.PopupSlideSeconds, offset: Vector2.Zero)
            .Hold(JournalLayout.PopupHoldSeconds)
            .To(JournalLayout.PopupSlideSeconds, offset: hidden));

        var sound = go.AddComponent<AudioSource>();
        sound.Clip = Resources.Load<AudioClip>("Audio/Popup");
        go.AddComponent<AchievementGranter>();
    }

    private static void Sliced(Image image, float border)
    {
        image.Type = ImageType.Sliced;
        image.Border = SliceBorder.All(border);
    }
}
