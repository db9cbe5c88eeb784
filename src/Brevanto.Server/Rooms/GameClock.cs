namespace Brevanto.Server;

/// <summary>
/// The game's two clocks, kept by the server: the one that runs is the side to move's, from White's
/// first move on (the first move is free, so a player who never shows up is aborted, not flagged).
/// Times are the time provider's; every member is read and written under the room's lock.
/// </summary>
internal sealed class GameClock(TimeControl control, TimeProvider time)
{
    private long whiteMs = control.BaseSeconds * 1000L;
    private long blackMs = control.BaseSeconds * 1000L;
    private long since;
    private bool running;
    private bool whiteRunning = true;

    public bool IsTimed => control.IsTimed;

    /// <summary>The time left, now; -1 for untimed.</summary>
    public int Left(bool white)
    {
        if (!control.IsTimed)
        {
            return -1;
        }

        var left = white ? whiteMs : blackMs;
        if (running && white == whiteRunning)
        {
            left -= (long)time.GetElapsedTime(since).TotalMilliseconds;
        }

        return (int)Math.Clamp(left, 0, int.MaxValue);
    }

    /// <summary>True when the running clock has reached zero.</summary>
    public bool Flagged => control.IsTimed && running && Left(whiteRunning) <= 0;

    /// <summary>False before White's first move and after the game.</summary>
    public bool Running => running;

    /// <summary>Whose clock runs: true White.</summary>
    public bool WhiteRunning => whiteRunning;

    /// <summary>How long until the running clock falls; null when none runs.</summary>
    public TimeSpan? UntilFlag => control.IsTimed && running ? TimeSpan.FromMilliseconds(Left(whiteRunning)) : null;

    /// <summary>
    /// The mover has moved: its clock stops (with the increment added) and the other one starts.
    /// False when the mover's flag had already fallen, so the move does not count.
    /// </summary>
    public bool Press(bool whiteMoved)
    {
        if (!control.IsTimed)
        {
            return true;
        }

        if (running)
        {
            var left = Left(whiteMoved);
            if (left <= 0)
            {
                return false;
            }

            var after = left + (control.IncrementSeconds * 1000L);
            if (whiteMoved)
            {
                whiteMs = after;
            }
            else
            {
                blackMs = after;
            }
        }

        running = true;
        whiteRunning = !whiteMoved;
        since = time.GetTimestamp();
        return true;
    }

    /// <summary>
    /// Clocks as another process left them <paramref name="since"/> ago: the running side's time
    /// went on running meanwhile.
    /// </summary>
    public static GameClock Restore(TimeControl control, TimeProvider time, int whiteMs, int blackMs, bool running, bool whiteRunning, TimeSpan since)
    {
        var clock = new GameClock(control, time)
        {
            whiteMs = whiteMs,
            blackMs = blackMs,
            running = running,
            whiteRunning = whiteRunning,
            since = time.GetTimestamp(),
        };
        if (running)
        {
            var spent = (long)Math.Max(0, since.TotalMilliseconds);
            if (whiteRunning)
            {
                clock.whiteMs -= spent;
            }
            else
            {
                clock.blackMs -= spent;
            }
        }

        return clock;
    }

    /// <summary>Stops both clocks where they are.</summary>
    public void Stop()
    {
        if (running)
        {
            var left = Left(whiteRunning);
            if (whiteRunning)
            {
                whiteMs = left;
            }
            else
            {
                blackMs = left;
            }
        }

        running = false;
    }
}
