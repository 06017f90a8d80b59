using Engine.Scene;
using Engine.UI;
using Host;
using UI;

namespace Scenes;

/// <summary>
/// The start-up scene (build index 0): the game's logo on its background for two seconds, then the game
/// scene. It holds the objects that live for the whole process and must be there before the game scene
/// wakes: the host bridge (which asks the host to initialise at once) and the word table.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string SceneName = "Startup";

    public const string Title = "QUARNOX";
    public const string TaglineKey = "Crush the ore, grow rich";

    public static void Setup(Scene scene)
    {
        HostSetup.AddTo(scene);
        LanguageSetting.ApplyStored();
        if (scene.FindObjectOfType<Lang>(includeInactive: true) is null) scene.CreateObject("Lang").AddComponent<Lang>();

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().Background = new Color(0.09f, 0.11f, 0.13f);

        var canvas = RectTransform.Create(scene, "LogoCanvas");
        canvas.GameObject.AddComponent<Canvas>();
        var root = canvas.Transform;
        Ui.Image(Ui.Stretched(root, "Background"), "UI/Startup/Background");
        Ui.Image(root, "Logo", 220f, 380f, 640f, 640f, "UI/Startup/Logo", preserveAspect: true);
        Ui.Rich(root, "Title", 40f, 1060f, 1000f, 190f, "<b>" + Title + "</b>", 170f, TextAlignment.MiddleCenter, Ui.TextGold);
        Ui.Word(root, "Tagline", 60f, 1260f, 960f, 100f, TaglineKey, 56f);
        var bar = Ui.Bar(root, "Progress", 240f, 1560f, 600f, 44f, "UI/Bars/ProgressFill");

        var logos = canvas.GameObject.AddComponent<Logos>();
        logos.progressBar = bar;
        bar.Value = 0f;
    }
}
