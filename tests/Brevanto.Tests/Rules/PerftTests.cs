/*
 * Walks the full move tree of five positions to a fixed depth and compares the number of leaves
 * with known totals. The shallow depths run every time and the deep ones only on request, both
 * through the same test method. A wrong total shows that some rule is broken but not which;
 * EngineAgreementTests names the differing moves.
 */
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Rules;

/// <summary>
/// Counts the leaves of the legal move tree through the pieces' own rules, the controller's
/// filter of squares and its castling, en-passant and promotion handling, against published
/// perft counts (the Chess Programming Wiki's "Perft Results" positions 1 to 5).
/// </summary>
public sealed class PerftTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    private const string Kiwipete = "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1";
    /// <summary>
    /// Here a black capture in passing from f4 clears two pawns off the fourth rank and opens it
    /// from the rook on b4 to the king on h4, so it must be refused.
    /// </summary>
    private const string RookEndgame = "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1";
    private const string Promotions = "r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1";
    private const string Middlegame = "rnbq1k1r/pp1Pbppp/2p5/8/2B5/8/PPP1NnPP/RNBQK2R w KQ - 1 8";

    /// <summary>
    /// At depth 1 the leaves are the legal moves themselves: from the start 16 pawn moves and 4
    /// knight moves make 20.
    /// </summary>
    public static TheoryData<string, string, int, long> Counts => new()
    {
        { "start", Start, 1, 20 },
        { "start", Start, 3, 8902 },
        { "start", Start, 4, 197281 },
        { "kiwipete", Kiwipete, 1, 48 },
        { "kiwipete", Kiwipete, 2, 2039 },
        { "kiwipete", Kiwipete, 3, 97862 },
        { "rook endgame", RookEndgame, 4, 43238 },
        { "promotions", Promotions, 3, 9467 },
        { "middlegame", Middlegame, 3, 62379 },
    };

    public static TheoryData<string, string, int, long> DeepCounts => new()
    {
        { "start", Start, 5, 4865609 },
        { "kiwipete", Kiwipete, 4, 4085603 },
        { "rook endgame", RookEndgame, 5, 674624 },
        { "promotions", Promotions, 4, 422333 },
        { "middlegame", Middlegame, 4, 2103487 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Leaf_count_matches_the_published_figure(string name, string fen, int depth, long expected)
    {
        _ = name;
        using var board = TestBoard.Create();
        var play = FenSetup.Lay(board, fen);

        Assert.Equal(expected, play.Perft(depth));
    }

    [Theory]
    [MemberData(nameof(DeepCounts))]
    public void Deep_leaf_count_matches_the_published_figure(string name, string fen, int depth, long expected)
    {
        if (Environment.GetEnvironmentVariable("BREVANTO_DEEP_PERFT") != "1")
        {
            // Assert.Skip ends the test by throwing, so the count below never starts and the case
            // is reported as skipped, not passed.
            Assert.Skip("deep perft runs with BREVANTO_DEEP_PERFT=1");
        }

        Leaf_count_matches_the_published_figure(name, fen, depth, expected);
    }
}
