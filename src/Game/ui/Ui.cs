using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// Small helpers that build the screens' objects the way a designer would place them: rectangles in the
/// parent's pixels, the game's pictures (nine-sliced where they have a border), labels that shrink to fit.
/// </summary>
internal static class Ui
{
    public static readonly Color TextLight = Color.FromRgb(0xF4EFE6);
    public static readonly Color TextDark = Color.FromRgb(0x1C1512);
    public static readonly Color TextGold = Color.FromRgb(0xFFD54A);
    public static readonly Color Dimmer = new(0.05f, 0.06f, 0.08f, 0.72f);

    /// <summary>Nine-slice borders of the pictures that have one.</summary>
    private static readonly Dictionary<string, float> Borders = new(StringComparer.Ordinal)
    {
        ["UI/Panel"] = 48f, ["UI/PanelDark"] = 48f,
        ["UI/Button"] = 36f, ["UI/ButtonBlue"] = 36f, ["UI/ButtonGreen"] = 36f, ["UI/ButtonGrey"] = 36f, ["UI/ButtonRed"] = 36f,
        ["UI/OreSlot"] = 36f, ["UI/Cell"] = 40f, ["UI/ForgeCell"] = 40f, ["UI/WheelSlot"] = 36f, ["UI/Bars/Frame"] = 28f,
    };

    public static Sprite? Sprite(string path) => Resources.Load<Sprite>(path);

    public static RectTransform Rect(Transform parent, string name, float x, float y, float width, float height) =>
        RectTransform.Create(parent.GameObject.Scene, name, parent).SetRect(x, y, width, height);

    public static RectTransform Stretched(Transform parent, string name) =>
        RectTransform.Create(parent.GameObject.Scene, name, parent).Stretch();

    /// <summary>A picture in a rectangle; a path with a border is drawn nine-sliced.</summary>
    public static Image Image(RectTransform rect, string? path, Color? color = null, bool preserveAspect = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        if (path is not null)
        {
            image.Sprite = Sprite(path);
            if (Borders.TryGetValue(path, out float border))
            {
                image.Type = ImageType.Sliced;
                image.Border = SliceBorder.All(border);
            }
        }
        image.Color = color ?? Color.White;
        image.PreserveAspect = preserveAspect;
        return image;
    }

