using Engine.Input;
using Engine.Scene;
using Engine.UI;
using UI;

namespace Host;

/// <summary>
/// The question a new player meets over the logo on the very first start: 中文 or English. The language the
/// system uses is marked, so Enter takes it; a click on either button chooses that one. Each text is shown
/// in its own language, since the player may read only one of them. The choice is stored like the settings
/// panel's; Escape, or closing the window, chooses nothing: the game stays Chinese and asks again next time.
/// </summary>
public sealed class LanguageChoice : Component
{
    public const string TitleChinese = "选择语言";
    public const string TitleEnglish = "Choose your language";
    public const string HintChinese = "以后可以在设置中更改";
    public const string HintEnglish = "You can change it later in the settings";

    public GameObject root = null!;
    /// <summary>The panel with the texts and buttons, over the root's dimmer.</summary>
    public GameObject panel = null!;
    public Button chineseButton = null!;
    public Button englishButton = null!;
    public Sprite? markedSprite;
    public Sprite? otherSprite;

    /// <summary>True once the question is answered, or when it was never due; the logo waits for it.</summary>
    public bool Done { get; private set; }

    /// <summary>The button Enter would take.</summary>
    public bool ChineseMarked { get; private set; }

    // Frames until the question shows: the first frame is the logo alone, drawn as soon as it can be (the
    // question's pictures are on the interface's atlas page, a few dozen milliseconds to read).
    private int _showIn = -1;

    protected override void Start()
    {
        if (!LanguageSetting.FirstStartChoiceDue)
        {
            Close();
            return;
        }
        ChineseMarked = LanguageSetting.PrefersChinese(LanguageSetting.SystemLocale);
        chineseButton.OnClick += () => Choose(true);
        englishButton.OnClick += () => Choose(false);
        root.SetActive(true);
        Show(false);
        _showIn = 1;
    }

    protected override void Update(float dt)
    {
        if (Done) return;
        if (_showIn >= 0)
        {
            if (_showIn-- > 0) return;
            Show(true);
            ShowMark();
        }
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Tab))
        {
            ChineseMarked = !ChineseMarked;
            ShowMark();
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            Choose(ChineseMarked);
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            Close();
        }
    }

    private void Choose(bool chinese)
    {
        if (Done) return;
        LanguageSetting.Store(chinese);
        foreach (var listener in Scene.FindObjectsOfType<ILanguageListener>(includeInactive: true))
            listener.OnLanguageChanged();
        Close();
    }

    private void Close()
    {
        Done = true;
        root.SetActive(false);
    }

    /// <summary>The dimmer and the panel drawn or not; the question is asked either way.</summary>
    private void Show(bool shown)
    {
        if (root.GetComponent<Image>() is { } dimmer) dimmer.Enabled = shown;
        panel.SetActive(shown);
    }

    private void ShowMark()
    {
        chineseButton.GetComponent<Image>()!.Sprite = ChineseMarked ? markedSprite : otherSprite;
        englishButton.GetComponent<Image>()!.Sprite = ChineseMarked ? otherSprite : markedSprite;
    }

    private const float PanelWidth = 900f, PanelHeight = 660f;

    /// <summary>Builds the question on the start-up scene's canvas; it hides itself when it starts where it is not due.</summary>
    public static LanguageChoice Build(Transform canvas)
    {
        var layer = Ui.Stretched(canvas, "LanguageChoice");
        Ui.Image(layer, null, Ui.Dimmer).RaycastTarget = true;
        var panelImage = Ui.Image(layer.Transform, "Panel", 0f, 0f, PanelWidth, PanelHeight, "UI/Panel", catchesPointer: true);
        // In the middle of the logo screen, whichever shape it has.
        ScreenPlacement.Follow(panelImage.GameObject, () => new Place(new RectF(
            (VirtualScreen.Width - PanelWidth) / 2f, (VirtualScreen.Height - PanelHeight) / 2f, PanelWidth, PanelHeight)));
        var panel = panelImage.Transform;
        Ui.Text(panel, "TitleChinese", 40f, 40f, 820f, 96f, TitleChinese, 64f);
        Ui.Text(panel, "TitleEnglish", 40f, 136f, 820f, 72f, TitleEnglish, 46f);
        var chinese = Ui.Button(panel, "Chinese", 60f, 260f, 370f, 150f, "UI/ButtonGreen");
        Ui.Text(chinese.Transform, "Caption", 20f, 10f, 330f, 130f, LanguageToggle.ChineseCaption, 56f);
        var english = Ui.Button(panel, "English", 470f, 260f, 370f, 150f, "UI/ButtonGrey");
        Ui.Text(english.Transform, "Caption", 20f, 10f, 330f, 130f, LanguageToggle.EnglishCaption, 56f);
        var dim = Color.FromRgb(0xB8C0C8);
        Ui.Text(panel, "HintChinese", 40f, 456f, 820f, 60f, HintChinese, 40f, color: dim);
        Ui.Text(panel, "HintEnglish", 40f, 526f, 820f, 60f, HintEnglish, 38f, color: dim);

        var choice = layer.GameObject.AddComponent<LanguageChoice>();
        choice.root = layer.GameObject;
        choice.panel = panelImage.GameObject;
        choice.chineseButton = chinese;
        choice.englishButton = english;
        choice.markedSprite = Ui.Sprite("UI/ButtonGreen");
        choice.otherSprite = Ui.Sprite("UI/ButtonGrey");
        return choice;
    }
}
