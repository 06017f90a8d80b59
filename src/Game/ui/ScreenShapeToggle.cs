using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace UI;

/// <summary>
/// The settings panel's choice of the screen's shape: follow the window, or keep portrait or landscape
/// whatever its shape. The choice is stored, and the window takes it at the next frame.
/// </summary>
public sealed class ScreenShapeToggle : Component
{
    public static readonly string[] Captions = ["Automatic", "Portrait", "Landscape"];

    public const float RowHeight = 130f;
    /// <summary>The version line at the panel's foot stays there, under the new row.</summary>
    private const float FootHeight = 70f;

    /// <summary>The buttons in the order of <see cref="OrientationChoice"/>.</summary>
    public Button[] buttons = [];
    public Sprite? chosenSprite;
    public Sprite? otherSprite;

    protected override void Start()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var choice = (OrientationChoice)i;
            buttons[i].OnClick += () => Choose(choice);
        }
        Light();
    }

    public void Choose(OrientationChoice choice)
    {
        VirtualScreen.Choice = choice;
        Settings.SetString(VirtualScreen.ChoiceKey, choice.ToString());
        Light();
    }

    private void Light()
    {
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].GetComponent<Image>()!.Sprite = i == (int)VirtualScreen.Choice ? chosenSprite : otherSprite;
    }

    /// <summary>Adds the row at the foot of the settings panel, which grows to hold it and stays centred.</summary>
    internal static void Build(Transform settingsPanel)
    {
        var panelRect = RectTransform.Of(settingsPanel.GameObject);
        var old = new RectF(panelRect.AnchoredPosition.X, panelRect.AnchoredPosition.Y, panelRect.SizeDelta.X, panelRect.SizeDelta.Y);
        float top = old.Height - FootHeight;
        foreach (var child in settingsPanel.Children.Select(c => c.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>())
            if (child.AnchoredPosition.Y >= top) child.AnchoredPosition += new System.Numerics.Vector2(0f, RowHeight);
        panelRect.SetRect(old.X, old.Y - RowHeight / 2f, old.Width, old.Height + RowHeight);

        Ui.Word(settingsPanel, "ScreenShapeCaption", 60f, top + 10f, 215f, 100f, "Screen", 46f, TextAlignment.MiddleLeft);
        const float x = 285f, w = 175f, gap = 8f, h = 100f;
        var toggle = settingsPanel.GameObject.AddComponent<ScreenShapeToggle>();
        toggle.buttons = new Button[Captions.Length];
        for (int i = 0; i < Captions.Length; i++)
        {
            var button = Ui.Button(settingsPanel, "ScreenShape" + Captions[i], x + i * (w + gap), top + 10f, w, h, "UI/ButtonGrey");
            Ui.Word(button.Transform, "Caption", 8f, 10f, w - 16f, h - 20f, Captions[i], 34f);
            toggle.buttons[i] = button;
        }
        toggle.chosenSprite = Ui.Sprite("UI/ButtonGreen");
        toggle.otherSprite = Ui.Sprite("UI/ButtonGrey");
    }
}
