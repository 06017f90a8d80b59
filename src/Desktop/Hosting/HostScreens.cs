/*
 * Draws the host's overlays over the running game and carries each advert's outcome back to
 * whoever asked for it. The public methods go through Current, which builds the advert panel,
 * banner strip and privacy page together on one canvas at the first request and reuses them while
 * that canvas lives in the active scene. An advert then runs itself in AdvertStandIn, whose
 * callback brings the result to DesktopHost. The cached overlay has no lock, so calls belong on
 * the main thread.
 */
using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Host;
using UI;

namespace Desktop.Hosting;

/// <summary>
/// The desktop host's overlays, drawn by the engine's UI over the game on a canvas above every screen of
/// the game, kept across scene changes: the advert stand-in (rewarded video or interstitial), the banner
/// strip and the privacy page. The game keeps running behind them.
/// </summary>
public sealed class HostScreens : IHostScreens
{
    public const int CanvasOrder = 100;

    /// <summary>
    /// Null until the first request, and possibly stale after a scene reset, so reach it through
    /// Current.
    /// </summary>
    private Overlay? _overlay;

    public void ShowAdvert(AdvertKind kind, float seconds, Action<bool> ended)
    {
        var overlay = Current();
        if (overlay is null)
        {
            // Without a scene the callback still runs, at once and with false, so the host can
            // answer the game instead of leaving it waiting.
            Log.Warning("desktop host: no scene to show the advert on");
            ended(false);
            return;
        }
        // Calling Begin now would replace the running advert's callback and lose its answer. The
        // chained request's own kind and seconds go unused: one made 10 s into a 30 s video is
        // answered when that video ends, 20 s later at most.
        if (overlay.Advert.IsShowing)
        {
            Log.Info("desktop host: an advert is already showing; the new request waits for its end");
            overlay.Advert.Chain(ended);
            return;
        }
        overlay.Advert.Begin(kind, seconds, ended);
    }

    /// <summary>
    /// With no active scene the request is dropped, not kept for later; a newly built overlay
    /// starts with its banner hidden.
    /// </summary>
    public void ShowBanner(bool shown) => Current()?.Banner.SetActive(shown);

    public void ShowPrivacyPage() => Current()?.Privacy.SetActive(true);

    /// <summary>The overlay on the scene now, made the first time (and again if a scene reset dropped it).</summary>
    internal Overlay? Current()
    {
        if (_overlay is { } o && !o.Canvas.IsDestroyed && o.Canvas.Scene == SceneManager.ActiveScene) return o;
        if (SceneManager.ActiveScene is not { } scene) return null;
        _overlay = Overlay.Build(scene);
        return _overlay;
    }

    internal sealed record Overlay(GameObject Canvas, AdvertStandIn Advert, GameObject Banner, GameObject Privacy)
    {
        public static Overlay Build(Scene scene)
        {
            var canvas = RectTransform.Create(scene, "DesktopHostCanvas");
            canvas.GameObject.AddComponent<Canvas>().SortingOrder = CanvasOrder;
            scene.DontDestroyOnLoad(canvas.GameObject);
            var root = canvas.Transform;
            return new Overlay(canvas.GameObject, AdvertPanel(root), BannerStrip(root), PrivacyPage(root));
        }
    }

    private static AdvertStandIn AdvertPanel(Transform canvas)
    {
        AdvertStandIn advert = null!;
        // The local is filled inside the callback, so this relies on Modal running it before it
        // returns.
        Ui.Modal(canvas, "AdvertStandIn", root => advert = AdvertContent(root));
        return advert;
    }

