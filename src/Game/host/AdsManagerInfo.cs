using System.Globalization;
using System.Text;
using System.Text.Json;
using Core;
using Engine.Content;
using Engine.Scene;

namespace Host;

/// <summary>
/// The game's side of the host bridge: sends the numbered commands to the host as small JSON texts, keeps
/// the one callback waiting for a result and runs it when the host reports success. One for the whole
/// process: it lives on the start-up scene and survives every scene change.
/// <para>Hooks: <see cref="Awake"/> registers the listener with the host and asks it to initialise the
/// adverts, after the remote switch request when a switch server is set. The host's messages arrive through <see cref="ExActivityListener"/>, which hands them to the
/// main thread; <see cref="ReceiveJavaMessage"/> therefore always runs between frames.</para>
/// </summary>
public sealed partial class AdsManagerInfo : Component, IHostBridge
{
    public static AdsManagerInfo? Instance
    {
        get => SceneServices.Current.Find<AdsManagerInfo>();
        private set => SceneServices.Current.Put(value);
    }

    /// <summary>The engine's player class, and the host's current activity read from it; both when the bridge wakes.</summary>
    public HostPlayer? jc;
    public IHostActivity? jo;

    /// <summary>Set once the init command was sent; only logged.</summary>
    public bool hasInit;

    /// <summary>The callback waiting for the host's success message; each command replaces it.</summary>
    public Action? onRewardedSuccessful;

    /// <summary>When false the bridge does nothing with the host and every command returns at once.</summary>
    public bool isOpen = true;

    private bool _pacingFailureLogged;

    protected override void Awake()
    {
        Instance = this;
        Scene.DontDestroyOnLoad(GameObject);
        if (!isOpen) return;
        Log.Info("这里是广告开关啊");
        jc = new HostPlayer();
        jo = jc.GetCurrentActivity();
        if (jo is null) Log.Warning("No host activity: the game's commands are logged and not delivered");
        try
        {
            jo?.setListener(new ExActivityListener());
        }
        catch (Exception e)
        {
            Log.Error("The host refused the listener: " + e.Message);
        }
        // The switch request ends with the init command itself, so the host is asked once either way.
        if (Const.SERVER_URL is not null) StartRoutine(RequestServer());
        else checkInit();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A rewarded video; <paramref name="onSuccessful"/> runs when the host reports it watched.</summary>
    public void PlayAdsVideo(Action onSuccessful) => Command(Const.CMD_SHOW_VIEDO, onSuccessful);

    /// <summary>An interstitial advert.</summary>
    public void AddInsertScreenAds(Action onSuccessful) => Command(Const.CMD_SHOW_INTERSTITIAL, onSuccessful);

    public void ShowBanner(Action onSuccessful) => Command(Const.CMD_SHOW_BANNER, onSuccessful);

    public void HideBanner(Action onSuccessful) => Command(Const.CMD_HIDE_BANNER, onSuccessful);

    /// <summary>Opens the privacy page.</summary>
    public void Click_Yinsi(Action onSuccessful) => Command(Const.CMD_CLICK_YINSI, onSuccessful);

    /// <summary>
    /// How long until the host has a rewarded video again (zero when it has one now, or does not say). A
    /// host that fails to answer counts as having one: asking it then gets its own answer.
    /// </summary>
    public TimeSpan VideoWait
    {
        get
        {
            if (!isOpen || jo is not IRewardedVideoPacing pacing) return TimeSpan.Zero;
            try
            {
                var wait = pacing.UntilNextVideo;
                return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
            }
            catch (Exception e)
            {
                // Asked several times a second: once in the log is enough.
                if (!_pacingFailureLogged) Log.Error("The host could not say when it has a video: " + e.Message);
                _pacingFailureLogged = true;
                return TimeSpan.Zero;
            }
        }
    }

    /// <summary>Asks the host to initialise the adverts, telling it whether to force the game to exit.</summary>
    public void checkInit()
    {
        Log.Info("==================================checkInit " + (hasInit ? "True" : "False"));
        hasInit = true;
        Log.Info("==================================checkInit 222222222" + (hasInit ? "True" : "False"));
        sendToNative([new(Const.CMD, Number(Const.NATIVE_CMD_INIT_AD)), new(Const.EXIT, Const.forceToExit ? "1" : "0")]);
    }

    /// <summary>Writes the message as compact JSON (keys in the given order), logs it and hands it to the host.</summary>
    public void sendToNative(IEnumerable<KeyValuePair<string, string>> dic) => Deliver(dic);

    /// <summary>
    /// True from a video or an interstitial that the host took until the host reports it closed, watched
    /// or not: the game's music keeps quiet under it.
    /// </summary>
    public bool AdvertShowing { get; private set; }

    /// <summary><see cref="sendToNative"/>, telling whether the host took the message.</summary>
    private bool Deliver(IEnumerable<KeyValuePair<string, string>> dic)
    {
        string json = Write(dic);
        Log.Info("==================================sendToNative " + json);
        if (jo is null) return false;
        try
        {
            jo.receiveGameMessage(json);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("The host failed to take a message: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// One message from the host. Commands 8 and 9 with the flag "1" run the pending callback once;
    /// anything else leaves it pending. A text that is not a JSON object of strings is logged and ignored.
    /// </summary>
    public void ReceiveJavaMessage(string mes)
    {
        var map = ReadStringMap(mes);
        if (map is null)
        {
            Log.Info("======================ReceiveJavaMessage erro " + mes);
            return;
        }
        if (!map.TryGetValue(Const.CMD, out var cmdText)) return;
        if (!int.TryParse(cmdText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int cmd))
        {
            Log.Warning("Host message with a command that is not a number, ignored: " + mes);
            return;
        }
        if (cmd != Const.CMD_CLOSE_VIEDO && cmd != Const.CMD_CLOSE_INTERSTITIAL) return;
        AdvertShowing = false;
        if (map.TryGetValue(Const.FLAG, out var flag) && flag == Const.FLAG_TRUE) ReceiveVideoReward();
    }

    /// <summary>
    /// Runs the pending callback, if any, and clears it. It is cleared before it runs, so that it runs
    /// once even when it fails, and a command it sends itself keeps its own callback.
    /// </summary>
    public void ReceiveVideoReward()
    {
        var callback = onRewardedSuccessful;
        onRewardedSuccessful = null;
        callback?.Invoke();
    }

    private void Command(int cmd, Action onSuccessful)
    {
        if (!isOpen) return;
        onRewardedSuccessful = onSuccessful;
        bool taken = Deliver([new(Const.CMD, Number(cmd))]);
        if (taken && cmd is Const.CMD_SHOW_VIEDO or Const.CMD_SHOW_INTERSTITIAL) AdvertShowing = true;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    internal static string Write(IEnumerable<KeyValuePair<string, string>> map)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in map) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The text as a map of strings, or null when it is not a JSON object whose values are all strings.</summary>
    internal static Dictionary<string, string>? ReadStringMap(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String) return null;
                map[property.Name] = property.Value.GetString()!;
            }
            return map;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
