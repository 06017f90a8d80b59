using Engine.Scene;
using Engine.UI;
using Host;
using UI;

namespace Scenes;

/// <summary>
/// The start-up scene (build index 0): the game's logo on its background for two seconds, then the game
/// scene. It holds the objects that live as long as the game runs and must be there before the game scene
/// wakes: the host bridge (which asks the host to initialise at once) and the word table.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string SceneName = "Startup";

    public const string Title = "QUARNOX";
    public const string TaglineKey = "Crush the ore, grow rich";

    /// <summary>A picture of each atlas page the game scene draws at once: the screens, the backdrop, the machine.</summary>
    public static readonly string[] GamePages = ["UI/Panel", "Machine/Background", "Machine/Belt"];

    /// <summary>A picture of the atlas page that only this scene draws (the logo and its backdrops).</summary>
    public static readonly string[] OwnPages = ["UI/Startup/Logo"];

    public static void Setup(Scene scene)
    {
        HostSetup.AddTo(scene);
        LanguageSetting.ApplyStored();
        if (scene.FindObjectOfType<Lang>(includeInactive: true) is null) scene.CreateObject("Lang").AddComponent<Lang>();

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().Background = new Color(0.09f, 0.11f, 0.13f);

        // Laid out on the screen as it is: the backdrop fills it, the logo and the words stand one above
        // the other in portrait and side by side in landscape.
        var canvas = RectTransform.Create(scene, "LogoCanvas");
        canvas.GameObject.AddComponent(new Canvas { DesignSize = null });
        var root = canvas.Transform;
        var background = Ui.Image(Ui.Stretched(root, "Background"), "UI/Startup/Background");
        background.GameObject.AddComponent<StartupBackdrop>().image = background;
        var logo = Ui.Image(root, "Logo", 220f, 380f, 640f, 640f, "UI/Startup/Logo", preserveAspect: true);
        ScreenPlacement.Follow(logo.GameObject, () => new Place(StartupLayout.Logo(VirtualScreen.Orientation)));
        var words = Ui.Rect(root, "Words", 40f, 1060f, 1000f, 300f);
        ScreenPlacement.Follow(words.GameObject, () => new Place(StartupLayout.Words(VirtualScreen.Orientation)));
        Ui.Rich(words.Transform, "Title", 0f, 0f, 1000f, 190f, "<b>" + Title + "</b>", 170f, TextAlignment.MiddleCenter, Ui.TextGold);
        Ui.Word(words.Transform, "Tagline", 20f, 200f, 960f, 100f, TaglineKey, 56f);
        var bar = Ui.Bar(root, "Progress", 240f, 1560f, 600f, 44f, "UI/Bars/ProgressFill");
        ScreenPlacement.Follow(bar.GameObject, () => new Place(StartupLayout.Bar(VirtualScreen.Orientation)));

        // A new player's language, asked over the logo before the game (only on the very first start).
        var choice = LanguageChoice.Build(root);

        var logos = canvas.GameObject.AddComponent<Logos>();
        logos.progressBar = bar;
        logos.answered = () => choice.Done;
        logos.warmUp = GamePages;
        logos.ownPages = OwnPages;
        bar.Value = 0f;
    }
}

/// <summary>Where the start-up scene's logo and its words go on the virtual screen of either shape.</summary>
public static class StartupLayout
{
    public static RectF Logo(ScreenOrientation orientation) => orientation == ScreenOrientation.Portrait
        ? new RectF(220f, 380f, 640f, 640f)
        : new RectF(130f, 220f, 640f, 640f);

    /// <summary>The title and the tagline under it, 1000 × 300.</summary>
    public static RectF Words(ScreenOrientation orientation) => orientation == ScreenOrientation.Portrait
        ? new RectF(40f, 1060f, 1000f, 300f)
        : new RectF(810f, 318f, 1000f, 300f);

    /// <summary>The bar that fills while the logo shows: near the foot in portrait, under the words in landscape.</summary>
    public static RectF Bar(ScreenOrientation orientation) => orientation == ScreenOrientation.Portrait
        ? new RectF(240f, 1560f, 600f, 44f)
        : new RectF(1010f, 718f, 600f, 44f);
}

/// <summary>The start-up backdrop in the picture drawn for the screen's shape.</summary>
public sealed class StartupBackdrop : Component
{
    public Image image = null!;
    private ScreenOrientation? _shown;

    protected override void Update(float dt)
    {
        var now = VirtualScreen.Orientation;
        if (_shown == now) return;
        _shown = now;
        image.Sprite = Ui.Sprite(now == ScreenOrientation.Portrait ? "UI/Startup/Background" : "UI/Startup/BackgroundWide");
    }
}

