using Core;
using Engine.Scene;
using Engine.UI;
using Host;

namespace UI;

/// <summary>
/// The settings panel's notation switch: one button per notation, each with an example amount; the one
/// in force is lit. A choice is stored and every amount on the scene is written again at once.
/// </summary>
public sealed class NotationToggle : Component
{
    /// <summary>The amount the buttons show as their example.</summary>
    public static readonly BigInteger Example = 12_345_678L;

    public static readonly string[] Captions = ["Short", "Scientific", "Engineering", "Myriads"];

    /// <summary>
    /// The buttons' widths, each sized to the longer of its two captions with room on both sides (English
    /// "Engineering" is the longest), together as wide as the panel's other rows.
    /// </summary>
    public static readonly float[] Widths = [126f, 200f, 246f, 172f];
    public const float Gap = 12f;

    /// <summary>The buttons in the order of <see cref="NumberNotation"/>.</summary>
    public Button[] buttons = [];
    public Sprite? chosenSprite;
    public Sprite? otherSprite;

    protected override void Start()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var notation = (NumberNotation)i;
            buttons[i].OnClick += () => Choose(notation);
        }
        Light();
    }

    public void Choose(NumberNotation notation)
    {
        if (notation == Notation.Current) return;
        Notation.Set(notation);
        Light();
        // Whatever writes words for the language writes its amounts with them.
        foreach (var listener in Scene.FindObjectsOfType<ILanguageListener>(includeInactive: true))
            listener.OnLanguageChanged();
    }

    private void Light()
    {
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].GetComponent<Image>()!.Sprite = i == (int)Notation.Current ? chosenSprite : otherSprite;
    }

    /// <summary>Builds the row (a caption and the four buttons) on the settings panel, from <paramref name="y"/> down.</summary>
    internal static void Build(Transform panel, float y)
    {
        Ui.Word(panel, "NotationCaption", 60f, y, 780f, 64f, "Number notation", 46f, TextAlignment.MiddleLeft);
        const float h = 140f;
        var toggle = panel.GameObject.AddComponent<NotationToggle>();
        toggle.buttons = new Button[Captions.Length];
        float x = 60f;
        for (int i = 0; i < Captions.Length; i++)
        {
            float w = Widths[i];
            var button = Ui.Button(panel, "Notation" + Captions[i], x, y + 90f, w, h, "UI/ButtonGrey");
            x += w + Gap;
            Ui.Word(button.Transform, "Caption", 6f, 12f, w - 12f, 60f, Captions[i], 34f);
            Ui.Text(button.Transform, "Example", 6f, 72f, w - 12f, 54f, Notation.Write(Example, (NumberNotation)i), 34f,
                TextAlignment.MiddleCenter, Ui.TextGold);
            toggle.buttons[i] = button;
        }
        toggle.chosenSprite = Ui.Sprite("UI/ButtonGreen");
        toggle.otherSprite = Ui.Sprite("UI/ButtonGrey");
    }
}