    public static Image Image(Transform parent, string name, float x, float y, float w, float h, string? path,
        Color? color = null, bool preserveAspect = false, bool catchesPointer = false)
    {
        var image = Image(Rect(parent, name, x, y, w, h), path, color, preserveAspect);
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static T Label<T>(Transform parent, string name, float x, float y, float w, float h, string text, float size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null) where T : TextGraphic, new()
    {
        var rect = Rect(parent, name, x, y, w, h);
        var label = rect.GameObject.AddComponent<T>();
        label.text = text;
        label.FontSize = size;
        label.MinFontSize = MathF.Min(size, 14f);
        label.Alignment = alignment;
        label.Color = color ?? TextLight;
        return label;
    }

    public static Text Text(Transform parent, string name, float x, float y, float w, float h, string text, float size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null) =>
        Label<Text>(parent, name, x, y, w, h, text, size, alignment, color);

    public static RichText Rich(Transform parent, string name, float x, float y, float w, float h, string text, float size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null) =>
        Label<RichText>(parent, name, x, y, w, h, text, size, alignment, color);

    /// <summary>A label that shows the word for an English key and follows the language.</summary>
    public static Text Word(Transform parent, string name, float x, float y, float w, float h, string key, float size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var label = Text(parent, name, x, y, w, h, key, size, alignment, color);
        label.GameObject.AddComponent<TextCNORENG>();
        return label;
    }

    /// <summary>A button drawn by a picture; the picture shows the hover, pressed and disabled tints.</summary>
    public static Button Button(Transform parent, string name, float x, float y, float w, float h, string? path, Color? color = null)
    {
        var rect = Rect(parent, name, x, y, w, h);
        Image(rect, path, color);
        return rect.GameObject.AddComponent<Button>();
    }

    /// <summary>A button with an icon centred on it (no background of its own).</summary>
    public static Button IconButton(Transform parent, string name, float x, float y, float size, string icon)
    {
        var button = Button(parent, name, x, y, size, size, icon);
        button.GetComponent<Image>()!.PreserveAspect = true;
        return button;
    }

    /// <summary>A read-only bar: a frame with a fill that follows the value (0 to 1).</summary>
    public static Slider Bar(Transform parent, string name, float x, float y, float w, float h, string fill)
    {
        var rect = Rect(parent, name, x, y, w, h);
        Image(rect, "UI/Bars/Frame").RaycastTarget = false;
        var fillRect = Stretched(rect.Transform, "Fill");
        fillRect.Stretch(6f, 6f, 6f, 6f);
        Image(fillRect, fill).RaycastTarget = false;
        var bar = rect.GameObject.AddComponent<Slider>();
        bar.Interactable = false;
        bar.FillImage = fillRect.GetComponent<Image>();
        return bar;
    }

    /// <summary>A slider the player drags: a track, a fill up to the value and a knob on it.</summary>
    public static Slider DragSlider(Transform parent, string name, float x, float y, float w, float h)
    {
        var rect = Rect(parent, name, x, y, w, h);
        Image(rect, null, Color.Clear).RaycastTarget = true;
        Image(Band(rect, "Track"), "UI/Slider/Track");
        var fill = Band(rect, "Fill");
        Image(fill, "UI/Slider/Fill");
        var knob = RectTransform.Create(rect.GameObject.Scene, "Knob", rect.Transform);
        knob.AnchorMin = knob.AnchorMax = new Vector2(0f, 0.5f);
        knob.Pivot = new Vector2(0.5f, 0.5f);
        knob.AnchoredPosition = Vector2.Zero;
        knob.SizeDelta = new Vector2(h, h);
        Image(knob, "UI/Slider/Knob");
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = knob;
        return slider;

        static RectTransform Band(RectTransform owner, string part)
        {
            var band = RectTransform.Create(owner.GameObject.Scene, part, owner.Transform);
            band.AnchorMin = new Vector2(0f, 0.3f);
            band.AnchorMax = new Vector2(1f, 0.7f);
            band.Pivot = Vector2.Zero;
            band.SizeDelta = Vector2.Zero;
            band.AnchoredPosition = Vector2.Zero;
            return band;
        }
    }

    /// <summary>How far the darkening reaches past its screen: a portrait screen centred in a wide window has room beside it.</summary>
    private const float BackdropBleed = 4000f;

    /// <summary>
    /// A screen or a dialog, built the one way every one of them is: a full-screen layer that darkens what lies
    /// below and keeps the pointer from it; what <paramref name="build"/> puts on it is placed by
    /// <see cref="MainScreenLayout.ScreenPlace(RectF)"/> (centred, and grown in a wide view); it opens above
    /// every screen already open, whichever canvas holds it (<see cref="OpensOnTop"/>), and Escape closes the
    /// top-most one (<see cref="CloseOnEscape"/>) as its close button does. It is hidden until opened.
    /// </summary>
    public static ModalLayer Modal(Transform parent, string name, Action<ModalLayer> build)
    {
        var root = Stretched(parent, name);
        root.GameObject.AddComponent<OpensOnTop>();
        Image(root, null, Color.Clear).RaycastTarget = true;
        var backdrop = Stretched(root.Transform, BackdropName).Stretch(-BackdropBleed, -BackdropBleed, -BackdropBleed, -BackdropBleed);
        Image(backdrop, null, Dimmer).RaycastTarget = true;
        ScreenPlacement.Follow(root.GameObject, () => MainScreenLayout.ScreenPlace(ContentBounds(root, backdrop)));
        var layer = new ModalLayer(root);
        build(layer);
        // Last, so that the layer's own components (a dialog's, say) come before it, and hidden only once
        // it is whole.
        root.GameObject.AddComponent(new CloseOnEscape { Close = layer.CloseAction });
        root.GameObject.SetActive(false);
        return layer;
    }

    /// <summary>The name of a screen's darkening, which covers the view beside what the screen shows.</summary>
    public const string BackdropName = "Backdrop";

    /// <summary>
    /// The rectangles, on the virtual screen, of what the open screens show (each part on the layer but its
    /// backdrop): what a popup must not hide.
    /// </summary>
    public static void OpenScreenRects(List<RectF> into)
    {
        into.Clear();
        var open = OpensOnTop.OpenScreens;
        for (int i = 0; i < open.Count; i++)
        {
            var children = open[i].Transform.Children;
            for (int c = 0; c < children.Count; c++)
            {
                var go = children[c].GameObject;
                if (!go.ActiveSelf || go.Name == BackdropName || go.GetComponent<OpensOnTop>() is not null
                    || go.GetComponent<RectTransform>() is not { } rect) continue;
                into.Add(rect.WorldRect);
            }
        }
    }

    /// <summary>The rectangle round what is on a layer (its backdrop aside, hidden parts too), in the layer's own pixels.</summary>
    private static RectF ContentBounds(RectTransform root, RectTransform backdrop)
    {
        var origin = root.Rect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var child in root.Transform.Children)
        {
            // A layer opened over this one (a dialog of the screen) places itself.
            if (child == backdrop.Transform || child.GameObject.GetComponent<OpensOnTop>() is not null
                || child.GameObject.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.Rect;
            x0 = MathF.Min(x0, r.X - origin.X);
            y0 = MathF.Min(y0, r.Y - origin.Y);
            x1 = MathF.Max(x1, r.Right - origin.X);
            y1 = MathF.Max(y1, r.Bottom - origin.Y);
        }
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : new RectF(0f, 0f, origin.Width, origin.Height);
    }
}
