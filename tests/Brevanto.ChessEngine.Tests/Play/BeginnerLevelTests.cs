/*
 * Measures how often level 1 finds an obvious move, as a share of many tries rather than a single
 * result. Count is the common path: it asks a new engine for a move once per seed and lets a
 * predicate judge the answer. The tests then compare the number of good answers with a minimum
 * share, pooled over all positions for hanging pieces and threatened mates, but separately per
 * position for mates in one.
 */
namespace Brevanto.ChessEngine.Tests.Play;

/// <summary>
/// Level 1 plays like a beginner who knows the rules: it mostly takes what hangs, mates when it can and
/// meets a threatened mate, but not every time. Each position is tried with many seeds.
/// </summary>
public sealed class BeginnerLevelTests(ITestOutputHelper output)
{
    private const int Tries = 40;

    // The side to move can take an undefended piece.
    private static readonly (string Fen, string Take)[] HangingPieces =
    [
        ("rnbqkb1r/pppppppp/8/4n3/8/5N2/PPPPPPPP/RNBQKB1R w KQkq - 0 1", "f3e5"),
        ("rnb1kbnr/pppp1ppp/8/4p3/4P2q/5N2/PPPP1PPP/RNBQKB1R w KQkq - 0 1", "f3h4"),
        ("rnbqkbnr/pppp1ppp/4p3/3N4/8/8/PPPPPPPP/R1BQKBNR b KQkq - 0 1", "e6d5"),
        ("rn1qkbnr/ppp1pppp/3p4/8/7b/5N2/PPPPPPPP/RNBQKB1R w KQkq - 0 1", "f3h4"),
        ("1nbqkbnr/pppppppp/8/4r3/8/1P6/PBPPPPPP/RN1QKBNR w Kk - 0 1", "b2e5"),
        ("rnbqkb1r/pppppppp/5n2/7Q/8/4P3/PPPP1PPP/RNB1KBNR b KQkq - 0 1", "f6h5"),
        ("rnbqkbn1/pppppppp/8/3r4/4P3/8/PPPP1PPP/RNBQKBNR w KQq - 0 1", "e4d5"),
        ("rnb1kbnr/pppp1ppp/8/4p3/4q3/2N5/PPPP1PPP/R1BQKBNR w KQkq - 0 1", "c3e4"),
        ("rnbqkbnr/pppp1ppp/8/4p1B1/8/3P4/PPP1PPPP/RN1QKBNR b KQkq - 0 1", "d8g5"),
    ];

    [Fact]
    public void Takes_a_hanging_piece_most_of_the_time()
    {
        int right = 0, total = 0;
        foreach (var (fen, take) in HangingPieces)
        {
            int taken = Count(fen, m => m == take);
            output.WriteLine($"{take}: {taken}/{Tries}");
            right += taken;
            total += Tries;
        }

        output.WriteLine($"hanging pieces taken: {right}/{total}");
        // Nine positions with 40 tries make 360, so at least 270 captures are needed. The total is
        // pooled, so a position the level handles badly can be offset by others; the lines written
        // to the output show which one it was.
        Assert.True(right >= total * 3 / 4, $"took {right} of {total}");
    }

    public static TheoryData<string> MatesInOne => new()
    {
        "6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1",
        "r1bqkb1r/pppp1ppp/2n2n2/4p2Q/2B1P3/8/PPPP1PPP/RNB1K1NR w KQkq - 0 1",
        "3r2k1/5ppp/8/8/8/8/5PPP/6K1 b - - 0 1",
    };

    [Theory]
    [MemberData(nameof(MatesInOne))]
    public void Mates_in_one_when_it_can(string fen)
    {
        int mates = Count(fen, (p, m) =>
        {
            p.TryParseMove(m, out var move);
            p.MakeMove(move);
            // Having no legal move is also true of stalemate, so the check is needed to count only
            // mates.
            return p.LegalMoves().Length == 0 && p.InCheck;
        });
        // Applies to each position by itself: 36 of 40 tries must mate.
        Assert.True(mates >= Tries * 9 / 10, $"mated {mates} of {Tries}");
    }

    // The side to move must stop a mate in one.
    private static readonly string[] MateThreats =
    [
        "r1bqkbnr/pppp1ppp/2n5/4p2Q/2B1P3/8/PPPP1PPP/RNB1K1NR b KQkq - 0 1",
        "6k1/5ppp/8/8/8/8/r4PPP/3R2K1 b - - 0 1",
        "r1b1k1nr/pppp1ppp/2n5/2b1p3/2B1P2q/3P1N2/PPP2PPP/RNBQK2R w KQkq - 0 1",
        "2r3k1/5ppp/8/8/8/8/1q3PPP/2R3K1 w - - 0 1",
        "6k1/pp3ppp/8/8/8/1Q6/5PPP/r5K1 w - - 0 1",
    ];

    [Fact]
    public void Meets_a_threatened_mate_in_one_most_of_the_time()
    {
        int met = 0, total = 0;
        foreach (string fen in MateThreats)
        {
            // An answer counts as met when the opponent has no mating reply to it, whichever
            // defence was chosen.
            met += Count(fen, (p, m) =>
            {
                p.TryParseMove(m, out var move);
                p.MakeMove(move);
                return !AllowsMateInOne(p);
            });
            total += Tries;
        }

        output.WriteLine($"mate threats met: {met}/{total}");
        // Five positions with 40 tries make 200, so at least 120 answers must hold.
        Assert.True(met >= total * 3 / 5, $"met {met} of {total}");
    }

    /// <summary>
    /// Tries every reply of the side to move and looks for one that leaves the other side in check
    /// without a legal move. The move is taken back before returning, so p ends as it came. With no
    /// replies at all, as after a move that itself gives mate, the result is false.
    /// </summary>
    private static bool AllowsMateInOne(Position p)
    {
        foreach (var reply in p.LegalMoves().ToArray())
        {
            p.MakeMove(reply);
            bool mate = p.InCheck && p.LegalMoves().Length == 0;
            p.UnmakeMove();
            if (mate)
            {
                return true;
            }
        }

        return false;
    }

    private static int Count(string fen, Func<string, bool> right) => Count(fen, (_, m) => right(m));

    /// <summary>
    /// Seeds run from 0 to Tries - 1, each with its own engine, so no try inherits anything from
    /// the engine before it.
    /// </summary>
    private static int Count(string fen, Func<Position, string, bool> right)
    {
        Assert.True(Position.TryParseFen(fen, out var p, out _));
        int n = 0;
        for (int seed = 0; seed < Tries; seed++)
        {
            using var engine = new Engine(1, seed);
            string m = engine.ChooseMove(p, EngineLevel.For(1), defend: false).ToString();
            // The predicates make moves without taking them back; the clone keeps p intact for the
            // next seed.
            if (right(p.Clone(), m))
            {
                n++;
            }
        }

        return n;
    }
}
