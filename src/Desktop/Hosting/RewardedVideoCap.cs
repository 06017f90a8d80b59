using System.Globalization;
using Engine.Content;
using Engine.Time;

namespace Desktop.Hosting;

/// <summary>
/// The desktop host's frequency cap on rewarded videos, as a real advert network has one: after a video
/// watched to the end the next one comes only after a wait. The wait starts at five minutes and doubles
/// with each further video watched within an hour of the one before, up to an hour; an hour without a
/// video brings it back to five minutes. A video closed early counts for nothing.
/// <para>Why these figures: a watched video triples the money, and prices climb by a factor of 1.1 to 2.5 a
/// level, so each video is worth several levels of every upgrade at once. Back to back, ten videos in
/// five minutes multiplied the money by 59,049 and bought out the game within an hour; under this cap an
/// hour of play holds four videos (81 times the money), and a long session about one every half hour.</para>
/// <para>The cap outlives the program, as a network's does: a remembered cap keeps its last video and its
/// count in the settings store, so quitting and starting again does not reset it. Used on the main thread.</para>
/// </summary>
public sealed class RewardedVideoCap
{
    public static readonly TimeSpan FirstWait = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan LongestWait = TimeSpan.FromHours(1);
    /// <summary>This long without a video and the wait is back to <see cref="FirstWait"/>.</summary>
    public static readonly TimeSpan Rest = TimeSpan.FromHours(1);

    public const string LastVideoKey = "DesktopHost.LastVideo";
    public const string StreakKey = "DesktopHost.VideoStreak";

    private readonly IClock? _clock;
    private readonly bool _remembered;
    private DateTime _lastVideo;
    /// <summary>Videos watched in a row, each within <see cref="Rest"/> of the one before; 0 before the first.</summary>
    private int _streak;

    /// <param name="clock">The wall clock; the engine's clock when not given.</param>
    /// <param name="remembered">Whether the cap is read from and written to the settings store.</param>
    public RewardedVideoCap(IClock? clock = null, bool remembered = false)
    {
        _clock = clock;
        _remembered = remembered;
        if (remembered) Read();
    }

    private DateTime Now => (_clock ?? Clock.Current).UtcNow;

    /// <summary>Videos watched in a row so far.</summary>
    public int Streak => _streak;

    /// <summary>The wait that follows the <paramref name="streak"/>-th video in a row: 5, 10, 20, 40 minutes, then an hour.</summary>
    public static TimeSpan WaitAfter(int streak)
    {
        if (streak <= 0) return TimeSpan.Zero;
        // 5 minutes × 2^(streak − 1), capped before the shift could overflow.
        int doublings = Math.Min(streak - 1, 8);
        var wait = FirstWait * (1 << doublings);
        return wait < LongestWait ? wait : LongestWait;
    }

    /// <summary>How long until the next video; zero when one may be shown now.</summary>
    public TimeSpan UntilNextVideo
    {
        get
        {
            var wait = WaitAfter(_streak);
            if (wait == TimeSpan.Zero) return wait;
            // A clock set back makes the last video lie ahead: the wait then counts from now, never longer.
            var since = Now - _lastVideo;
            if (since < TimeSpan.Zero) since = TimeSpan.Zero;
            return since >= wait ? TimeSpan.Zero : wait - since;
        }
    }

    /// <summary>
    /// A video ran to the end. A second request that shared the same showing ends with it and is not
    /// counted again: by then the wait has begun.
    /// </summary>
    public void Watched()
    {
        if (UntilNextVideo > TimeSpan.Zero) return;
        var now = Now;
        _streak = _streak > 0 && now - _lastVideo < Rest ? _streak + 1 : 1;
        _lastVideo = now;
        Log.Info($"desktop host: video {_streak} in a row, the next one in {WaitAfter(_streak).TotalMinutes:0} min");
        if (_remembered) Write();
    }

    private void Read()
    {
        string stored = Settings.GetString(LastVideoKey, "");
        if (stored.Length == 0) return;
        if (!long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out long fileTime) || fileTime > DateTime.MaxValue.ToFileTimeUtc())
        {
            // Nothing of the player's is lost by forgetting it: the next video is simply available.
            Log.Warning($"desktop host: the stored last video '{stored}' is not a moment; the cap starts afresh");
            return;
        }
        _lastVideo = Clock.FromFileTimeUtc(fileTime);
        _streak = Math.Max(1, Settings.GetInt(StreakKey, 1));
    }

    private void Write()
    {
        Settings.SetString(LastVideoKey, Clock.ToFileTimeUtc(_lastVideo).ToString(CultureInfo.InvariantCulture));
        Settings.SetInt(StreakKey, _streak);
    }
}
