namespace Brevanto.Platform;

/// <summary>The clock of one world, advanced by its host once per frame.</summary>
internal sealed class TimeState
{
    internal const float MaxDeltaTime = 0.1f;

    private double accumulator;

    internal double Time { get; private set; }

    internal double RealTime { get; private set; }

    internal float DeltaTime { get; private set; }

    internal float UnclampedDeltaTime { get; private set; }

    internal long FrameCount { get; private set; }

    internal float FixedDeltaTime { get; set; } = 0.02f;

    internal int MaxFixedStepsPerFrame { get; set; } = 5;

    internal bool InFixedStep { get; set; }

    internal float TimeScale { get; set; } = 1f;

    internal void BeginFrame(double elapsedSeconds)
    {
        var elapsed = Math.Max(0, elapsedSeconds);
        RealTime += elapsed;
        UnclampedDeltaTime = (float)elapsed;
        // A stall (debugger, window drag) must not turn into one huge step for the game.
        DeltaTime = Math.Min((float)elapsed, MaxDeltaTime) * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>How many fixed steps this frame holds; debt beyond the cap is dropped so a stall never snowballs.</summary>
    internal int TakeFixedSteps()
    {
        accumulator += DeltaTime;
        var step = (double)FixedDeltaTime;
        var steps = 0;
        while (accumulator >= step - RoutineScheduler.TimeTolerance && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= step;
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame && accumulator >= step)
        {
            accumulator %= step;
        }

        if (accumulator < 0)
        {
            accumulator = 0;
        }

        return steps;
    }
}
