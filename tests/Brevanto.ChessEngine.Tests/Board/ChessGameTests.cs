/*
 * Plays short move lists on ChessGame and checks the outcome, the check flag, the side to move and
 * the resulting FEN. Tests that need a position after some moves go through Play, which starts
 * from a FEN or the start position and fails at the first refused move. Where a refusal is the
 * expected result, the tests call TryPlay or TryFromFen directly.
 */
namespace Brevanto.ChessEngine.Tests.Board;

public sealed class ChessGameTests
{
    private static ChessGame Play(string? fen, string moves)
    {
        ChessGame? game = ChessGame.StartPosition();
        if (fen is not null)
        {
            Assert.True(ChessGame.TryFromFen(fen, out game));
        }

        // Without RemoveEmptyEntries an empty move list would split into one empty string, which
        // TryPlay refuses.
        foreach (string m in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(game.TryPlay(m), $"{m} refused");
        }

        return game;
    }

    /// <summary>
    /// The starting position counts as its own first occurrence: four knight half-moves bring it
    /// back a second time, eight a third. Rows with 99 on the half-move clock need one quiet move
    /// to reach 100; a1a8 reaches 100 as well, but there mate takes precedence over the draw.
    /// </summary>
    public static TheoryData<string, string?, string, GameOutcome> Outcomes => new()
    {
        { "fool's mate", null, "f2f3 e7e5 g2g4 d8h4", GameOutcome.Checkmate },
        { "stalemate", "7k/5Q2/6K1/8/8/8/8/8 b - - 0 1", "", GameOutcome.Stalemate },
        { "stalemate reached by a move", "7k/8/4Q1K1/8/8/8/8/8 w - - 0 1", "e6f7", GameOutcome.Stalemate },
        { "threefold by knights", null, "g1f3 g8f6 f3g1 f6g8 g1f3 g8f6 f3g1 f6g8", GameOutcome.Repetition },
        { "twofold is not yet a draw", null, "g1f3 g8f6 f3g1 f6g8", GameOutcome.Ongoing },
        { "fifty moves", "4k3/8/8/8/8/8/8/R3K3 w - - 99 80", "a1a2", GameOutcome.FiftyMoves },
        { "mate on the hundredth half-move is still mate", "7k/8/6K1/8/8/8/8/R7 w - - 99 80", "a1a8", GameOutcome.Checkmate },
        { "bare kings", "4k3/8/8/8/8/8/3q4/4K3 w - - 0 1", "e1d2", GameOutcome.InsufficientMaterial },
        { "king and knight", "4k3/8/8/8/8/8/8/4KN2 w - - 0 1", "", GameOutcome.InsufficientMaterial },
        { "bishops on one colour", "4kb2/8/8/8/8/8/8/2B1K3 w - - 0 1", "", GameOutcome.InsufficientMaterial },
        { "bishops on both colours can still mate", "4k1b1/8/8/8/8/8/8/2B1K3 w - - 0 1", "", GameOutcome.Ongoing },
        { "a pawn keeps the game going", "4k3/8/8/8/8/8/4P3/4K3 w - - 0 1", "", GameOutcome.Ongoing },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Outcome_follows_the_moves_played(string description, string? fen, string moves, GameOutcome expected)
    {
        Assert.True(expected == Play(fen, moves).Outcome, description);
    }

    [Fact]
    public void Four_letter_promotion_makes_a_queen_and_explicit_letters_are_kept()
    {
        var queen = Play("8/P6k/8/8/8/8/8/4K3 w - - 0 1", "a7a8");
        // A FEN begins with the eighth rank, so "Q7/" is a queen on a8 followed by seven empty
        // squares.
        Assert.StartsWith("Q7/", queen.Fen, StringComparison.Ordinal);
        var knight = Play("8/P6k/8/8/8/8/8/4K3 w - - 0 1", "a7a8n");
        Assert.StartsWith("N7/", knight.Fen, StringComparison.Ordinal);
        Assert.Contains("a7a8r", ChessGame.TryFromFen("8/P6k/8/8/8/8/8/4K3 w - - 0 1", out var g) ? g.LegalMoves() : []);
    }

    /// <summary>
    /// The rows cover a pawn going too far, a piece of the side not to move, a promotion letter on
    /// an ordinary move, a text that is too short, squares off the board and no text.
    /// </summary>
    [Theory]
    [InlineData("e2e5")]
    [InlineData("e7e5")]
    [InlineData("e2e4q")]
    [InlineData("e2")]
    [InlineData("z9z9")]
    [InlineData("")]
    public void Illegal_moves_leave_the_game_unchanged(string move)
    {
        var game = ChessGame.StartPosition();
        string before = game.Fen;
        Assert.False(game.TryPlay(move));
        Assert.Equal(before, game.Fen);
        Assert.True(game.WhiteToMove);
    }

    [Fact]
    public void Reports_check_and_side_to_move()
    {
        var game = Play(null, "e2e4 f7f6 d2d4 g7g5 d1h5");
        Assert.True(game.InCheck);
        Assert.False(game.WhiteToMove);
        Assert.Equal(GameOutcome.Checkmate, game.Outcome);
        Assert.Empty(game.LegalMoves());
        Assert.False(game.TryPlay("e8f7"));
    }

    [Fact]
    public void Malformed_fen_is_refused()
    {
        Assert.False(ChessGame.TryFromFen("not a position", out var game));
        Assert.Null(game);
    }
}
