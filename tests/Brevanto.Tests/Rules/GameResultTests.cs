/*
 * Checks how a finished game's result is built, worded and read back, and whether a side could
 * still give mate. The rows of Results build a value through Lost, FlagFall, Drawn or Aborted, and
 * one theory compares its four derived strings before passing its names through FromNames. Other
 * tests hold that contradictory names give null, while a factory called with the wrong kind of
 * termination throws. The last theory lays a FEN on a board and asks Algorithm.CanMate about one
 * side.
 */
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Rules;

public sealed class GameResultTests
{
    /// <summary>
    /// The side passed to Lost or FlagFall is the one that lost or ran out of time, so Lost(Black)
    /// scores "1-0". A flag fall against an opponent who cannot mate becomes "1/2-1/2" but keeps
    /// the termination "time".
    /// </summary>
    public static TheoryData<GameResult, string, string, string, string> Results => new()
    {
        // the result, its outcome, the UI map's termination, the text that stays, the PGN Termination
        { GameResult.Lost(ChessGroup.Black, Termination.Resignation), "1-0", "resignation", "1-0, Black resigned", "normal" },
        { GameResult.Lost(ChessGroup.White, Termination.Checkmate), "0-1", "checkmate", "0-1, White is checkmated", "normal" },
        { GameResult.FlagFall(ChessGroup.White, opponentCanMate: true), "0-1", "time", "0-1, White ran out of time", "time forfeit" },
        { GameResult.FlagFall(ChessGroup.Black, opponentCanMate: false), "1/2-1/2", "time", "1/2-1/2, Black ran out of time, White cannot mate", "time forfeit" },
        { GameResult.Drawn(Termination.Agreement), "1/2-1/2", "agreement", "1/2-1/2, draw agreed", "normal" },
        { GameResult.Drawn(Termination.Fifty), "1/2-1/2", "fifty", "1/2-1/2, fifty-move rule", "normal" },
        { GameResult.Aborted, "*", "abort", "*, game aborted", "unterminated" },
        { GameResult.Lost(ChessGroup.White, Termination.Abandoned), "0-1", "abandoned", "0-1, White left the game", "abandoned" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Results_follow_the_pgn_rules_and_read_back_from_their_names(GameResult result, string outcome, string termination, string text, string pgn)
    {
        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(termination, result.TerminationName);
        Assert.Equal(text, result.Text);
        Assert.Equal(pgn, result.PgnTermination);
        // The side has to be passed too: "1/2-1/2" with "time" does not tell whose flag fell.
        Assert.Equal(result, GameResult.FromNames(outcome, termination, result.Side));
    }

    /// <summary>
    /// Each row breaks one rule: the side that resigned cannot have won, checkmate is no draw,
    /// agreement has no winner, stalemate is not an unfinished game, and "bored" is no termination.
    /// </summary>
    [Theory]
    [InlineData("1-0", "resignation", ChessGroup.White)]
    [InlineData("1/2-1/2", "checkmate", ChessGroup.White)]
    [InlineData("1-0", "agreement", null)]
    [InlineData("*", "stalemate", null)]
    [InlineData("1-0", "bored", null)]
    public void Names_that_contradict_each_other_are_no_result(string outcome, string termination, ChessGroup? side) =>
        Assert.Null(GameResult.FromNames(outcome, termination, side));

    [Fact]
    public void Only_the_ways_to_lose_lose_and_the_ways_to_draw_draw()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameResult.Lost(ChessGroup.White, Termination.Stalemate));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameResult.Drawn(Termination.Resignation));
    }

    /// <summary>
    /// On bishop colours: g3 and f2 are both dark, so that pair gives false. The pair on e2 and f2,
    /// or White's f2 against Black's d7, covers both colours and gives true.
    /// </summary>
    [Theory]
    // the position, the side asked about, whether it could still mate
    [InlineData("8/8/4k3/8/8/3K4/8/7q w - - 0 1", ChessGroup.White, false)]
    [InlineData("8/8/4k3/8/8/3K4/8/7q w - - 0 1", ChessGroup.Black, true)]
    // A lone knight mates only with a blocker of the other side's that is not a queen.
    [InlineData("8/8/4k3/8/8/3K4/5N2/8 w - - 0 1", ChessGroup.White, false)]
    [InlineData("8/8/4k3/8/8/3K4/5N2/7q w - - 0 1", ChessGroup.White, false)]
    [InlineData("8/8/4k3/8/8/3K4/5N2/7r w - - 0 1", ChessGroup.White, true)]
    [InlineData("8/8/4k3/4p3/8/3K4/5N2/8 w - - 0 1", ChessGroup.White, true)]
    // Bishops mate with help only against a knight or pawn, or with bishops on both colours.
    [InlineData("8/8/4k3/8/8/3K4/5B2/8 w - - 0 1", ChessGroup.White, false)]
    [InlineData("8/8/4k3/8/8/3K4/5B2/7r w - - 0 1", ChessGroup.White, false)]
    [InlineData("8/8/4k3/8/8/3K4/5B2/7n w - - 0 1", ChessGroup.White, true)]
    [InlineData("8/8/4k3/8/8/3K2B1/5B2/8 w - - 0 1", ChessGroup.White, false)]
    [InlineData("8/8/4k3/8/8/3K4/4BB2/8 w - - 0 1", ChessGroup.White, true)]
    [InlineData("8/3b4/4k3/8/8/3K4/5B2/8 w - - 0 1", ChessGroup.White, true)]
    [InlineData("8/8/4k3/8/8/3K4/4NN2/8 w - - 0 1", ChessGroup.White, true)]
    [InlineData("8/8/4k3/8/8/3K4/5P2/8 w - - 0 1", ChessGroup.White, true)]
    public void A_side_can_mate_unless_no_series_of_legal_moves_lets_it(string fen, ChessGroup side, bool canMate)
    {
        using var board = TestBoard.Create();
        FenSetup.Lay(board, fen);

        // The side to move is not passed, so Black can be asked about although White is to move in
        // each row.
        Assert.Equal(canMate, Algorithm.CanMate(board.Board, side));
    }
}
