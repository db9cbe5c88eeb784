namespace Brevanto.Rules;

/// <summary>
/// The two clocks of a game, driven by the host's frame time. With a count-down control the side to
/// move loses time until its move is punched, then gains the increment; its flag falls in the first
/// frame that uses up its time. Untimed, the clocks count the time used up. Time is kept in whole
/// microseconds, each frame's time rounded once, so a run of equal frames adds up exactly and the
/// flag falls in the same frame on every machine.
/// </summary>
public sealed class GameClock
{
    /// <summary>A side's clock turns red, and warns once, under this much time.</summary>
    public const long LowTimeMs = 10_000;

    private const long MicrosPerMs = 1000;

    // The clocks right after each punched move; [0] is the start. Undo returns to one of them.
    private readonly List<Snapshot> history = [];
    private readonly bool[] warned = new bool[2];
    private long white;
    private long black;

    public GameClock(TimeControl control)
    {
        Control = control;
        white = black = control.BaseMs * MicrosPerMs;
        history.Add(new Snapshot(white, black, null));
    }

    /// <summary>Raised once per side and game when its count-down clock first goes under <see cref="LowTimeMs"/>.</summary>
    public event Action<ChessGroup>? LowTime;

    public TimeControl Control { get; }

    /// <summary>The side whose clock is on (paused or not), or none before the start and after the end.</summary>
    public ChessGroup? ToMove { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The side whose clock counts now: on, not paused, not stopped.</summary>
    public ChessGroup? Running => IsPaused ? null : ToMove;

    /// <summary>The side whose flag fell, or none.</summary>
    public ChessGroup? Flagged { get; private set; }

    /// <summary>Moves punched and not undone.</summary>
    public int Moves => history.Count - 1;

    /// <summary>Time left on a side's clock (count-down) or the time it used (untimed), in milliseconds.</summary>
    public long TimeMs(ChessGroup side) => Value(side) / MicrosPerMs;

    /// <summary>A count-down clock under <see cref="LowTimeMs"/>: shown red.</summary>
    public bool IsLow(ChessGroup side) => !Control.IsUntimed && Value(side) < LowTimeMs * MicrosPerMs;

    /// <summary>The mover's clock right after each move, increment included, in ms (for "[%clk]" comments).</summary>
    public IReadOnlyList<long> ClockAfterMoves()
    {
        var list = new long[Moves];
        for (var i = 1; i < history.Count; i++)
        {
            var s = history[i];
            // The side now to move did not make the move just punched.
            list[i - 1] = (s.ToMove == ChessGroup.White ? s.Black : s.White) / MicrosPerMs;
        }

        return list;
    }

    /// <summary>Turns on <paramref name="side"/>'s clock at the start of the game (or of a resumed one).</summary>
    public void Start(ChessGroup side)
    {
        ToMove = side;
        Flagged = null;
        history[^1] = history[^1] with { ToMove = side };
    }

    /// <summary>Counts <paramref name="seconds"/> of host time on the running clock; the side whose flag falls in it, or none.</summary>
    public ChessGroup? Advance(double seconds)
    {
        if (Running is not { } side || seconds <= 0 || double.IsNaN(seconds))
        {
            return null;
        }

        var micros = (long)Math.Round(Math.Min(seconds, 1e6) * 1e6);
        if (Control.IsUntimed)
        {
            Set(side, Value(side) + micros);
            return null;
        }

        var left = Value(side) - micros;
        Set(side, Math.Max(0, left));
        if (IsLow(side) && !warned[Index(side)])
        {
            warned[Index(side)] = true;
            LowTime?.Invoke(side);
        }

        if (left > 0)
        {
            return null;
        }

        Flagged = side;
        ToMove = null;
        return side;
    }

    /// <summary>The side to move has moved: it gets its increment and the other side's clock goes on.</summary>
    public void Punch()
    {
        if (ToMove is not { } side)
        {
            return;
        }

        if (!Control.IsUntimed)
        {
            Set(side, Value(side) + (Control.IncrementMs * MicrosPerMs));
        }

        ToMove = Algorithm.Opponent(side);
        history.Add(new Snapshot(white, black, ToMove));
    }

    /// <summary>Both clocks as another keeper of them says (the game server's); the side to move stays.</summary>
    public void Set(long whiteMs, long blackMs)
    {
        white = Math.Max(0, whiteMs) * MicrosPerMs;
        black = Math.Max(0, blackMs) * MicrosPerMs;
    }

    /// <summary>
    /// Both clocks as another keeper says right after its move <paramref name="move"/> (from 1): when that
    /// is the last move punched here, the record of the clock after it takes them too.
    /// </summary>
    public void SetAfter(int move, long whiteMs, long blackMs)
    {
        Set(whiteMs, blackMs);
        if (move > 0 && move == Moves)
        {
            history[^1] = history[^1] with { White = white, Black = black };
        }
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>The game is over: no clock runs any more; the times stay as they are.</summary>
    public void Stop() => ToMove = null;

    /// <summary>Takes back <paramref name="moves"/> punched moves: the clocks read again as right after the move before them, so the undone moves' time, and the time spent since, is given back.</summary>
    public void Undo(int moves)
    {
        moves = Math.Clamp(moves, 0, Moves);
        if (moves == 0)
        {
            return;
        }

        history.RemoveRange(history.Count - moves, moves);
        var back = history[^1];
        white = back.White;
        black = back.Black;
        ToMove = back.ToMove;
        Flagged = null;
    }

    /// <summary>A clock set as saved: the control, both times and the mover's clock after each move so far.</summary>
    public static GameClock Restore(TimeControl control, long whiteMs, long blackMs, ChessGroup toMove, IReadOnlyList<long> clockAfterMoves)
    {
        ArgumentNullException.ThrowIfNull(clockAfterMoves);
        var clock = new GameClock(control);
        // The snapshots are rebuilt from each mover's clock after its move, which stays as it was
        // through the other side's move; only the time spent on the move under way is not in them.
        var side = clockAfterMoves.Count % 2 == 0 ? toMove : Algorithm.Opponent(toMove);
        clock.history[0] = clock.history[0] with { ToMove = side };
        long w = clock.white, b = clock.black;
        foreach (var after in clockAfterMoves)
        {
            if (side == ChessGroup.White)
            {
                w = after * MicrosPerMs;
            }
            else
            {
                b = after * MicrosPerMs;
            }

            side = Algorithm.Opponent(side);
            clock.history.Add(new Snapshot(w, b, side));
        }

        clock.white = whiteMs * MicrosPerMs;
        clock.black = blackMs * MicrosPerMs;
        clock.history[^1] = clock.history[^1] with { ToMove = toMove };
        clock.ToMove = toMove;
        clock.warned[0] = clock.IsLow(ChessGroup.White);
        clock.warned[1] = clock.IsLow(ChessGroup.Black);
        return clock;
    }

    private static int Index(ChessGroup side) => side == ChessGroup.White ? 0 : 1;

    private long Value(ChessGroup side) => side == ChessGroup.White ? white : black;

    private void Set(ChessGroup side, long value)
    {
        if (side == ChessGroup.White)
        {
            white = value;
        }
        else
        {
            black = value;
        }
    }

    private readonly record struct Snapshot(long White, long Black, ChessGroup? ToMove);
}
