/*
 * Plays seeded games on a test board and in the engine side by side, comparing the sorted move
 * texts before each move and then making the same random move in both. One Random runs through all
 * the games, so a change in the starts, their counts or the order of moves alters the games that
 * follow. The set of move kinds is shared as well, and the test ends by checking that the special
 * moves really came up.
 */
using Brevanto.ChessEngine;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Rules;

/// <summary>
/// The squares these rules offer, expanded to engine move texts, must be exactly the engine's
/// legal moves in every position of seeded random games; the engine checks its own moves by perft.
/// </summary>
public sealed class EngineAgreementTests
{
    private static readonly (string Fen, int Games)[] Starts =
    [
        ("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", 30),
        ("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1", 15),
        ("r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1", 15),
        ("8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1", 15),
    ];

    [Fact]
    public void Legal_moves_agree_with_the_engine_over_random_games()
    {
        var random = new Random(20261222);
        var positions = 0;
        var seen = new HashSet<string>();
        foreach (var (fen, games) in Starts)
        {
            for (var g = 0; g < games; g++)
            {
                positions += PlayOneGame(fen, random, seen);
            }
        }

        Assert.True(positions > 3000, $"only {positions} positions compared");
        // Assert.Subset takes the superset first: each kind in the literal must have been seen.
        Assert.Subset(seen, new HashSet<string> { "castle", "capture", "en passant", "promotion", "quiet" });
    }

    private static int PlayOneGame(string fen, Random random, HashSet<string> seen)
    {
        var positions = 0;
        {
            using var board = TestBoard.Create();
            var play = FenSetup.Lay(board, fen);
            Assert.True(ChessGame.TryFromFen(fen, out var engine));

            for (var ply = 0; ply < 200; ply++)
            {
                var ours = play.LegalMoves();
                var mine = ours.Select(m => m.Uci).Order().ToList();
                var theirs = engine.LegalMoves().Order().ToList();
                // On failure the message lists the moves only one side has, which points at the
                // broken rule.
                Assert.True(theirs.SequenceEqual(mine), $"after {engine.Fen}: rules {string.Join(' ', mine.Except(theirs))} engine {string.Join(' ', theirs.Except(mine))}");
                positions++;
                if (ours.Count == 0 || engine.Outcome != GameOutcome.Ongoing)
                {
                    // IsCheckMatch is expected to be true whenever the side has no legal move,
                    // stalemate included; the check on the next line tells the two apart. A game
                    // drawn with moves left expects false.
                    Assert.Equal(ours.Count == 0, Algorithm.IsCheckMatch(board.Board, play.ToMove));
                    Assert.Equal(engine.InCheck, Algorithm.IsInCheck(board.Board, play.ToMove));
                    break;
                }

                var move = ours[random.Next(ours.Count)];
                // Kind looks at the target square, so it must run before the move is made.
                seen.Add(Kind(board, move));
                Assert.True(engine.TryPlay(move.Uci), move.Uci);
                play.Make(move);
            }
        }

        return positions;
    }

    /// <summary>
    /// The first match wins: a promotion that captures counts as a promotion. A pawn that changes
    /// file onto an empty square can only be capturing in passing.
    /// </summary>
    private static string Kind(TestBoard board, PlayedMove move) =>
        move.Piece is KingChess && Math.Abs(move.ToX - move.FromX) == 2 ? "castle"
        : move.Promotion is not null ? "promotion"
        : move.Piece.IsPawn() && move.ToX != move.FromX && board.At(move.ToX, move.ToY) is null ? "en passant"
        : board.At(move.ToX, move.ToY) is not null ? "capture"
        : "quiet";
}
