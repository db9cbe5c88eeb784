/*
 * Interrupts a knight's glide from g1 to f3 and checks that the game record stays sound.
 * KnightOnItsWay sets up the shared starting point, and each test then tries an undo, looks at the
 * buttons or starts a new game. After an interruption the tests let time run on, so that a late
 * landing would show up in the moves, notes or squares.
 */
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>What is asked for while the player's own piece glides: nothing may land it from the wrong square.</summary>
public sealed class GlideCutShortTests
{
    // e4 e5, then the knight's move starts and the test acts before it lands.
    private static GameTable KnightOnItsWay()
    {
        // The table is handed over open, in the middle of the glide; the caller disposes it.
        var table = GameTable.Open();
        table.Play("e2e4", "e7e5");
        table.ClickSquare("g1");
        table.ClickSquare("f3");
        table.Host.Step(1);
        Assert.True(GameTable.State.isChessMoving, "the knight glides");
        return table;
    }

    private static void AssertNoMoveFromItsOwnSquare(GameTable table)
    {
        // Each recorded move is one packed integer, unpacked here into its from and to squares.
        foreach (var packed in table.Screen.MoveState)
        {
            GB.IntToChessPoint(packed, out var x1, out var y1, out var x2, out var y2);
            Assert.False((x1, y1) == (x2, y2), "a move from a square to itself was recorded");
        }
    }

    [Theory]
    [InlineData("button")]
    [InlineData("keys")]
    public void Undo_during_the_players_own_glide_is_refused_and_the_move_lands_as_played(string way)
    {
        using var table = KnightOnItsWay();

        if (way == "button")
        {
            table.Host.Click("UndoButton");
        }
        else
        {
            table.Host.KeyDown(Key.LeftControl);
            table.Host.TapKey(Key.Z);
            table.Host.KeyUp(Key.LeftControl);
        }

        table.RunUntilSettled();
        // The extra second gives a delayed undo time to show itself before the record is checked.
        table.Host.RunFor(1);

        AssertNoMoveFromItsOwnSquare(table);
        Assert.Equal(["e4", "e5", "Nf3"], table.Board.moveNotes);
        Assert.IsType<KnightChess>(table.At("f3"));
        Assert.Null(table.At("g1"));
        Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);
    }

    [Fact]
    public void The_undo_button_cannot_be_pressed_while_a_piece_glides()
    {
        using var table = KnightOnItsWay();
        table.Host.Step(1);
        Assert.False(table.Screen.undoButton!.IsInteractable());
        Assert.False(table.Screen.bottomButton.Single(b => b.SceneObject.Name == "RestartButton").IsInteractable());
    }

    [Fact]
    public void A_new_game_laid_out_during_a_glide_has_no_phantom_move_and_White_to_move()
    {
        using var table = KnightOnItsWay();

        // What a confirmed restart does.
        table.Screen.StartTwoPlayerGame();
        Assert.False(GameTable.State.isChessMoving);
        // Two seconds leave time for the old glide to land, had it outlived the new layout.
        table.Host.RunFor(2);

        Assert.Empty(table.Screen.MoveState);
        Assert.Empty(table.Board.moveNotes);
        Assert.Equal(ChessGroup.White, GameTable.State.groupToAction);
        Assert.IsType<KnightChess>(table.At("g1"));
        Assert.Null(table.At("f3"));
        // A single note after this move shows that the new game accepts moves and holds none from
        // the old one.
        table.Play("d2d4");
        Assert.Equal(["d4"], table.Board.moveNotes);
    }
}
