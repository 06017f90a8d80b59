using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Engine.Content;
using Engine.Time;
using Host;

namespace Desktop.Hosting;

/// <summary>
/// The desktop's stand-in for the phone's host application: there is no advert network and no Android
/// activity here, so the program answers the game's commands itself. It takes each message on the main
/// thread, handles it on a thread of its own, as a real host does, shows its overlays through the main
/// thread and answers through the game's listener from its own thread. Its rewarded videos follow a
/// frequency cap (<see cref="RewardedVideoCap"/>): asked during the wait, it shows nothing and answers
/// that no video was watched.
/// </summary>
public sealed class DesktopHost : IHostActivity, IRewardedVideoPacing, IDisposable
{
    public const float VideoSeconds = 30f;
    public const float InterstitialSeconds = 5f;

    private readonly BlockingCollection<Action> _jobs = new();
    private readonly Thread _worker;
    private readonly IHostScreens _screens;
    private readonly RewardedVideoCap _videoCap;
    private volatile IActivityListener? _listener;

    /// <param name="screens">Where the overlays are shown; called on the main thread only.</param>
    /// <param name="videoCap">The cap on rewarded videos; a fresh one that nothing remembers when not given.</param>
    public DesktopHost(IHostScreens screens, RewardedVideoCap? videoCap = null)
    {
        _screens = screens;
        _videoCap = videoCap ?? new RewardedVideoCap();
        _worker = new Thread(Work) { IsBackground = true, Name = "desktop host" };
        _worker.Start();
    }

    public void setListener(IActivityListener listener) => _listener = listener;

    /// <summary>The cap's wait; read by the game on the main thread, where the cap also changes.</summary>
    public TimeSpan UntilNextVideo => _videoCap.UntilNextVideo;

    public void receiveGameMessage(string message)
    {
        Log.Info("desktop host received " + message);
        _jobs.Add(() => Handle(message));
    }

    /// <summary>Blocks until the host has handled everything handed to it so far (tests, shutdown).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        try
        {
            _jobs.Add(done.Set);
        }
        catch (InvalidOperationException)
        {
            return true; // already shut down
        }
        return done.Wait(timeout);
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        _worker.Join(TimeSpan.FromSeconds(2));
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                job();
            }
            catch (Exception e)
            {
                Log.Error("desktop host failed: " + e);
            }
        }
    }

    /// <summary>One command of the game, on the host's thread.</summary>
    private void Handle(string message)
    {
        var fields = Read(message);
        if (fields is null || !fields.TryGetValue(Const.CMD, out var cmdText) || !int.TryParse(cmdText, NumberStyles.None, CultureInfo.InvariantCulture, out int cmd))
        {
            Log.Warning("desktop host cannot read the message " + message);
            return;
        }
        switch (cmd)
        {
            case Const.NATIVE_CMD_INIT_AD:
                Log.Info("desktop host: adverts initialised, exit = " + (fields.TryGetValue(Const.EXIT, out var exit) ? exit : "(none)"));
                break;
            case Const.CMD_SHOW_VIEDO:
                OnMain(ShowRewardedVideo);
                break;
            case Const.CMD_SHOW_INTERSTITIAL:
                OnMain(() => _screens.ShowAdvert(AdvertKind.Interstitial, InterstitialSeconds, shown => Answer(Const.CMD_CLOSE_INTERSTITIAL, shown)));
                break;
            case Const.CMD_SHOW_BANNER:
                OnMain(() => _screens.ShowBanner(true));
                break;
            case Const.CMD_HIDE_BANNER:
                OnMain(() => _screens.ShowBanner(false));
                break;
            case Const.CMD_CLICK_YINSI:
                OnMain(_screens.ShowPrivacyPage);
                break;
            default:
                Log.Info($"desktop host: command {cmd} has nothing to do on the desktop");
                break;
        }
    }

    /// <summary>On the main thread, where the cap lives: a video when the cap allows one, else at once "none watched".</summary>
    private void ShowRewardedVideo()
    {
        var wait = _videoCap.UntilNextVideo;
        if (wait > TimeSpan.Zero)
        {
            Log.Info($"desktop host: no video for another {wait.TotalSeconds:0} s");
            Answer(Const.CMD_CLOSE_VIEDO, false);
            return;
        }
        _screens.ShowAdvert(AdvertKind.RewardedVideo, VideoSeconds, watched =>
        {
            if (watched) _videoCap.Watched();
            Answer(Const.CMD_CLOSE_VIEDO, watched);
        });
    }

    /// <summary>Called on the main thread when an advert ends; the answer goes out from the host's thread.</summary>
    private void Answer(int cmd, bool success)
    {
        string json = $"{{\"{Const.CMD}\":\"{cmd.ToString(CultureInfo.InvariantCulture)}\",\"{Const.FLAG}\":\"{(success ? Const.FLAG_TRUE : Const.FLAG_FALSE)}\"}}";
        try
        {
            _jobs.Add(() => Send(json));
        }
        catch (InvalidOperationException)
        {
            Log.Warning("desktop host is shut down; not sent: " + json);
        }
    }

    private void Send(string json)
    {
        Log.Info("desktop host sends " + json);
        if (_listener is { } listener) listener.sendToGame(json);
        else Log.Warning("desktop host has no listener from the game");
    }

    private static void OnMain(Action work) => MainThread.Post(work);

    private static Dictionary<string, string>? Read(string message)
    {
        try
        {
            using var doc = JsonDocument.Parse(message);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) map[p.Name] = p.Value.GetString()!;
            return map;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

public enum AdvertKind { RewardedVideo, Interstitial }

/// <summary>The host's screens over the game; every call comes on the main thread.</summary>
public interface IHostScreens
{
    /// <summary>Shows an advert stand-in for <paramref name="seconds"/>; <paramref name="ended"/> gets true when it ran to the end, false when closed early.</summary>
    void ShowAdvert(AdvertKind kind, float seconds, Action<bool> ended);

    void ShowBanner(bool shown);

    void ShowPrivacyPage();
}
