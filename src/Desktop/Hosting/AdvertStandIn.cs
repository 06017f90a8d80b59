using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Host;

namespace Desktop.Hosting;

/// <summary>
/// The desktop's advert: a panel that counts down while a little crusher turns and tips change, then
/// closes by itself. It reports true when it ran to the end, false when the player closed it early.
/// </summary>
public sealed class AdvertStandIn : Component
{
    public const float TipSeconds = 6f;
    /// <summary>One lump's fall into the wheels, in seconds.</summary>
    public const float FallSeconds = 1.6f;

    public static readonly string[] Tips =
    [
        "Tip: a faster wheel crushes more ore",
        "Tip: hold the turbo button for a burst of income",
        "Tip: better ores sell for more",
        "Tip: the machine earns while you are away",
    ];

    private static readonly string[] LumpKinds = ["Stone", "Coal", "Copper", "Silver", "Gold", "Crystal"];

    public Text countdown = null!;
    public Text tip = null!;
    public Slider progress = null!;
    public GameObject hint = null!;
    public Transform leftWheel = null!;
    public Transform rightWheel = null!;
    public Image lump = null!;

    private Action<bool>? _ended;
    private AdvertKind _kind;
    private float _total;
    private float _shown;
    private int _lumpKind = -1;

    public bool IsShowing => _ended is not null;
    public AdvertKind Kind => _kind;

    /// <summary>Seconds left of the advert now.</summary>
    public float Remaining => MathF.Max(0f, _total - _shown);

    public void Begin(AdvertKind kind, float seconds, Action<bool> ended)
    {
        _kind = kind;
        _total = seconds;
        _shown = 0f;
        _ended = ended;
        hint.SetActive(kind == AdvertKind.RewardedVideo);
        GameObject.SetActive(true);
        Show();
    }

    /// <summary>A request that came while this one shows gets the same outcome when it ends.</summary>
    public void Chain(Action<bool> also)
    {
        var first = _ended;
        _ended = result =>
        {
            first?.Invoke(result);
            also(result);
        };
    }

    public void CloseEarly()
    {
        if (IsShowing) End(false);
    }

    protected override void Update(float dt)
    {
        if (!IsShowing) return;
        _shown += dt;
        if (_shown >= _total) End(true);
        else Show();
    }

    private void End(bool toTheEnd)
    {
        var ended = _ended;
        _ended = null;
        GameObject.SetActive(false);
        Log.Info($"desktop host: the {(_kind == AdvertKind.RewardedVideo ? "video" : "interstitial")} {(toTheEnd ? "ran to the end" : "was closed early")}");
        ended?.Invoke(toTheEnd);
    }

    private void Show()
    {
        var words = LangMgr.Instance();
        string key = _kind == AdvertKind.RewardedVideo ? "Reward in {0} s" : "The game goes on in {0} s";
        countdown.text = string.Format(CultureInfo.InvariantCulture, words.getWord(key), (int)MathF.Ceiling(Remaining));
        progress.Value = _total > 0f ? _shown / _total : 1f;
        tip.text = words.getWord(Tips[(int)(_shown / TipSeconds) % Tips.Length]);
        Animate();
    }

    /// <summary>The wheels turn against each other; a lump falls between them, vanishes and the next kind follows.</summary>
    private void Animate()
    {
        leftWheel.LocalRotation = _shown * 140f % 360f;
        rightWheel.LocalRotation = -_shown * 140f % 360f;
        int cycle = (int)(_shown / FallSeconds);
        float t = _shown / FallSeconds - cycle;
        if (cycle != _lumpKind)
        {
            _lumpKind = cycle;
            lump.Sprite = Resources.Load<Sprite>($"Ores/{LumpKinds[cycle % LumpKinds.Length]}/Big");
        }
        var rect = RectTransform.Of(lump.GameObject);
        rect.SetRect(425f, 170f + 200f * t * t, 110f, 110f);
        lump.Color = Color.White.WithAlpha(t < 0.8f ? 1f : (1f - t) / 0.2f);
    }
}
