/*
 * Covers the copy and paste commands of the game screen through the host's pasteboard. The copy
 * tests play moves, run the command and read the text back, parsing the PGN again instead of
 * comparing it as a string. The paste tests put text on the pasteboard first, run the command,
 * step the host, and then look at the position editor or the message line. A legal FEN opens the
 * editor, from which a game can be started; other text leaves the running game as it was.
 */
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>The position and the game copied to the clipboard, and a position pasted from it.</summary>
public sealed class ClipboardTests
{
    [Fact]
    public void The_position_is_copied_as_fen_and_the_game_as_pgn_with_its_clocks_and_opening()
    {
        using var table = GameTable.Open();
        // The control is set before StartMode, because a two-player game takes its time control
        // from the game data when it starts.
        GameData.GetData().timeControl = "3+2";
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("e2e4", "e7e5", "g1f3", "b8c6", "f1b5");

        Assert.True(PlayCommands.Current.Run(CommandName.CopyFen));
        // After five half-moves Black is to move in move 3, and the halfmove counter is 3 because
        // Nf3, Nc6 and Bb5 followed the last pawn move.
        Assert.Equal("r1bqkbnr/pppp1ppp/2n5/1B2p3/4P3/5N2/PPPP1PPP/RNBQK2R b KQkq - 3 3", table.Host.Pasteboard.GetText());

        Assert.True(PlayCommands.Current.Run(CommandName.CopyPgn));
        var read = PgnFile.ReadText(table.Host.Pasteboard.GetText()!);
        Assert.True(read.Ok, read.Error);
        var game = read.Games[0];
        Assert.Equal(["e4", "e5", "Nf3", "Nc6", "Bb5"], game.Moves);
        // The PGN tag gives the base time in seconds, so 3+2 becomes 180+2, and the result of an
        // unfinished game is an asterisk.
        Assert.Equal(("180+2", "C60", "Ruy Lopez", "*"), (game.Tag("TimeControl"), game.Tag("ECO"), game.Tag("Opening"), game.Result));
        Assert.Equal(5, game.Clocks.Count);
        // White gains 2 seconds on three moves and so can reach at most 186,000 ms; the lower
        // bound leaves room for the time the moves take to play.
        Assert.All(game.Clocks.Values, ms => Assert.InRange(ms, 175_000, 190_000));
    }

    [Fact]
    public void A_finished_game_stepped_back_copies_the_position_shown()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("f2f3", "e7e5", "g2g4", "d8h4");
        var line = table.Board.Line()!;

        table.Host.TapKey(Brevanto.Platform.Key.Left);
        table.Host.TapKey(Brevanto.Platform.Key.Left);
        Assert.True(PlayCommands.Current.Run(CommandName.CopyFen));

        // Two steps back from four half-moves leave two, and Fens[0] is the starting position, so
        // Fens[2] is the position after f3 and e5.
        Assert.Equal(line.Fens[2], table.Host.Pasteboard.GetText());
    }

    [Fact]
    public void A_pasted_fen_opens_the_editor_on_it_and_becomes_a_game_against_the_computer_from_there()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        table.StartMode(ChessMode.TwoPlayer);
        const string fen = "4k3/8/8/8/8/8/4P3/4K3 w - - 0 1";
        table.Host.Pasteboard.SetText(fen);

        Assert.True(PlayCommands.Current.Run(CommandName.Paste));
        table.Host.Step(1);
        // The editor shows the pasted FEN unchanged before any game is started from it.
        Assert.Equal("FEN: " + fen, Brevanto.Platform.SceneObject.Find("EditFen")!.GetComponent<Brevanto.Platform.Text>()!.Value);
        table.Host.Click("EditPlayComputer");
        table.Host.Step(2);

        Assert.Equal(ChessMode.Handicap, GameTable.State.chessMode);
        // The game's line begins at the pasted position, so later undo and notation count from
        // there and not from the usual setup.
        Assert.Equal(fen, table.Board.Line()!.Fens[0]);
        // The piece kind is read from its type name with the Chess prefix removed, and the
        // null-conditional makes an empty square fail the comparison instead of throwing.
        Assert.Equal("pawn", table.At("e2")?.GetType().Name.Replace("Chess", string.Empty, StringComparison.Ordinal).ToLowerInvariant());
        table.Move("e2", "e4");
        Assert.Equal(["e4"], table.Board.moveNotes);
    }

    [Fact]
    public void A_position_pasted_while_the_computer_thinks_is_refused_in_words_and_taken_once_it_has_moved()
    {
        using var table = GameTable.Open();
        var engine = table.StartAgainstComputer();
        table.Move("e2", "e4");
        table.Host.Step(2);
        Assert.True(table.Board.IsComputerThinking);
        table.Host.Pasteboard.SetText("4k3/8/8/8/8/8/4P3/4K3 w - - 0 1");

        // The return value is not checked here; the refusal is judged by the message and by the
        // editor staying closed.
        PlayCommands.Current.Run(CommandName.Paste);
        table.Host.Step(1);

        Assert.Equal("Wait for the computer's move, then paste again.", Brevanto.UI.MsgText.instance.text!.Value);
        Assert.False(table.Screen.positionEditor!.IsShown);
        // The engine's reply ends the thinking, and the same pasteboard text is then accepted
        // without being set again.
        table.ComputerPlays(engine, "e7e5");
        Assert.True(PlayCommands.Current.Run(CommandName.Paste));
        table.Host.Step(1);
        Assert.True(table.Screen.positionEditor.IsShown);
    }

    /// <summary>
    /// The cases go from no text, through text that is neither format, to FENs that break one rule
    /// each: too few ranks, a pawn on rank 1, and an unknown side to move.
    /// </summary>
    [Theory]
    [InlineData("", "The clipboard holds no text.")]
    [InlineData("Shopping: eggs, milk", "The clipboard holds no position (FEN) and no game (PGN).")]
    [InlineData("8/8/8 w - - 0 1", "The board needs eight ranks separated by \"/\".")]
    [InlineData("4k3/8/8/8/8/8/8/P3K3 w - - 0 1", "A pawn stands on the first or the last rank.")]
    [InlineData("4k3/8/8/8/8/8/8/4K3 x - - 0 1", "The side to move must be \"w\" or \"b\".")]
    public void Pasting_what_is_no_position_says_why_and_changes_nothing(string text, string message)
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("e2e4");
        table.Host.Pasteboard.SetText(text);

        // Run returns true although the text is refused: the command did run, and the reason is
        // given in the message.
        Assert.True(PlayCommands.Current.Run(CommandName.Paste));
        table.Host.Step(1);

        Assert.Equal(message, Brevanto.UI.MsgText.instance.text!.Value);
        Assert.Equal(ChessMode.TwoPlayer, GameTable.State.chessMode);
        Assert.Equal(["e4"], table.Board.moveNotes);
        // Black is still to move after e4, which shows that the refused paste did not restart or
        // rewind the game.
        Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);
    }
}
