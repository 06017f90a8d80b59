namespace Engine.Time;

/// <summary>The wall clock, injected so that tests can set the time.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }

    /// <summary>
    /// Time passed since some fixed moment of this process. Unlike the wall clock it never moves back or
    /// jumps when the clock is set, so a span measured with it is the time that really passed.
    /// </summary>
    TimeSpan Elapsed { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    private readonly long _started = System.Diagnostics.Stopwatch.GetTimestamp();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeSpan Elapsed => System.Diagnostics.Stopwatch.GetElapsedTime(_started);
}

/// <summary>
/// A clock that only moves when told to. <see cref="Advance"/> is time passing; setting
/// <see cref="UtcNow"/> is the clock being set, which passes no time.
/// </summary>
public sealed class ManualClock(DateTime utcNow) : IClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public DateTime Now => UtcNow.ToLocalTime();
    public TimeSpan Elapsed { get; private set; }

    public void Advance(TimeSpan span)
    {
        UtcNow += span;
        Elapsed += span;
    }
}

/// <summary>The clock the game reads, plus conversions of a moment to and from a file time.</summary>
public static class Clock
{
    /// <summary>The running game's clock: the machine's unless one was put in.</summary>
    public static IClock Current
    {
        get => Scene.SceneServices.Current.Find<IClock>() ?? SystemClock.Instance;
        set => Scene.SceneServices.Current.Put(value);
    }

    public static DateTime Now => Current.Now;
    public static DateTime UtcNow => Current.UtcNow;
    public static TimeSpan Elapsed => Current.Elapsed;

    /// <summary>100-nanosecond ticks since 1601-01-01 UTC.</summary>
    public static long ToFileTimeUtc(DateTime moment) => moment.ToUniversalTime().ToFileTimeUtc();

    public static DateTime FromFileTimeUtc(long fileTime) => DateTime.FromFileTimeUtc(fileTime);
}
