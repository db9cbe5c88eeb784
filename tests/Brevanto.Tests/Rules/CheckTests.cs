/*
 * Tests the rules' answers on check, mate, stalemate and blocked moves, using small positions.
 * TestBoard holds the pieces, set one by one or from a FEN string, and Algorithm or RulesPlay is
 * asked about them. Coordinates are file and rank from zero, so (4, 7) is e8. Answers are found by
 * trying moves on the board itself, and two of the tests therefore compare the grid before and
 * after.
 */
using System.Numerics;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Rules;

public sealed class CheckTests
{
    /// <summary>
    /// With the black king on e8, the queen on e2 looks up an open file, the knight on f6 is a
    /// knight's jump away and the bishop on a4 has a free diagonal. A pawn attacks only diagonally,
    /// so d7 gives check and e7 doesn't; the rook on d1 is on the wrong file.
    /// </summary>
    [Theory]
    [InlineData('Q', 4, 1, true)]
    [InlineData('P', 4, 6, false)]
    [InlineData('P', 3, 6, true)]
    [InlineData('N', 5, 5, true)]
    [InlineData('B', 0, 3, true)]
    [InlineData('R', 3, 0, false)]
    public void IsChecking_finds_only_real_attacks_on_the_king(char sign, int x, int y, bool whiteChecks)
    {
        using var board = TestBoard.Create();
        board.Clear();
        board.Put<KingChess>('k', 4, 7);
        board.Put<KingChess>('K', 0, 0);
        board.Put<Chess>(sign, x, y);
        // The clone is shallow: it keeps references to the same pieces, so the later comparison
        // notices a piece that was moved, lost or replaced.
        var before = (Chess?[,])board.Grid.Clone();

        Assert.Equal(whiteChecks, Algorithm.IsChecking(board.Board, ChessGroup.White));
        Assert.False(Algorithm.IsChecking(board.Board, ChessGroup.Black));
        Assert.Equal(before.Cast<Chess?>(), board.Grid.Cast<Chess?>());
    }

    public static TheoryData<string, string, int, bool, bool> EndCases => new()
    {
        // description, position, file of a rank-5 pawn that has just made its double step (or -1),
        // White has no move, White in check
        { "cornered king, not in check", "8/8/8/8/8/1q6/2k5/K7 w - - 0 1", -1, true, false },
        { "back-rank mate", "8/8/8/8/8/8/5PPP/r5K1 w - - 0 1", -1, true, true },
        { "back rank with an escape square", "8/8/8/8/8/7P/5PP1/r5K1 w - - 0 1", -1, false, true },
        { "check answered only by taking in passing", "8/8/5k2/4n1pP/7K/r7/8/8 w - - 0 1", 6, false, true },
        { "start position", "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", -1, false, false },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void IsCheckMatch_tells_no_legal_move_and_IsInCheck_tells_mate_from_stalemate(string description, string fen, int passedFile, bool noMove, bool inCheck)
    {
        _ = description;
        using var board = TestBoard.Create(ChessMode.Posture);
        board.PlaceFen(fen);
        // The FEN's passing field is "-" and the right to take comes from the pawn's own record,
        // so it is set up separately. Rank index 4 is the fifth rank.
        if (passedFile >= 0)
        {
            JustDoubleStepped(board, passedFile, 4);
        }

        var before = (Chess?[,])board.Grid.Clone();

        Assert.Equal(noMove, Algorithm.IsCheckMatch(board.Board, ChessGroup.White));
        Assert.Equal(inCheck, Algorithm.IsInCheck(board.Board, ChessGroup.White));
        // Stalemate is having no move without being in check, so the back-rank mate row must
        // answer false although White has no move.
        Assert.Equal(noMove && !inCheck, Algorithm.IsStalemate(board.Board, ChessGroup.White));
        Assert.Equal(before.Cast<Chess?>(), board.Grid.Cast<Chess?>());
    }

    [Fact]
    public void Taking_in_passing_that_answers_check_is_the_only_legal_move()
    {
        using var board = TestBoard.Create(ChessMode.Posture);
        board.PlaceFen("8/8/5k2/4n1pP/7K/r7/8/8 w - - 0 1");
        JustDoubleStepped(board, 6, 4);
        var play = new RulesPlay(board) { ToMove = ChessGroup.White };

        // The pawn on g5 checks the king on h4. The rook covers the third rank, the knight g4 and
        // the black king g5, and h5 is taken by White's own pawn, which leaves h5g6.
        var move = Assert.Single(play.LegalMoves());

        Assert.Equal("h5g6", move.Uci);
    }

    [Fact]
    public void Taking_in_passing_that_opens_the_rank_to_the_own_king_is_refused()
    {
        using var board = TestBoard.Create(ChessMode.Posture);
        board.PlaceFen("7k/8/8/KPp4r/8/8/8/8 w - - 0 1");
        JustDoubleStepped(board, 2, 4);
        var pawn = board.At(1, 4)!;

        var trials = Algorithm.TryPoints(board.Board, pawn);

        // Taking on c6 removes both pawns from the fifth rank and opens it from the rook on h5 to
        // the king on a5. Advancing to b6 leaves the c5 pawn in between, so it is allowed. The
        // comparison also fixes the order of the trials.
        Assert.Equal([new TrialPoint(new Vector2(1, 5), false), new TrialPoint(new Vector2(2, 5), true)], trials);
    }

    [Fact]
    public void Castling_through_an_attacked_square_is_blocked_after_the_failed_step()
    {
        using var board = TestBoard.Create();
        board.PlaceFen("4k3/8/8/8/8/8/5r2/R3K2R w KQ - 0 1");
        var king = board.Board.redGeneral!;

        // Keeps the first rank alone, where the king's side steps and both castlings lie. The rook
        // doesn't attack g1 itself, so that square's block must follow from f1.
        var trials = Algorithm.TryPoints(board.Board, king).Where(t => t.Point.Y == 0).ToList();

        // f1 is attacked, so g1 fails with it; d1 and c1 stay open. The rook on f2 gives no check.
        Assert.Equal(
            [
                new TrialPoint(new Vector2(5, 0), true),
                new TrialPoint(new Vector2(3, 0), false),
                new TrialPoint(new Vector2(2, 0), false),
                new TrialPoint(new Vector2(6, 0), true),
            ],
            trials);
    }

    [Fact]
    public void A_pinned_piece_has_every_square_blocked()
    {
        using var board = TestBoard.Create(ChessMode.Posture);
        board.PlaceFen("4r1k1/8/8/8/8/8/4N3/4K3 w - - 0 1");

        var trials = Algorithm.TryPoints(board.Board, board.At(4, 1)!);

        // Assert.All passes on an empty list, so the trials must be shown to exist first. A
        // knight's jump always changes file, so each one uncovers the king to the rook on e8.
        Assert.NotEmpty(trials);
        Assert.All(trials, t => Assert.True(t.Blocked));
    }

    // The pawn on (x, y) has just made its double step: one move, and the last piece to move.
    private static void JustDoubleStepped(TestBoard board, int x, int y)
    {
        var pawn = (PawnChess)board.At(x, y)!;
        // Both facts are needed: a count of one alone would also fit a pawn that moved earlier in
        // the game.
        pawn.moveNumber = 1;
        board.Board.lastChessMove = pawn;
    }
}
