namespace Engine.Time;

/// <summary>The wall clock, injected so that tests can set the time.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime utcNow) : IClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public DateTime Now => UtcNow.ToLocalTime();
    public void Advance(TimeSpan span) => UtcNow += span;
}

/// <summary>The clock the game reads, plus conversions of a moment to and from a file time.</summary>
public static class Clock
{
    public static IClock Current { get; set; } = SystemClock.Instance;

    public static DateTime Now => Current.Now;
    public static DateTime UtcNow => Current.UtcNow;

    /// <summary>100-nanosecond ticks since 1601-01-01 UTC.</summary>
    public static long ToFileTimeUtc(DateTime moment) => moment.ToUniversalTime().ToFileTimeUtc();

    public static DateTime FromFileTimeUtc(long fileTime) => DateTime.FromFileTimeUtc(fileTime);
}
