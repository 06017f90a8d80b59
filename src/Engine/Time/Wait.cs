namespace Engine.Time;

/// <summary>What a routine waits for before its next step.</summary>
public abstract class Wait
{
    private Wait() { }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume once <paramref name="seconds"/> of scene time have passed (a wait of 0 or less resumes next frame).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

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
