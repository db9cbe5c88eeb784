/*
 * Turns a "go" line into a running search or a perft count, and formats what comes back. Go stops
 * any search, then either calls RunPerft, which counts on the calling thread, or passes the result
 * of ParseLimits to the engine with two callbacks. These send FormatInfo lines during the search
 * and the bestmove line at its end.
 */
using System.Globalization;
using System.Text;

namespace Brevanto.ChessEngine.Uci;

internal sealed partial class UciSession
{
    private void Go(string[] tokens)
    {
        // RunPerft walks the engine's position on this thread, so a running search has to end
        // first.
        engine.StopThinking();
        EngineWarmUp.WaitAtMost(int.MaxValue);
        // NumberStyles.None admits digits only, so "go perft -3" is handled as an ordinary go,
        // while "go perft 0" counts at depth 1.
        if (tokens.Length > 2 && tokens[1] == "perft" && int.TryParse(tokens[2], NumberStyles.None, CultureInfo.InvariantCulture, out int perftDepth))
        {
            RunPerft(Math.Max(1, perftDepth));
            return;
        }

        var limits = ParseLimits(tokens, engine.Position.SideToMove);
        // Both callbacks print through Send, whose lock matters here because the search has its
        // own thread.
        engine.StartThinking(limits, info => Send(FormatInfo(info)), move => Send(move.IsNone ? "bestmove (none)" : $"bestmove {move}"));
    }

    internal static GoLimits ParseLimits(string[] tokens, int side)
    {
        // A clock of -1 means that none was given; one that was given is raised to at least 0, so
        // the two cases stay apart.
        long wtime = -1, btime = -1, winc = 0, binc = 0, movestogo = 0, movetime = 0, nodes = 0;
        int depth = 0;
        bool infinite = false;
        for (int i = 1; i < tokens.Length; i++)
        {
            // Looks at the next token without consuming it; the i++ in each case does that. A
            // missing or unreadable number counts as 0.
            long Next() => i + 1 < tokens.Length && long.TryParse(tokens[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v : 0;
            switch (tokens[i])
            {
                case "wtime": wtime = Math.Max(0, Next()); i++; break;
                case "btime": btime = Math.Max(0, Next()); i++; break;
                case "winc": winc = Next(); i++; break;
                case "binc": binc = Next(); i++; break;
                case "movestogo": movestogo = Next(); i++; break;
                case "movetime": movetime = Next(); i++; break;
                case "nodes": nodes = Next(); i++; break;
                // Depth 0 is left to mean "not given", so a given depth starts at 1: "depth 0"
                // becomes 1 and "depth 500" becomes 100.
                case "depth": depth = (int)Math.Clamp(Next(), 1, 100); i++; break;
                case "infinite": infinite = true; break;
            }
        }

        bool white = side == Piece.White;
        return new GoLimits
        {
            MoveTimeMs = (int)Math.Clamp(movetime, 0, int.MaxValue),
            TimeLeftMs = white ? wtime : btime,
            IncrementMs = white ? winc : binc,
            MovesToGo = (int)Math.Clamp(movestogo, 0, 1000),
            Depth = depth,
            Nodes = Math.Max(0, nodes),
            Infinite = infinite,
        };
    }

    internal static string FormatInfo(SearchInfo info)
    {
        var sb = new StringBuilder(128);
        // A time of 0 ms is counted as 1 ms: 50000 nodes in 200 ms give 250000, and 300 nodes in 0
        // ms give 300000.
        long nps = info.TimeMs > 0 ? info.Nodes * 1000 / info.TimeMs : info.Nodes * 1000;
        sb.Append(CultureInfo.InvariantCulture, $"info depth {info.Depth} seldepth {info.SelDepth} multipv {info.MultiPvIndex} score ");
        sb.Append(info.MateIn != 0 ? FormattableString.Invariant($"mate {info.MateIn}") : FormattableString.Invariant($"cp {info.Score}"));
        sb.Append(CultureInfo.InvariantCulture, $" nodes {info.Nodes} nps {nps} hashfull {info.Hashfull} time {info.TimeMs} pv");
        foreach (var m in info.Pv)
        {
            sb.Append(' ').Append(m.ToString());
        }

        return sb.ToString();
    }

    private void RunPerft(int depth)
    {
        long total = 0;
        var sb = new StringBuilder();
        foreach (var (move, count) in Perft.Divide(engine.Position, depth))
        {
            sb.Append(CultureInfo.InvariantCulture, $"{move}: {count}\n");
            total += count;
        }

        sb.Append(CultureInfo.InvariantCulture, $"\nNodes searched: {total}\n");
        // The whole list is written under one hold of the lock, so no other line can land between
        // the move counts.
        lock (outputGate)
        {
            output.Write(sb.ToString());
            output.WriteLine();
            output.Flush();
        }

    }
}
