namespace Brevanto.Platform;

/// <summary>What a routine waits for before it resumes.</summary>
public sealed class Wait
{
    // Waits this short mean "the next frame" at any frame rate, as the game's code writes them.
    private const float FrameThreshold = 0.0011f;

    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame { get; } = new(WaitKind.Frame, 0, null);

    internal WaitKind Kind { get; }

    /// <summary>The wait's length in seconds (0 for frame waits and conditions).</summary>
    public float Duration { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>
    /// Resume on the first frame whose time is at or after now + <paramref name="seconds"/>.
    /// A wait of about a millisecond or less is a one-frame wait.
    /// </summary>
    public static Wait Seconds(float seconds) =>
        seconds <= FrameThreshold ? Frame : new Wait(WaitKind.Seconds, seconds, null);

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is true (checked from the next frame).</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new Wait(WaitKind.Until, 0, condition);
    }

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new Wait(WaitKind.Until, 0, () => !condition());
    }

    /// <summary>Resume once <paramref name="routine"/> has finished or been stopped.</summary>
    public static Wait For(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new Wait(WaitKind.Until, 0, () => !routine.IsRunning);
    }
}
