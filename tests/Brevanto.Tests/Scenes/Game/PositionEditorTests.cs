/*
 * Drives the position editor from opening to play: pieces are placed by clicks or keys, the
 * position is read back as a FEN, and a play button either starts a game from it or shows why it
 * is refused. The table's screen owns the editor, which opens from the menu or over a running
 * game. After a start the tests follow the game itself, its mode, first position and moves; after
 * a refusal they check that the game behind is untouched.
 */
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Scenes.Menu;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>A position set up in the editor, by pointer from the menu and by keys over a game, and the positions it refuses.</summary>
public sealed class PositionEditorTests
{
    [Fact]
    public void Set_up_by_pointer_from_the_menu_it_is_played_by_two_people_and_restarts_at_that_position()
    {
        using var table = GameTable.Open();
        table.Screen.LeaveToMenu();
        Assert.True(table.Host.RunUntil(() => UIMenu.instance.MenuCanvas!.ActiveInHierarchy && !ZarvoLoader.instance.IsBusy, 20));

        table.Host.Click("SetUpPositionButton");
        var editor = table.Screen.positionEditor!;
        Assert.True(table.Host.RunUntil(() => editor.IsShown && !ZarvoLoader.instance.IsBusy, 20));
        Assert.Equal(PositionEditorDialog.StartFen, editor.Fen());

        table.Host.Click("EditClear");
        // Capital letters are White's pieces and small ones Black's. The pawn on d7 is placed
        // twice: the second click with the same piece takes it off again, so the FEN below has a
        // pawn on c7 alone.
        foreach (var (piece, square) in new[] { ("K", "e1"), ("R", "h1"), ("R", "a1"), ("k", "e8"), ("p", "d7"), ("p", "d7"), ("p", "c7") })
        {
            table.Host.Click("EditPiece " + piece);
            table.Host.Click("EditSquare " + square);
        }

        // The cleared board has no castling rights, so this one click leaves "K" as the only one.
        // The rook on a1 stands ready as well, yet gives no right by itself.
        table.Host.Click("EditCastle K");
        table.Host.Step(1);
        Assert.Equal("4k3/2p5/8/8/8/8/8/R3K2R w K - 0 1", editor.Fen());
        table.Host.Click("EditPlayFriend");
        table.Host.Step(2);

        Assert.False(editor.IsShown);
        Assert.Equal(ChessMode.FriendFromPosition, GameTable.State.chessMode);
        Assert.Equal("4k3/2p5/8/8/8/8/8/R3K2R w K - 0 1", table.Board.Line()!.Fens[0]);
        // Only the king's side keeps its right: the long castling is no move.
        table.Play("e1c1");
        Assert.Empty(table.Board.moveNotes);
        // Castling short is allowed by the one right that was set. With it the rook goes from h1
        // to f1 and the king to g1, which is the R4RK1 of the placement below.
        table.Play("e1g1", "c7c5");
        Assert.Equal(["O-O", "c5"], table.Board.moveNotes);
        Assert.Equal("4k3/8/8/2p5/8/8/8/R4RK1", table.Board.Placement());

        // A restart must go back to the position that was set up, with its pawn on c7 and an empty
        // move list, and not to the usual start of a game.
        Assert.True(PlayCommands.Current.Run(CommandName.Restart));
        table.Host.Step(1);
        table.Host.Click("Yes");
        table.RunUntilSettled();
        Assert.Equal("4k3/2p5/8/8/8/8/8/R3K2R", table.Board.Placement());
        Assert.Empty(table.Board.moveNotes);
    }

    [Fact]
    public void Set_up_by_keys_from_the_game_shown_it_is_played_against_the_computer_by_the_side_to_move()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        table.Play("e2e4");

        table.Host.KeyDown(Key.LeftControl);
        table.Host.TapKey(Key.E);
        table.Host.KeyUp(Key.LeftControl);
        table.Host.Step(1);
        var editor = table.Screen.positionEditor!;
        Assert.True(editor.IsShown);
        // Opened over a game, the editor takes that position with its side to move and its
        // castling rights, here Black and KQkq after e2e4.
        Assert.StartsWith("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq", editor.Fen(), StringComparison.Ordinal);

        // The cursor starts on e2: up twice to e4, where the pawn goes; left to d4 for a black queen.
        table.Host.TapKey(Key.Up);
        table.Host.TapKey(Key.Up);
        table.Host.TapKey(Key.Delete);
        table.Host.TapKey(Key.Left);
        // A typed letter places the piece of that letter at the cursor, and a capital means White:
        // the knight on d4 appears in the FEN as 3N4. The pawn on e4 was taken off by Delete
        // before the cursor moved left.
        table.Host.Type("N");
        table.Host.Step(2);
        Assert.StartsWith("rnbqkbnr/pppppppp/8/8/3N4/8/PPPP1PPP/RNBQKBNR b KQkq", editor.Fen(), StringComparison.Ordinal);

        table.Host.Click("EditPlayComputer");
        table.Host.Step(2);

        Assert.Equal(ChessMode.Handicap, GameTable.State.chessMode);
        // The person takes the side that is to move. The FEN says "b", so the player is Black
        // although White is the side usually played.
        Assert.Equal(ChessGroup.Black, GameTable.State.meChessGroup);
        Assert.Equal("rnbqkbnr/pppppppp/8/8/3N4/8/PPPP1PPP/RNBQKBNR", table.Board.Placement());
    }

    /// <summary>
    /// Each position breaks one rule. In the third, the rook on e2 attacks the king on e1 while
    /// Black is to move, so White stands in check out of turn. In the fourth the king is at home
    /// but h1 has no rook, and in the fifth no black pawn stands on e5.
    /// </summary>
    [Theory]
    [InlineData("8/8/8/8/8/8/8/4K3 w - - 0 1", "Each side needs exactly one king.")]
    [InlineData("4k3/8/8/8/8/8/8/P3K3 w - - 0 1", "A pawn stands on the first or the last rank.")]
    [InlineData("4k3/8/8/8/8/8/4r3/4K3 b - - 0 1", "The side not to move is in check.")]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w K - 0 1", "White cannot castle on the king's side: its king or that rook is not on its starting square.")]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - e6 0 1", "The en passant square e6 does not fit: no pawn has just moved two squares past it.")]
    public void A_position_that_cannot_arise_is_refused_in_words_and_the_game_behind_goes_on(string fen, string message)
    {
        using var table = GameTable.Open();
        table.Play("e2e4");

        // The editor opens with any of these positions and returns true. The rules are applied
        // only when a play button is pressed, so the refusal shows in the open editor, where it
        // can be put right.
        Assert.True(table.Screen.EditPosition(fen));
        table.Host.Step(1);
        table.Host.Click("EditPlayFriend");
        table.Host.Step(1);

        var editor = table.Screen.positionEditor!;
        Assert.True(editor.IsShown);
        Assert.Equal(message, editor.problem!.Value);
        table.Host.TapKey(Key.Escape);
        Assert.False(editor.IsShown);
        Assert.Equal(ChessMode.TwoPlayer, GameTable.State.chessMode);
        Assert.Equal(["e4"], table.Board.moveNotes);
        Assert.Contains(CommandName.Move, PlayCommands.Current.Runnable());
    }
}
