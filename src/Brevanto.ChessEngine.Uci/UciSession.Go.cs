/*
 * Handles the "go" command of the session: it turns the words into limits, starts the engine's
 * search and writes its progress and best move as protocol lines. Go returns while results still
 * arrive through callbacks, except for "go perft", which counts and prints before it returns.
 * ParseLimits and FormatInfo use only their arguments, so they can be called without a session.
 */
using System.Globalization;
using System.Text;

namespace Brevanto.ChessEngine.Uci;

internal sealed partial class UciSession
{
    private void Go(string[] tokens)
    {
        // An earlier search is stopped first, as both perft and a new search use the same engine.
        engine.StopThinking();
        // NumberStyles.None accepts digits only, so "go perft -3" or a missing depth falls through
        // to an ordinary search.
        if (tokens.Length > 2 && tokens[1] == "perft" && int.TryParse(tokens[2], NumberStyles.None, CultureInfo.InvariantCulture, out int perftDepth))
        {
            // Unlike a search, perft has no clock to keep, so it waits for the warm-up to end.
            EngineWarmUp.WaitAtMost(int.MaxValue);
            RunPerft(Math.Max(1, perftDepth));
            return;
        }

        // A warm-up still running is the engine's to cut short: it waits only a little of the move's time.
        var limits = ParseLimits(tokens, engine.Position) with { MultiPv = multiPv };
        // Copied to locals so that the callbacks keep the settings this search began with, even if
        // the options change meanwhile.
        int lines = multiPv;
        bool wdl = showWdl;
        engine.StartThinking(
            limits,
            info =>
            {
                if (info.MultiPvIndex <= lines)
                {
                    Send(FormatInfo(info, wdl));
                }
            },
            (move, ponder) => Send(move.IsNone ? "bestmove (none)" : ponder.IsNone ? $"bestmove {move}" : $"bestmove {move} ponder {ponder}"));
    }

    // The words of "go" that start a limit, where a list of search moves ends.
    private static readonly string[] GoWords = ["wtime", "btime", "winc", "binc", "movestogo", "movetime", "nodes", "depth", "mate", "infinite", "ponder", "searchmoves"];

    /// <summary>
    /// Words it doesn't know are skipped. A clock that was not given stays -1, which keeps it apart
    /// from a clock that has run down to 0.
    /// </summary>
    internal static GoLimits ParseLimits(string[] tokens, Position position)
    {
        long wtime = -1, btime = -1, winc = 0, binc = 0, movestogo = 0, movetime = 0, nodes = 0;
        int depth = 0;
        bool infinite = false, ponder = false;
        List<Move>? searchMoves = null;
        for (int i = 1; i < tokens.Length; i++)
        {
            // Looks at the next token without moving on; a missing or unreadable number gives 0.
            // The cases then step over that token whether or not it was a number.
            long Next() => i + 1 < tokens.Length && long.TryParse(tokens[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v : 0;
            switch (tokens[i])
            {
                // A negative clock becomes 0, so it can't be taken for the -1 of a missing one.
                case "wtime": wtime = Math.Max(0, Next()); i++; break;
                case "btime": btime = Math.Max(0, Next()); i++; break;
                case "winc": winc = Next(); i++; break;
                case "binc": binc = Next(); i++; break;
                case "movestogo": movestogo = Next(); i++; break;
                case "movetime": movetime = Next(); i++; break;
                case "nodes": nodes = Next(); i++; break;
                // A given depth ends up in 1 to 100, so "depth 0" searches to 1; without the word,
                // depth stays 0.
                case "depth": depth = (int)Math.Clamp(Next(), 1, 100); i++; break;
                case "infinite": infinite = true; break;
                case "ponder": ponder = true; break;
                case "searchmoves":
                    searchMoves = [];
                    // Stops before the next limit word, so in "searchmoves e2e4 d2d4 depth 5" the
                    // depth is still read. Moves that don't parse in this position are dropped; if
                    // none remain the list is empty, not null.
                    while (i + 1 < tokens.Length && !GoWords.Contains(tokens[i + 1]))
                    {
                        if (position.TryParseMove(tokens[++i], out var m))
                        {
                            searchMoves.Add(m);
                        }
                    }

                    break;
            }
        }

        // Only the clock and increment of the side to move are passed on.
        bool white = position.SideToMove == Piece.White;
        return new GoLimits
        {
            MoveTimeMs = (int)Math.Clamp(movetime, 0, int.MaxValue),
            TimeLeftMs = white ? wtime : btime,
            IncrementMs = white ? winc : binc,
            MovesToGo = (int)Math.Clamp(movestogo, 0, 1000),
            Depth = depth,
            Nodes = Math.Max(0, nodes),
            Infinite = infinite,
            Ponder = ponder,
            SearchMoves = searchMoves,
        };
    }

    internal static string FormatInfo(SearchInfo info, bool wdl)
    {
        var sb = new StringBuilder(128);
        // Under one millisecond the time counts as 1 ms, which avoids a division by zero. 50,000
        // nodes in 20 ms give 2,500,000 per second.
        long nps = info.TimeMs > 0 ? info.Nodes * 1000 / info.TimeMs : info.Nodes * 1000;
        sb.Append(CultureInfo.InvariantCulture, $"info depth {info.Depth} seldepth {info.SelDepth} multipv {info.MultiPvIndex} score ");
        // MateIn 0 means no mate was found, and the score is then given in centipawns.
        sb.Append(info.MateIn != 0 ? FormattableString.Invariant($"mate {info.MateIn}") : FormattableString.Invariant($"cp {info.Score}"));
        if (wdl)
        {
            var (w, d, l) = WinDrawLoss.Of(info.Score);
            sb.Append(CultureInfo.InvariantCulture, $" wdl {w} {d} {l}");
        }

        sb.Append(CultureInfo.InvariantCulture, $" nodes {info.Nodes} nps {nps} hashfull {info.Hashfull} time {info.TimeMs} pv");
        foreach (var m in info.Pv)
        {
            sb.Append(' ').Append(m.ToString());
        }

        return sb.ToString();
    }

    /// <summary>
    /// Prints the count below each root move, then their sum.
    /// </summary>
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
        // The text is built beforehand and written under the lock in one go, so other output that
        // takes the lock can't land in the middle.
        lock (outputGate)
        {
            output.Write(sb.ToString());
            output.WriteLine();
            output.Flush();
        }

    }
}
