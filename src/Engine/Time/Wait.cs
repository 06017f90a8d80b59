namespace Engine.Time;

/// <summary>What a routine waits for before its next step.</summary>
public abstract class Wait
{
    private Wait() { }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    // Routines wait the same few durations over and over (a label's pace, a generator's interval): a wait
    // holds nothing but its duration, so one object per duration serves them all and a steady frame makes
    // no garbage. Bounded, so that durations worked out at run time cannot grow it without end.
    private const int MaxShared = 512;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, SecondsWait> Shared = new();

    /// <summary>Resume once <paramref name="seconds"/> of scene time have passed (a wait of 0 or less resumes next frame).</summary>
    public static Wait Seconds(float seconds)
    {
        if (Shared.TryGetValue(seconds, out var wait)) return wait;
        wait = new SecondsWait(seconds);
        if (Shared.Count < MaxShared) Shared.TryAdd(seconds, wait);
        return wait;
    }

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is true (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class NextFrameWait : Wait;

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
