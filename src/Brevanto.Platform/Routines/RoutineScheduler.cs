namespace Brevanto.Platform;

/// <summary>Keeps the routines of one world and resumes those whose waits are over.</summary>
internal sealed class RoutineScheduler(World world)
{
    // Frame times are sums of floating-point steps; a microsecond of slack keeps "at or after" exact in practice.
    internal const double TimeTolerance = 1e-6;

    private readonly List<Routine> routines = [];

    internal int Count => routines.Count(r => r.IsRunning);

    internal void Start(Routine routine)
    {
        routines.Add(routine);
        world.Invoke(() => routine.Advance(world.Clock.FrameCount, world.Clock.Time), routine.Owner, routine.MarkStopped);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.MarkStopped();
            }
        }
    }

    internal void ResumeDue()
    {
        var frame = world.Clock.FrameCount;
        var now = world.Clock.Time;
        foreach (var r in routines.ToArray())
        {
            if (!r.IsRunning)
            {
                continue;
            }

            bool due = false;
            world.Invoke(() => due = r.IsDue(frame, now), r.Owner, r.MarkStopped);
            if (due && r.IsRunning)
            {
                world.Invoke(() => r.Advance(frame, now), r.Owner, r.MarkStopped);
            }
        }

        routines.RemoveAll(r => !r.IsRunning);
    }
}
