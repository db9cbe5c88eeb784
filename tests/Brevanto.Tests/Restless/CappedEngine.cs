using System.Runtime.InteropServices;
using System.Text;
using Brevanto.ChessEngine;
using Brevanto.Engine;

namespace Brevanto.Tests.Restless;

/// <summary>
/// The real engine behind the bridge's eleven entry points, as the in-process binding drives it (the
/// level, mode and set-up position kept across <c>freeEngine</c>), with two differences a long random run
/// needs: every search is capped by nodes and has ended when <c>think</c> returns, so no level waits on
/// the wall clock and a seed plays the same moves each run; and its position can be read.
/// </summary>
internal sealed class CappedEngine : IChessEngineLibrary, IDisposable
{
    private const int Seed = 7;

    private readonly Lock gate = new();
    private readonly GoLimits limits;
    private readonly nint moveBuffer = Marshal.AllocHGlobal(16);
    private readonly nint infoBuffer = Marshal.AllocHGlobal(16);
    private ChessEngine.Engine? engine;
    private int level = 1;
    private bool endgameMode;
    private string? lastFen;

    public CappedEngine(long nodes)
    {
        limits = new GoLimits { Nodes = nodes };
        Marshal.Copy(new byte[16], 0, infoBuffer, 16);
    }

    /// <summary>The engine's position now, as a FEN text.</summary>
    public string Fen
    {
        get
        {
            lock (gate)
            {
                return Current().Position.ToFen();
            }
        }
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

    public void setEndgameAI()
    {
        lock (gate)
        {
            endgameMode = true;
            Current().SetEndgameMode(true);
        }
    }

    public void think()
    {
        ChessEngine.Engine e;
        lock (gate)
        {
            e = Current();
            e.StartThinking(limits);
        }

        e.WaitForSearch();
    }

    public int humanMove(nint arr, int size)
    {
        lock (gate)
        {
            return Current().TryPlay(Bytes(arr, size)) ? 0 : -1;
        }
    }

    public void setFen(nint arr, int size)
    {
        ReadOnlySpan<byte> fen = Bytes(arr, size);
        if (fen.Length > 256 || fen.ContainsAnyExceptInRange((byte)0x20, (byte)0x7E))
        {
            return;
        }

        var text = Encoding.ASCII.GetString(fen);
        lock (gate)
        {
            if (Current().TrySetFen(text))
            {
                lastFen = text;
            }
        }
    }

    public nint getMove()
    {
        lock (gate)
        {
            var answer = new byte[16];
            if (engine is not null && engine.TryGetMove(out var m))
            {
                m.WriteAscii(answer);
            }
            else
            {
                "0000"u8.CopyTo(answer);
            }

            Marshal.Copy(answer, 0, moveBuffer, answer.Length);
            return moveBuffer;
        }
    }

    public void undo()
    {
        lock (gate)
        {
            Current().Undo();
        }
    }

    public void newGame()
    {
        lock (gate)
        {
            Current().NewGame();
        }
    }

    public void freeEngine()
    {
        lock (gate)
        {
            engine?.Dispose();
            engine = null;
        }
    }

    public nint getEngineInfo() => infoBuffer;

    // The answer buffers stay: a computer turn's worker may still read the last answer after the run.
    public void Dispose() => freeEngine();

    private static byte[] Bytes(nint arr, int size)
    {
        var bytes = new byte[size];
        Marshal.Copy(arr, bytes, 0, size);
        return bytes;
    }

    // As the in-process binding: a fresh engine takes the level, the mode and the set-up position it had.
    private ChessEngine.Engine Current()
    {
        if (engine is null)
        {
            engine = new ChessEngine.Engine(hashMegabytes: 1, seed: Seed);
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
}
