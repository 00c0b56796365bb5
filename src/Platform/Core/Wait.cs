namespace Platform.Core;

/// <summary>
/// What a routine can yield. A routine may also yield <c>null</c> (next frame), another
/// <see cref="System.Collections.IEnumerator"/> (run nested, resume when it ends), a started
/// <see cref="Routine"/> or a <see cref="Task"/> (resume when it is done).
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume in the next frame, after the updates.</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after rendering.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume once this many scaled seconds have passed (never before the next frame).</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume once this many real (unscaled) seconds have passed.</summary>
    public static Wait RealSeconds(double seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resume in the first frame in which the condition holds (checked from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), expected: true);

    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), expected: false);

    internal sealed class NextFrameWait : Wait;

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(double seconds, bool scaled) : Wait
    {
        public double Duration { get; } = seconds;

        public bool Scaled { get; } = scaled;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public bool IsSatisfied() => condition() == expected;
    }
}
