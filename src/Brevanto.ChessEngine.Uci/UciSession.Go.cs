using System.Globalization;
using System.Text;

namespace Brevanto.ChessEngine.Uci;

internal sealed partial class UciSession
{
    private const int MoveOverheadMs = 15;

    private void Go(string[] tokens)
    {
        StopSearch();
        warmUp?.Join();
        warmUp = null;
        if (tokens.Length > 2 && tokens[1] == "perft" && int.TryParse(tokens[2], NumberStyles.None, CultureInfo.InvariantCulture, out int perftDepth))
        {
            RunPerft(Math.Max(1, perftDepth));
            return;
        }

        var limits = ParseLimits(tokens, position.SideToMove);
        var root = position.Clone();
        EngineLevel? settings = level > 0 ? EngineLevel.For(level) : null;
        if (settings is not null)
        {
            // A game level plays at its own settings; only "infinite" (analysis) is kept from the command.
            limits = settings.ToLimits() with { Infinite = limits.Infinite };
        }

        if (endgameMode)
        {
            limits = limits with { MultiPv = 1, Depth = level > 0 ? 0 : limits.Depth, Nodes = level > 0 ? 0 : limits.Nodes };
        }

        searcher.DefendingColor = endgameMode ? root.SideToMove : -1;
        searcher.ClearStop();
        searchThread = new Thread(() => SearchAndReport(root, limits, settings), 16 * 1024 * 1024)
        {
            IsBackground = true,
            Name = "UCI search",
        };
        searchThread.Start();
    }

    private static SearchLimits ParseLimits(string[] tokens, int side)
    {
        long wtime = -1, btime = -1, winc = 0, binc = 0, movestogo = 0, movetime = 0, nodes = 0;
        int depth = 0;
        bool infinite = false;
        for (int i = 1; i < tokens.Length; i++)
        {
            long Next() => i + 1 < tokens.Length && long.TryParse(tokens[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v : 0;
            switch (tokens[i])
            {
                case "wtime": wtime = Next(); i++; break;
                case "btime": btime = Next(); i++; break;
                case "winc": winc = Next(); i++; break;
                case "binc": binc = Next(); i++; break;
                case "movestogo": movestogo = Next(); i++; break;
                case "movetime": movetime = Next(); i++; break;
                case "nodes": nodes = Next(); i++; break;
                case "depth": depth = (int)Math.Clamp(Next(), 1, 100); i++; break;
                case "infinite": infinite = true; break;
            }
        }

        int soft = 0, hard = 0;
        long left = side == Piece.White ? wtime : btime;
        long inc = side == Piece.White ? winc : binc;
        if (movetime > 0)
        {
            hard = (int)Math.Max(1, movetime - MoveOverheadMs);
        }
        else if (left >= 0)
        {
            long usable = Math.Max(1, left - MoveOverheadMs);
            long budget = (usable / (movestogo > 0 ? Math.Min(movestogo, 40) : 30)) + (inc * 3 / 4);
            soft = (int)Math.Clamp(budget, 1, usable);
            hard = (int)Math.Clamp(budget * 3, 1, Math.Max(1, usable / 2));
        }

        return new SearchLimits { Depth = depth, Nodes = nodes, SoftTimeMs = soft, HardTimeMs = hard, Infinite = infinite };
    }

    private void SearchAndReport(Position root, SearchLimits limits, EngineLevel? settings)
    {
        var result = searcher.Search(root, limits, info => Send(FormatInfo(info)), keepStopRequest: true);
        Move move = settings is null ? result.BestMove : MoveChooser.Choose(result, settings, random);
        Send(move.IsNone ? "bestmove (none)" : $"bestmove {move}");
    }

    internal static string FormatInfo(SearchInfo info)
    {
        var sb = new StringBuilder(128);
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
        foreach (var (move, count) in Perft.Divide(position.Clone(), depth))
        {
            sb.Append(CultureInfo.InvariantCulture, $"{move}: {count}\n");
            total += count;
        }

        sb.Append(CultureInfo.InvariantCulture, $"\nNodes searched: {total}\n");
        lock (outputGate)
        {
            output.Write(sb.ToString());
            output.WriteLine();
            output.Flush();
        }

    }
}
