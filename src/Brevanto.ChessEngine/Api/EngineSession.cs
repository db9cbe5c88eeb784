using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Brevanto.ChessEngine;

/// <summary>
/// One computer opponent behind the eleven entry points: one <see cref="Engine"/> behind one lock, made on
/// first use and kept with its level, mode and set-up position across <see cref="freeEngine"/>. Any call in
/// any order is safe. Separate sessions share nothing, so each game (or test) may hold its own.
/// </summary>
public sealed class EngineSession
{
    public const int DefaultHashMegabytes = 16;

    private const int MoveBufferSize = 16;

    private static readonly nint InfoText = CreateInfo();

    private readonly Lock gate = new();

    // Pinned for the session's life, so the pointer getMove hands out stays readable while the caller holds the session.
    private readonly byte[] moveBuffer = GC.AllocateArray<byte>(MoveBufferSize, pinned: true);
    private readonly GoLimits? cap;
    private readonly int hashMegabytes;
    private readonly int? seed;
    private Engine? engine;
    private int level = 1;
    private bool endgameMode;
    private string? lastFen;
    // The game's clocks for the next search only: White's and Black's time left and increments, in ms.
    private (int White, int Black, int WhiteIncrement, int BlackIncrement)? nextClock;

    public EngineSession()
        : this(null)
    {
    }

    /// <summary>
    /// A session whose every search is bounded by <paramref name="limits"/> (a node cap keeps a long test quick
    /// at every level) and whose engines draw among lines from <paramref name="seed"/>, so a run repeats.
    /// </summary>
    public EngineSession(GoLimits? limits, int hashMegabytes = DefaultHashMegabytes, int? seed = null)
    {
        cap = limits;
        this.hashMegabytes = hashMegabytes;
        this.seed = seed;
    }

    /// <summary>A copy of the engine's position now.</summary>
    public Position Position
    {
        get
        {
            lock (gate)
            {
                return Current().Position;
            }
        }
    }

    // Creates the engine on first use, with the level, mode and set-up position it had before a freeEngine.
    private Engine Current()
    {
        if (engine is null)
        {
            EngineWarmUp.Start();
            engine = new Engine(hashMegabytes, seed);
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

    public void initEngine()
    {
        lock (gate)
        {
            Current().ResetToStart();
        }
    }

    public void setLevel(int value)
    {
        lock (gate)
        {
            var e = Current();
            e.SetLevel(value);
            level = e.Level;
            endgameMode = e.EndgameMode;
        }
    }

    /// <summary>Switches to the defence of lost endings; may arrive while a search runs (it applies to the next one).</summary>
    public void setEndgameAI()
    {
        lock (gate)
        {
            endgameMode = true;
            Current().SetEndgameMode(true);
        }
    }

    /// <summary>Starts the search on the engine's thread and returns at once.</summary>
    /// <summary>
    /// The game's clocks for the next <see cref="think"/> only, in ms: the side to move's time and increment
    /// bound that search as a UCI "go wtime btime winc binc" does, under the level's own timing.
    /// </summary>
    public void setClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs)
    {
        lock (gate)
        {
            nextClock = (Math.Max(0, whiteMs), Math.Max(0, blackMs), Math.Max(0, whiteIncrementMs), Math.Max(0, blackIncrementMs));
        }
    }

    public void think()
    {
        lock (gate)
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

            if (cap is not null)
            {
                limits = limits is null ? cap : limits with { Nodes = cap.Nodes, Depth = cap.Depth };
            }

            e.StartThinking(limits);
        }
    }

    /// <summary>Waits for the search a <see cref="think"/> started to end by itself.</summary>
    public void WaitForSearch()
    {
        Engine? thinking;
        lock (gate)
        {
            thinking = engine;
        }

        thinking?.WaitForSearch();
    }

    /// <summary>Plays a move for the side to move; -1 (position unchanged) unless it is a legal move's text.</summary>
    public int humanMove(ReadOnlySpan<byte> move)
    {
        lock (gate)
        {
            return Current().TryPlay(move) ? 0 : -1;
        }
    }

    /// <summary>Replaces the position; a malformed or illegal text leaves it unchanged.</summary>
    public void setFen(ReadOnlySpan<byte> fen)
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
        lock (gate)
        {
            if (Current().TrySetFen(text))
            {
                lastFen = text;
            }
        }
    }

    /// <summary>
    /// The move of the last <see cref="think"/> once ready (already played), else "0000": zero-terminated
    /// in at least six bytes, valid until the next call on this session.
    /// </summary>
    public unsafe nint getMove()
    {
        lock (gate)
        {
            var span = moveBuffer.AsSpan();
            span.Clear();
            if (engine is not null && engine.TryGetMove(out var m))
            {
                m.WriteAscii(span);
            }
            else
            {
                "0000"u8.CopyTo(span);
            }

            return (nint)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(moveBuffer));
        }
    }

    /// <summary>Takes back the last move in the engine's position.</summary>
    public void undo()
    {
        lock (gate)
        {
            Current().Undo();
        }
    }

    /// <summary>Back to the position last given by <see cref="setFen"/>, or the standard start; the level stays.</summary>
    public void newGame()
    {
        lock (gate)
        {
            Current().NewGame();
        }
    }

    /// <summary>Stops a running search, waits for it, and releases the engine's memory.</summary>
    public void freeEngine()
    {
        lock (gate)
        {
            engine?.Dispose();
            engine = null;
        }
    }

    /// <summary>A zero-terminated ASCII text naming the engine and its version; never freed.</summary>
    public nint getEngineInfo() => InfoText;

    private static unsafe nint CreateInfo()
    {
        string version = typeof(EngineSession).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        byte[] text = Encoding.ASCII.GetBytes($"Brevanto {version}");
        byte* p = (byte*)NativeMemory.AllocZeroed((nuint)text.Length + 1);
        text.CopyTo(new Span<byte>(p, text.Length));
        return (nint)p;
    }
}
