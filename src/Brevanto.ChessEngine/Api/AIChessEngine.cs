using System.Runtime.InteropServices;
using System.Text;

namespace Brevanto.ChessEngine;

/// <summary>
/// The twelve entry points of the computer opponent, process-wide like the native library they stand
/// for: one <see cref="Engine"/> behind one lock. Any call in any order is safe. Texts handed out live in
/// unmanaged memory owned here that is never freed, so a pointer stays readable for the whole process.
/// </summary>
public static unsafe class AIChessEngine
{
    private const int MoveBufferSize = 16;

    private static readonly Lock Gate = new();
    private static readonly byte* MoveBuffer = (byte*)NativeMemory.AllocZeroed(MoveBufferSize);
    private static readonly byte* InfoBuffer = CreateInfo();
    private static Engine? engine;
    // The engine's level and mode, kept across freeEngine so that the next engine starts with them.
    private static int level = 1;
    private static bool endgameMode;
    private static string? lastFen;
    // The game's clocks for the next search only: White's and Black's time left and increments, in ms.
    private static (int White, int Black, int WhiteIncrement, int BlackIncrement)? nextClock;

    public const int DefaultHashMegabytes = 16;

    private static byte* CreateInfo()
    {
        string version = typeof(AIChessEngine).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        byte[] text = Encoding.ASCII.GetBytes($"Brevanto {version}");
        byte* p = (byte*)NativeMemory.AllocZeroed((nuint)text.Length + 1);
        text.CopyTo(new Span<byte>(p, text.Length));
        return p;
    }

    // Creates the engine on first use, with the level, mode and set-up position it had before a freeEngine.
    private static Engine Current()
    {
        if (engine is null)
        {
            EngineWarmUp.Start();
            engine = new Engine(DefaultHashMegabytes);
            engine.SetLevel(level);
            if (lastFen is not null)
            {
                engine.TrySetFen(lastFen);
                engine.ResetToStart();
            }

            engine.SetEndgameMode(endgameMode);
        }

        return engine;
    }

    public static void initEngine()
    {
        lock (Gate)
        {
            Current().ResetToStart();
        }
    }

    public static void setLevel(int value)
    {
        lock (Gate)
        {
            var e = Current();
            e.SetLevel(value);
            level = e.Level;
            endgameMode = e.EndgameMode;
        }
    }

    /// <summary>Switches to the defence of lost endings; may arrive while a search runs (it applies to the next one).</summary>
    public static void setEndgameAI()
    {
        lock (Gate)
        {
            endgameMode = true;
            Current().SetEndgameMode(true);
        }
    }

    /// <summary>
    /// The game's clocks for the next <see cref="think"/> only, in ms: the side to move's time and increment
    /// bound that search as a UCI "go wtime btime winc binc" does, under the level's own timing.
    /// </summary>
    public static void setClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs)
    {
        lock (Gate)
        {
            nextClock = (Math.Max(0, whiteMs), Math.Max(0, blackMs), Math.Max(0, whiteIncrementMs), Math.Max(0, blackIncrementMs));
        }
    }

    /// <summary>Starts the search on the engine's thread and returns at once.</summary>
    public static void think()
    {
        lock (Gate)
        {
            var e = Current();
            GoLimits? limits = null;
            if (nextClock is { } clock)
            {
                var white = e.Position.SideToMove == Piece.White;
                limits = new GoLimits
                {
                    TimeLeftMs = white ? clock.White : clock.Black,
                    IncrementMs = white ? clock.WhiteIncrement : clock.BlackIncrement,
                };
                nextClock = null;
            }

            e.StartThinking(limits);
        }
    }

    /// <summary>Plays a move for the side to move; -1 (position unchanged) unless it is a legal move's text.</summary>
    public static int humanMove(ReadOnlySpan<byte> move)
    {
        lock (Gate)
        {
            return Current().TryPlay(move) ? 0 : -1;
        }
    }

    /// <summary>Replaces the position; a malformed or illegal text leaves it unchanged.</summary>
    public static void setFen(ReadOnlySpan<byte> fen)
    {
        if (fen.Length > 256)
        {
            return;
        }

        foreach (byte b in fen)
        {
            if (b is < 0x20 or > 0x7E)
            {
                return;
            }
        }

        string text = Encoding.ASCII.GetString(fen);
        lock (Gate)
        {
            if (Current().TrySetFen(text))
            {
                lastFen = text;
            }
        }
    }

    /// <summary>The move of the last <see cref="think"/> once ready (already played), else "0000".</summary>
    public static nint getMove()
    {
        lock (Gate)
        {
            var span = new Span<byte>(MoveBuffer, MoveBufferSize);
            span.Clear();
            if (engine is not null && engine.TryGetMove(out var m))
            {
                m.WriteAscii(span);
            }
            else
            {
                "0000"u8.CopyTo(span);
            }

            return (nint)MoveBuffer;
        }
    }

    /// <summary>Takes back the last move in the engine's position.</summary>
    public static void undo()
    {
        lock (Gate)
        {
            Current().Undo();
        }
    }

    /// <summary>Back to the position last given by <see cref="setFen"/>, or the standard start; the level stays.</summary>
    public static void newGame()
    {
        lock (Gate)
        {
            Current().NewGame();
        }
    }

    /// <summary>Stops a running search, waits for it, and releases the engine's memory.</summary>
    public static void freeEngine()
    {
        lock (Gate)
        {
            engine?.Dispose();
            engine = null;
        }
    }

    public static nint getEngineInfo() => (nint)InfoBuffer;
}
