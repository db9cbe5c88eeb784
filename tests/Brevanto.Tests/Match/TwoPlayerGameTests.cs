/*
 * Plays a seven-move mate by clicking squares on a GameTable, then checks the notes, the end
 * flags, the result screen with its score and sound, and the final squares. One more click
 * follows, to see that the finished board takes no input.
 */
using Brevanto.Match;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>Two people on one device, every move made by clicking the squares on the screen.</summary>
public sealed class TwoPlayerGameTests
{
    [Fact]
    public void A_quick_mate_by_clicks_ends_the_game_with_the_winners_effect()
    {
        using var table = GameTable.Open();

        table.Play("e2e4", "e7e5", "f1c4", "b8c6", "d1h5", "g8f6", "h5f7");

        var board = table.Board;
        Assert.Equal(["e4", "e5", "Bc4", "Nc6", "Qh5", "Nf6", "Qxf7#"], board.moveNotes);
        Assert.True(board.isPause);
        Assert.True(board.isGameOver);
        Assert.Equal(["e4", "e5", "Bc4", "Nc6", "Qh5", "Nf6", "Qxf7#"], board.moveNotes);
        Assert.Equal("White wins", table.Screen.ResultText);
        Assert.Equal("1", table.Screen.me!.score!.Value);
        Assert.Contains(table.Host.Sounds.Played, s => s.Clip == "Win");
        Assert.False(table.At("f8") is null);
        Assert.IsType<QueenChess>(table.At("f7"));
        Assert.False(table.At("f7")!.SceneObject.ActiveSelf is false);
        Assert.Equal(7, table.Screen.MoveState.Count);
        // MoveStatePlus keeps one entry per half-move beside MoveState, and ordinary moves store
        // 0, the capture on f7 included.
        Assert.Equal([0, 0, 0, 0, 0, 0, 0], table.Screen.MoveStatePlus);

        // After the mate the board takes no more moves.
        table.ClickSquare("a7");
        // Only a selected pawn fails this check, because the conditional turns any other selection
        // into null.
        Assert.Null(board.SelectingChess is PawnChess ? board.SelectingChess : null);
    }
}
