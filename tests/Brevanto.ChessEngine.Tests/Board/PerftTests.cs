/*
 * Counts the leaves of the legal move tree with Perft.Count and compares them with known totals,
 * so a single missing or surplus move shows up as a wrong number. The shallow rows also check that
 * the position is unchanged afterwards. A separate walk over the tree compares the values Position
 * updates move by move with those of a position parsed afresh from its FEN.
 */
namespace Brevanto.ChessEngine.Tests.Board;

/// <summary>
/// Leaf counts from the Chess Programming Wiki's "Perft Results" page (the start position, "Kiwipete"
/// and positions 3 to 6). Deep rows run only with BREVANTO_DEEP_PERFT=1.
/// </summary>
public sealed class PerftTests
{
    private const string Kiwipete = "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1";
    private const string Position3 = "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1";
    private const string Position4 = "r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1";
    /// <summary>
    /// Position4 with the colours swapped and the board flipped, so its count must equal that of
    /// Position4; a difference points to a rule handled differently for White and Black.
    /// </summary>
    private const string Position4Mirrored = "r2q1rk1/pP1p2pp/Q4n2/bbp1p3/Np6/1B3NBn/pPPP1PPP/R3K2R b KQ - 0 1";
    private const string Position5 = "rnbq1k1r/pp1Pbppp/2p5/8/2B5/8/PPP1NnPP/RNBQK2R w KQ - 1 8";
    private const string Position6 = "r4rk1/1pp1qppp/p1np1n2/2b1p1B1/2B1P1b1/P1NP1N2/1PP1QPPP/R4RK1 w - - 0 10";

    /// <summary>
    /// The FEN of a new row must be spelled exactly as ToFen writes it, counters and castling
    /// letters included, because the test compares the text again after counting.
    /// </summary>
    public static TheoryData<string, int, long> Shallow => new()
    {
        { Position.StartFen, 1, 20 },
        { Position.StartFen, 3, 8_902 },
        { Position.StartFen, 4, 197_281 },
        { Kiwipete, 1, 48 },
        { Kiwipete, 2, 2_039 },
        { Kiwipete, 3, 97_862 },
        { Position3, 4, 43_238 },
        { Position3, 5, 674_624 },
        { Position4, 3, 9_467 },
        { Position4Mirrored, 3, 9_467 },
        { Position4, 4, 422_333 },
        { Position5, 3, 62_379 },
        { Position6, 3, 89_890 },
    };

    public static TheoryData<string, int, long> Deep => new()
    {
        { Position.StartFen, 6, 119_060_324 },
        { Kiwipete, 5, 193_690_690 },
        { Position3, 7, 178_633_661 },
        { Position4, 5, 15_833_292 },
        { Position5, 5, 89_941_194 },
        { Position6, 5, 164_075_551 },
    };

    [Theory]
    [MemberData(nameof(Shallow))]
    public void Counts_match_the_published_tables(string fen, int depth, long expected)
    {
        Assert.True(Position.TryParseFen(fen, out var p, out _));
        Assert.Equal(expected, Perft.Count(p, depth));
        Assert.Equal(fen, p.ToFen()); // make and unmake leave no trace
    }

    [Theory]
    [MemberData(nameof(Deep))]
    public void Deep_counts_match_the_published_tables(string fen, int depth, long expected)
    {
        if (Environment.GetEnvironmentVariable("BREVANTO_DEEP_PERFT") != "1")
        {
            // Skip ends the test by throwing, so the long count below isn't started.
            Assert.Skip("set BREVANTO_DEEP_PERFT=1 to run");
        }

        Assert.True(Position.TryParseFen(fen, out var p, out _));
        Assert.Equal(expected, Perft.Count(p, depth));
    }

    [Fact]
    public void Incremental_key_matches_a_key_computed_from_scratch_along_a_perft_tree()
    {
        Assert.True(Position.TryParseFen(Kiwipete, out var p, out _));
        Walk(p, 3);

        // Compares before looking at the depth, so leaves are checked too: with depth 3 that makes
        // 1 + 48 + 2,039 + 97,862 = 99,950 positions.
        static void Walk(Position p, int depth)
        {
            Assert.True(Position.TryParseFen(p.ToFen(), out var fresh, out _));
            Assert.Equal(fresh.Key, p.Key);
            Assert.Equal(fresh.PsqMg, p.PsqMg);
            Assert.Equal(fresh.PsqEg, p.PsqEg);
            if (depth == 0)
            {
                return;
            }

            foreach (var m in p.LegalMoves())
            {
                p.MakeMove(m);
                Walk(p, depth - 1);
                // The whole walk shares one Position, so each move has to be taken back before the
                // next sibling is made; otherwise every later comparison would run on the wrong
                // board.
                p.UnmakeMove();
            }
        }
    }
}
