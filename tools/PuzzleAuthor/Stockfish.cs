/*
 * Drives a chess engine through its standard input and output, one text command per line. The
 * constructor starts the process and finishes the UCI handshake, Analyse then runs one search per
 * call, and Dispose ends the process. Every reply comes through the same stream, so calls on one
 * instance must not overlap.
 */
using System.Diagnostics;
using System.Globalization;

namespace PuzzleAuthor;

/// <summary>One Stockfish process spoken to over UCI; one thread, so a node-limited search is repeatable.</summary>
internal sealed class Stockfish : IDisposable
{
    private readonly Process process;

    public Stockfish(string path)
    {
        var info = new ProcessStartInfo(path)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {path}");
        Send("uci");
        // Options may be sent only after uciok; the later readyok confirms they have been taken
        // in.
        WaitFor("uciok");
        Send("setoption name Threads value 1");
        Send("setoption name Hash value 64");
        Send("isready");
        WaitFor("readyok");
    }

    /// <summary>Searches a position with Black to move; scores are turned to White's view.</summary>
    public Verdict Analyse(string fen, long nodes)
    {
        // A new game drops what earlier searches left in the hash, so the verdict does not depend
        // on which positions came before.
        Send("ucinewgame");
        Send("isready");
        WaitFor("readyok");
        Send($"position fen {fen}");
        Send(FormattableString.Invariant($"go nodes {nodes}"));
        int mateIn = 0, cp = 0, firstMateDepth = 0;
        while (true)
        {
            string line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Stockfish ended");
            if (line.StartsWith("bestmove", StringComparison.Ordinal))
            {
                break;
            }

            string[] t = line.Split(' ');
            int scoreAt = Array.IndexOf(t, "score");
            int depthAt = Array.IndexOf(t, "depth");
            // Bound scores are only limits from an unfinished window, so they must not replace the
            // last exact score.
            if (!line.StartsWith("info ", StringComparison.Ordinal) || scoreAt < 0 || depthAt < 0
                || t.Contains("lowerbound") || t.Contains("upperbound"))
            {
                continue;
            }

            int depth = int.Parse(t[depthAt + 1], CultureInfo.InvariantCulture);
            int value = int.Parse(t[scoreAt + 2], CultureInfo.InvariantCulture);
            if (t[scoreAt + 1] == "mate")
            {
                // Black's view: a negative mate is Black being mated.
                mateIn = value < 0 ? -value : 0;
                cp = value < 0 ? 100_000 : -100_000;
                if (mateIn > 0 && firstMateDepth == 0)
                {
                    firstMateDepth = depth;
                }
            }
            else
            {
                // A later plain score withdraws the mate, but firstMateDepth stays and counts
                // again if a mate returns.
                mateIn = 0;
                cp = -value;
            }
        }

        return new Verdict(mateIn, mateIn > 0 ? firstMateDepth : 0, cp);
    }

    private void Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
    }

    /// <summary>
    /// Discards lines until one equals the token exactly; throws if the output ends first.
    /// </summary>
    private void WaitFor(string token)
    {
        while ((process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Stockfish ended")) != token)
        {
        }
    }

    public void Dispose()
    {
        try
        {
            Send("quit");
            // Waits at most two seconds for the engine to quit before the handle is released.
            process.WaitForExit(2000);
        }
        finally
        {
            process.Dispose();
        }
    }
}