    private static AdvertStandIn AdvertContent(ModalLayer root)
    {
        var panel = Ui.Image(root.Transform, "Panel", 60f, 380f, 960f, 1160f, "UI/PanelDark", catchesPointer: true).Transform;
        Ui.Word(panel, "Title", 140f, 26f, 680f, 100f, "Advertisement", 60f, TextAlignment.MiddleCenter, Ui.TextGold);
        root.CloseButton(panel, 960f);

        Ui.Image(panel, "Film", 80f, 150f, 800f, 500f, "UI/Host/FilmFrame");
        // The wheels span x 268 to 478 and 482 to 692, so they meet at 480, the middle of the
        // 960-wide panel. The lump shares that centre (425 + 110 / 2); AdvertStandIn.Animate sets
        // its rectangle again each frame with the same x and size, so move them together.
        var left = Wheel(panel, "LeftWheel", 268f);
        var right = Wheel(panel, "RightWheel", 482f);
        var lump = Ui.Image(panel, "Lump", 425f, 190f, 110f, 110f, "Ores/Stone/Big", preserveAspect: true);

        var tip = Ui.Text(panel, "Tip", 60f, 680f, 840f, 150f, "", 44f);
        var countdown = Ui.Text(panel, "Countdown", 60f, 850f, 840f, 90f, "", 56f, TextAlignment.MiddleCenter, Ui.TextGold);
        var bar = Ui.Bar(panel, "Progress", 130f, 960f, 700f, 44f, "UI/Bars/ProgressFill");
        var hint = Ui.Word(panel, "Hint", 60f, 1040f, 840f, 80f, "Closing now gives no reward", 36f, TextAlignment.MiddleCenter, Ui.TextLight.WithAlpha(0.7f));

        // The component sits on the modal's root, so its SetActive calls show and hide the whole
        // layer. Begin uses the fields below without null checks, so each must be set here.
        var advert = root.GameObject.AddComponent<AdvertStandIn>();
        advert.countdown = countdown;
        advert.tip = tip;
        advert.progress = bar;
        advert.hint = hint.GameObject;
        advert.leftWheel = left.Transform;
        advert.rightWheel = right.Transform;
        advert.lump = lump;
        // Closing early, by the button or by Escape, gives no reward.
        root.ClosesWith(advert.CloseEarly);
        return advert;
    }

    /// <summary>A crusher wheel of the film: the shield with its arm on top, turning together.</summary>
    private static Image Wheel(Transform panel, string name, float x)
    {
        var shield = Ui.Image(panel, name, x, 400f, 210f, 210f, "Wheels/Default/Shield", preserveAspect: true);
        // As a child of the shield the arm follows its rotation, so Animate turns only the shield.
        Ui.Image(Ui.Stretched(shield.Transform, "Arm"), "Wheels/Default/Arm", preserveAspect: true);
        return shield;
    }

    private static GameObject BannerStrip(Transform canvas)
    {
        var banner = Ui.Image(canvas, "AdvertBanner", -20f, 1826f, 1120f, 114f, "UI/PanelDark", catchesPointer: true);
        Ui.Word(banner.Transform, "Caption", 60f, 14f, 1000f, 70f, "Advert banner (desktop stand-in)", 40f, TextAlignment.MiddleCenter, Ui.TextGold);
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    /// <summary>
    /// These sentences are also the lookup keys PrivacyText passes to getWord; rewording one here
    /// means changing its key in the word table too.
    /// </summary>
    private static readonly string[] PrivacyParagraphs =
    [
        "Quarnox collects no personal data. Your progress, settings and log stay in the game's data folder on this computer and are never sent anywhere.",
        "The game shows no real adverts: the videos are stand-ins that the game draws itself.",
        "The only network use is an optional switch request, made only when you set a switch server yourself (--switch-url or QUARNOX_SWITCH_URL). It sends the game's numbers and nothing about you.",
    ];

    private static GameObject PrivacyPage(Transform canvas)
    {
        return Ui.Modal(canvas, "PrivacyPage", root =>
        {
            var panel = Ui.Image(root.Transform, "Panel", 60f, 560f, 960f, 720f, "UI/Panel", catchesPointer: true).Transform;
            Ui.Image(panel, "Shield", 30f, 20f, 110f, 110f, "UI/Icons/Privacy", preserveAspect: true);
            Ui.Word(panel, "Title", 140f, 26f, 680f, 100f, "Privacy Policy", 64f);
            root.CloseButton(panel, 960f);
            var body = Ui.Text(panel, "Body", 60f, 160f, 840f, 520f, "", 42f, TextAlignment.UpperLeft);
            // PrivacyText writes to the Text on its own object, hence the shared GameObject and
            // the empty body above. Its Start reads the paragraphs, so they must be set before it
            // runs.
            body.GameObject.AddComponent<PrivacyText>().paragraphs = PrivacyParagraphs;
        }).GameObject;
    }
}
