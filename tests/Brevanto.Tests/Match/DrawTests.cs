/*
 * Plays games into drawn endings on a GameTable and checks what the player is left with. One test
 * takes positions and moves from a table of cases and reads the end state after the last move; the
 * other builds a hundred half-moves and checks before each pair that the game still runs. Each
 * test opens its own table and lays out its position before it plays.
 */
using Brevanto.Match;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>Every way a game is drawn ends it as a draw: paused, no win or loss, no score, the draw shown.</summary>
public sealed class DrawTests
{
    /// <summary>
    /// Each row holds a label for the failure message, the position, the moves and the expected
    /// result text. In the repetition row the starting position stands at the outset, after four
    /// half-moves and after eight, which makes three.
    /// </summary>
    public static TheoryData<string, string, string[], string> Draws => new()
    {
        { "stalemate", "7k/8/6Q1/8/8/8/8/K7 w - - 0 1", ["g6f7"], "Draw: Stalemate" },
        { "bare kings", "7k/8/8/8/3r4/4K3/8/8 w - - 0 1", ["e3d4"], "Draw: Insufficient material" },
        { "king and knight", "7k/8/8/8/3r4/4K3/8/4N3 w - - 0 1", ["e3d4"], "Draw: Insufficient material" },
        { "repetition", "4k3/8/8/8/8/8/8/R3K3 w - - 0 1", ["a1a2", "e8d8", "a2a1", "d8e8", "a1a2", "e8d8", "a2a1", "d8e8"], "Draw: Threefold repetition" },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_drawn_position_ends_the_game_as_a_draw(string why, string fen, string[] moves, string result)
    {
        using var table = GameTable.Open();
        table.StartFromPosition(fen, ChessMode.TwoPlayer);

        table.Play(moves);

        var board = table.Board;
        Assert.True(board.isGameOver, why);
        Assert.True(board.isPause);
        Assert.Equal(result, table.Screen.ResultText);
        Assert.Equal("0", table.Screen.me!.score!.Value);
        Assert.Equal("0", table.Screen.opponent!.score!.Value);
        Assert.DoesNotContain(table.Host.Sounds.Played, s => s.Clip is "Win" or "Lost");
        Assert.True(table.Screen.drawText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fifty_moves_of_each_side_without_a_capture_or_a_pawn_move_end_the_game_as_a_draw()
    {
        using var table = GameTable.Open();
        table.StartFromPosition("k7/7R/8/8/8/8/8/K7 w - - 0 1", ChessMode.TwoPlayer);

        // White's king tours ranks 1 to 6 and its rook then steps along the seventh, so no position comes
        // back, while Black's king steps between a8 and b8.
        var tour = Enumerable.Range(0, 6)
            .SelectMany(rank => Enumerable.Range(0, 8).Select(file => $"{(char)('a' + (rank % 2 == 0 ? file : 7 - file))}{rank + 1}"))
            .ToList();
        // The tour visits 48 squares, which gives 47 king moves such as a1b1; the three rook steps
        // bring the count to 50.
        var white = tour.Zip(tour.Skip(1), (a, b) => a + b).Concat(["h7g7", "g7f7", "f7e7"]).ToList();
        Assert.Equal(50, white.Count);
        var played = 0;
        foreach (var move in white)
        {
            Assert.False(table.Board.isGameOver, $"over after {played} half-moves: {table.Screen.ResultText}");
            table.Move(move[..2], move[2..]);
            // The counter rises by two per round, so Black plays a8b8 at 0, 4 and 8 and b8a8 at 2,
            // 6 and 10.
            var black = played % 4 == 0 ? "a8b8" : "b8a8";
            table.Move(black[..2], black[2..]);
            played += 2;
        }

        Assert.Equal(100, table.Board.moveNotes.Count);
        Assert.True(table.Board.isGameOver);
        Assert.Equal("Draw: Fifty-move rule", table.Screen.ResultText);
    }
}
