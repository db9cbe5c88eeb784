/*
 * Measures search speed by running the same fixed-depth search over a fixed list of positions and
 * printing time, nodes and nodes per second. Bench works with a table and a searcher of its own,
 * so the session engine's position and hash stay as they were. Handle stops the engine's search
 * before calling it, so that the two do not compete for the processor.
 */
using System.Diagnostics;
using System.Globalization;

namespace Brevanto.ChessEngine.Uci;

internal sealed partial class UciSession
{
    // A spread of openings, middlegames and endings, partly from the Chess Programming Wiki's perft positions.
    private static readonly string[] BenchPositions =
    [
        Position.StartFen,
        "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1",
        "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1",
        "r4rk1/1pp1qppp/p1np1n2/2b1p1B1/2B1P1b1/P1NP1N2/1PP1QPPP/R4RK1 w - - 0 10",
        "rnbqkb1r/pp1p1ppp/4pn2/2p5/2PP4/2N5/PP2PPPP/R1BQKBNR w KQkq - 0 4",
        "r1bq1rk1/pp2bppp/2n1pn2/3p4/2PP4/2N1PN2/PP1B1PPP/R2QKB1R w KQ - 0 8",
        "2r2rk1/pp1bqppp/2n1pn2/3p4/3P4/2PBPN2/P1Q2PPP/R1B2RK1 w - - 0 13",
        "r2q1rk1/1b1nbppp/p2ppn2/1p6/3NP3/1BN1BP2/PPPQ2PP/2KR3R w - - 0 12",
        "8/5pk1/6p1/3R4/5P2/r5PK/8/8 b - - 0 45",
        "6k1/5ppp/8/8/8/8/5PPP/3R2K1 w - - 0 1",
        "8/8/3k4/8/3K4/8/3P4/8 w - - 0 1",
        "4rrk1/pp1n3p/3q2pQ/2p1pb2/2PP4/2P3N1/P2B2PP/4RRK1 b - - 7 19",
    ];

    private void Bench(int depth)
    {
        var benchTt = new TranspositionTable(DefaultHash);
        var benchSearcher = new Searcher(benchTt);
        long nodes = 0;
        var sw = Stopwatch.StartNew();
        foreach (string fen in BenchPositions)
        {
            // The parse result is dropped and p! relies on success, so an entry added to
            // BenchPositions has to be a valid FEN.
            Position.TryParseFen(fen, out var p, out _);
            // Emptying the table for each position keeps entries stored for one from cutting the
            // node count of the next.
            benchTt.Clear();
            benchSearcher.Reset();
            nodes += benchSearcher.Search(p!, new SearchLimits { Depth = depth }).Nodes;
        }

        // At least 1 ms, because the speed below divides by it.
        long ms = Math.Max(1, sw.ElapsedMilliseconds);
        Send("===========================");
        Send(FormattableString.Invariant($"Total time (ms) : {ms}"));
        Send(FormattableString.Invariant($"Nodes searched  : {nodes}"));
        Send(FormattableString.Invariant($"Nodes/second    : {nodes * 1000 / ms}"));
    }
}
