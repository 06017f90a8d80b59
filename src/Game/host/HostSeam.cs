using Engine.Scene;
namespace Host;

/// <summary>
/// The host application's side of the bridge, as the game calls it: the host's current activity. The
/// game hands it its listener once and then every message as a JSON text. A host may be called on the
/// main thread only; it answers whenever it likes, on a thread of its own, through the listener.
/// </summary>
public interface IHostActivity
{
    /// <summary>The host keeps the listener and delivers its messages to it.</summary>
    void setListener(IActivityListener listener);

    /// <summary>One message from the game, for example <c>{"cmd":"6"}</c>.</summary>
    void receiveGameMessage(string message);
}

/// <summary>
/// A host whose advert network paces its rewarded videos (a frequency cap) says how long until it has the
/// next one, so that a video button can show the wait instead of asking in vain. A host without it has a
/// video whenever asked. Only the host decides; the game only shows what it says.
/// </summary>
public interface IRewardedVideoPacing
{
    /// <summary>How long until the host has a rewarded video again; zero when it has one now. Main thread only.</summary>
    TimeSpan UntilNextVideo { get; }
}

/// <summary>What the host calls to deliver a message to the game; the game implements it (<see cref="ExActivityListener"/>).</summary>
public interface IActivityListener
{
    void sendToGame(string ss);
}

/// <summary>
/// The engine's player class as the host exposes it: the host's current activity sits in a static field,
/// which the program that hosts the game fills before the first scene loads. Empty in headless runs and
/// in tests that give no host.
/// </summary>
public sealed class HostPlayer
{
    public static IHostActivity? currentActivity
    {
        get => SceneServices.Current.Find<IHostActivity>();
        set => SceneServices.Current.Put(value);
    }

    /// <summary>The activity in the static field now.</summary>
    public IHostActivity? GetCurrentActivity() => currentActivity;
}
