namespace Brevanto.Platform;

/// <summary>A running routine started by <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
        IsRunning = true;
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour Owner { get; }

    /// <summary>False once finished or stopped.</summary>
    public bool IsRunning { get; private set; }

    internal Wait? Waiting { get; private set; }

    internal long SuspendedFrame { get; private set; }

    internal double DueTime { get; private set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => MarkStopped();

    internal void MarkStopped()
    {
        IsRunning = false;
        stack.Clear();
    }

    internal bool IsDue(long frame, double now)
    {
        if (Waiting is null || frame <= SuspendedFrame)
        {
            return false;
        }

        return Waiting.Kind switch
        {
            WaitKind.Seconds => now >= DueTime - RoutineScheduler.TimeTolerance,
            WaitKind.Until => Waiting.Condition!(),
            _ => true,
        };
    }

    /// <summary>Runs the body until its next wait; nested enumerators run inline, as sub-routines.</summary>
    internal void Advance(long frame, double now)
    {
        Waiting = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            var more = top.MoveNext();

            // The body may have stopped its own routine (by hiding its object, say) while it ran.
            if (!IsRunning)
            {
                return;
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    Suspend(Wait.For(other), frame, now);
                    return;
                case Wait wait:
                    Suspend(wait, frame, now);
                    return;
                default:
                    Suspend(Wait.Frame, frame, now);
                    return;
            }
        }

        IsRunning = false;
    }

    private void Suspend(Wait wait, long frame, double now)
    {
        Waiting = wait;
        SuspendedFrame = frame;
        DueTime = now + wait.Duration;
    }
}
