using Engine.Scene;
using Engine.UI;
using Music;

namespace UI;

/// <summary>
/// The settings panel's music controls, beside the sound volume: a button that turns the music on and off
/// (lit while it plays) and the music's own volume slider. The slider's moves apply at once; the value is
/// stored when the pointer lets go, so a drag writes the settings file once.
/// </summary>
public sealed class MusicToggle : Component
{
    public MachineMusic music = null!;
    public Button button = null!;
    public Image icon = null!;
    public Slider slider = null!;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Sprite? onIcon;
    public Sprite? offIcon;

    protected override void Start()
    {
        slider.SetValueWithoutNotify(music.mixer.Volume);
        button.OnClick += () =>
        {
            music.SetOn(!music.mixer.On);
            Light();
        };
        slider.OnValueChanged += v => music.SetVolume(v, store: false);
        slider.OnReleased += v => music.SetVolume(v, store: true);
        Light();
    }

    private void Light()
    {
        bool on = music.mixer.On;
        button.GetComponent<Image>()!.Sprite = on ? onSprite : offSprite;
        icon.Sprite = on ? onIcon : offIcon;
    }

    /// <summary>Builds the caption, the button and the slider on the settings panel, from (<paramref name="x"/>, <paramref name="y"/>).</summary>
    internal static void Build(Transform panel, MachineMusic music, float x, float y, float width)
    {
        Ui.Word(panel, "MusicCaption", x, y, width, 64f, "Music", 46f, TextAlignment.MiddleLeft);
        var button = Ui.Button(panel, "MusicOnOff", x, y + 90f, 130f, 130f, "UI/ButtonGreen");
        var toggle = panel.GameObject.AddComponent<MusicToggle>();
        toggle.music = music;
        toggle.button = button;
        toggle.icon = Ui.Image(button.Transform, "Icon", 15f, 15f, 100f, 100f, "UI/Icons/MusicOn", preserveAspect: true);
        toggle.slider = Ui.DragSlider(panel, "MusicVolume", x + 160f, y + 110f, width - 170f, 90f);
        toggle.onSprite = Ui.Sprite("UI/ButtonGreen");
        toggle.offSprite = Ui.Sprite("UI/ButtonGrey");
        toggle.onIcon = Ui.Sprite("UI/Icons/MusicOn");
        toggle.offIcon = Ui.Sprite("UI/Icons/MusicOff");
    }
}
