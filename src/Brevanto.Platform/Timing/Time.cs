namespace Brevanto.Platform;

/// <summary>The clock of the current world (see <see cref="World.Current"/>), read by game code.</summary>
public static class Time
{
    /// <summary>Seconds since the previous frame, at most 0.1 s; inside a fixed step, the fixed step.</summary>
    public static float deltaTime
    {
        get
        {
            var c = World.Current.Clock;
            return c.InFixedStep ? c.FixedDeltaTime : c.DeltaTime;
        }
    }

    /// <summary>Seconds since the previous frame, not clamped.</summary>
    public static float unscaledDeltaTime => World.Current.Clock.UnclampedDeltaTime;

    /// <summary>Game time of this frame in seconds (sum of clamped frame times).</summary>
    public static float time => (float)World.Current.Clock.Time;

    /// <summary>Game time of this frame in seconds, double precision.</summary>
    public static double timeAsDouble => World.Current.Clock.Time;

    /// <summary>Real seconds since the host started.</summary>
    public static float realtimeSinceStartup => (float)World.Current.Clock.RealTime;

    /// <summary>Length of a fixed step: 0.02 s.</summary>
    public static float fixedDeltaTime
    {
        get => World.Current.Clock.FixedDeltaTime;
        set => World.Current.Clock.FixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Frames run so far (the first frame is 1).</summary>
    public static int frameCount => (int)World.Current.Clock.FrameCount;

    /// <summary>Factor on game time (1 = normal).</summary>
    public static float timeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = Math.Max(0, value);
    }
}
