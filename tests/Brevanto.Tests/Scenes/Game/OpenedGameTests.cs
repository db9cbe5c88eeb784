/*
 * Exercises the path a PGN takes into the game screen: dropped as a file or pasted, read over
 * several steps, then shown in review mode or refused with a message. Each test opens its own
 * GameTable, which starts in the two-player mode, and drives it through the host's keys, pointer,
 * pasteboard and file drops. Because reading is spread over steps, a test steps until the read has
 * ended before it checks anything; the private Drop does this for files that should open. Expected
 * moves and positions come either from fixed lists or from PgnFile reading the same text directly.
 */
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;
using Brevanto.UI;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>Games opened for review from a dropped file, a pasted PGN or a file of several; bad files refused with nothing changed.</summary>
public sealed class OpenedGameTests : IDisposable
{
    // Every special move the record has a code for: en passant, castling both ways, promotions to
    // knights, from a set-up start; and a plain game from the standard start that ends by resignation.
    private const string SpecialMoves = """
        [Event "Specials"]
        [White "Ann"]
        [Black "Bo"]
        [Result "1/2-1/2"]
        [FEN "r3k3/6P1/8/8/5p2/8/1p2P3/R3K2R w KQq - 0 1"]

        1. e4 fxe3 2. O-O O-O-O 3. g8=N b1=N 4. Raxb1 Kd7 1/2-1/2
        """;

    /// <summary>
    /// Six half-moves that stop far short of mate, so the 1-0 result is told as a resignation by
    /// Black. The Event text also serves the test with many games, which replaces "Club night" to
    /// give each copy its own round name.
    /// </summary>
    private const string Resigned = """
        [Event "Club night"]
        [Date "2025.03.02"]
        [White "Cy"]
        [Black "Di"]
        [Result "1-0"]

        1. e4 e5 2. Nf3 Nc6 3. Bb5 a6 1-0
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case writes into a
    /// folder of its own and Dispose removes it with everything in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-opened-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The expected moves and positions come from PgnFile reading the same text, so this compares
    /// the board with the reader. The names and the result wording are given outright: the same
    /// kind of score line reads "draw agreed" or "Black resigned" by how the game ended.
    /// </summary>
    [Theory]
    [InlineData(SpecialMoves, "Ann", "Bo", "1/2-1/2, draw agreed")]
    [InlineData(Resigned, "Cy", "Di", "1-0, Black resigned")]
    public void A_dropped_file_opens_for_review_at_its_last_position_and_its_replay_ends_there(string pgn, string white, string black, string result)
    {
        using var table = GameTable.Open();
        var expected = PgnFile.ReadText(pgn).Lines[0];

        Drop(table, Write("game.pgn", pgn));

        Assert.Equal(ChessMode.Review, GameTable.State.chessMode);
        Assert.Equal(expected.Sans, table.Board.moveNotes);
        // Fens holds the position before the first move and then one for each half-move, so the
        // last entry is where the board must stand. Only the piece placement is compared.
        Assert.Equal(Placement(expected.Fens[^1]), table.Board.Placement());
        Assert.Equal((white, black), (table.Screen.me!.name!.Value, table.Screen.opponent!.name!.Value));
        Assert.Equal(result, table.Screen.LastResult!.Text);
        // White is on the near panel and Black on the far one, so each text is worked out for its
        // own side and the pair is checked in that order.
        Assert.Equal(
            (UIManager.PanelResult(table.Screen.LastResult, ChessGroup.White), UIManager.PanelResult(table.Screen.LastResult, ChessGroup.Black)),
            (table.Screen.me.result!.Value, table.Screen.opponent.result!.Value));
        Assert.True(table.Screen.me.result.SceneObject.ActiveInHierarchy, "an opened game's result is on the panels at once");
        Assert.True(table.Board.isGameOver);
        // Looked at, not played: no move, no take-back, no next game from an opened one.
        var runnable = PlayCommands.Current.Runnable();
        Assert.Contains(CommandName.Review, runnable);
        Assert.DoesNotContain(CommandName.Move, runnable);
        Assert.DoesNotContain(CommandName.Undo, runnable);
        Assert.DoesNotContain(CommandName.NextGame, runnable);

        Assert.True(PlayCommands.Current.Run(CommandName.Review));
        // The replay is given two steps to get going first; the wait below is for isReviewing to
        // be false, which would be met at once if the replay had not yet started.
        table.Host.Step(2);
        Assert.True(table.Host.RunUntil(() => !table.Board.isReviewing, 120), "the replay did not end");
        // The replay has to finish on the same position and leave the move list as it was, so that
        // looking through a game does not alter its record.
        Assert.Equal(Placement(expected.Fens[^1]), table.Board.Placement());
        Assert.Equal(expected.Sans, table.Board.moveNotes);
    }

    [Fact]
    public void A_pasted_pgn_opens_for_review_the_same_way()
    {
        using var table = GameTable.Open();
        table.Host.Pasteboard.SetText(Resigned);

        Assert.True(PlayCommands.Current.Run(CommandName.Paste));
        // The text is read over the following steps, as a file is, so both conditions are needed:
        // the mode has changed and the reading is over.
        Assert.True(table.StepUntil(() => GameTable.State.chessMode == ChessMode.Review && !table.Screen.IsReadingGame, 60));

        Assert.Equal(["e4", "e5", "Nf3", "Nc6", "Bb5", "a6"], table.Board.moveNotes);
        Assert.Equal("1-0", table.Screen.LastResult!.Outcome);
    }

    [Fact]
    public void A_game_in_progress_gives_way_to_an_opened_one_only_after_a_question()
    {
        using var table = GameTable.Open();
        // One move is enough to make a game in progress, which is what brings up the question. In
        // the tests above no move has been played, and the game opens without it.
        table.Play("d2d4");
        table.Host.Pasteboard.SetText(Resigned);

        Assert.True(PlayCommands.Current.Run(CommandName.Paste));
        Assert.True(table.StepUntil(() => table.Screen.msgDialog!.IsShown, 60));
        // "No" has to leave both the moves and the mode alone. The pasteboard still holds the
        // text, so the same command can be run again below and answered with "Yes".
        table.Host.Click("No");
        table.Host.Step(2);
        Assert.Equal(["d4"], table.Board.moveNotes);
        Assert.Equal(ChessMode.TwoPlayer, GameTable.State.chessMode);

        Assert.True(PlayCommands.Current.Run(CommandName.Paste));
        Assert.True(table.StepUntil(() => table.Screen.msgDialog!.IsShown, 60));
        table.Host.Click("Yes");
        table.Host.Step(2);
        Assert.Equal(ChessMode.Review, GameTable.State.chessMode);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("click")]
    public void A_file_of_several_games_is_a_list_to_choose_from_by_keys_or_pointer(string how)
    {
        using var table = GameTable.Open();
        // Twenty games: more than a page, so the list scrolls to the lit one.
        var games = string.Join("\n\n", Enumerable.Range(1, 20).Select(i => i == 12 ? SpecialMoves : Resigned.Replace("Club night", "Round " + i, StringComparison.Ordinal)));

        // The twelfth game is the only one with the special moves, so its move list at the end
        // proves which row was chosen. Its index in the list is 11, counted from zero.
        table.Host.DropFiles(Write("many.pgn", games));
        var list = table.Screen.gameListDialog!;
        Assert.True(table.StepUntil(() => list.IsShown, 60));
        Assert.Equal(20, list.GameCount);
        Assert.Equal(ChessMode.TwoPlayer, GameTable.State.chessMode);

        if (how == "keys")
        {
            // Eleven presses take the lit row from index 0 to 11. The list scrolls no further than
            // it must: with eight rows on a page, rows 4 to 11 are then in view, so First is 4.
            for (var i = 0; i < 11; i++)
            {
                table.Host.TapKey(Key.Down);
            }

            Assert.Equal((11, 4), (list.Lit, list.First));
            table.Host.TapKey(Key.Enter);
        }
        else
        {
            // The button moves on by a whole page, from 0 to 8. One unit of the wheel is worth
            // three rows, so scrolling by 1 goes back to 5, and by -0.34, about one row, goes
            // forward to 6.
            table.Host.Click("GameListDown");
            table.Host.Step(1);
            Assert.Equal(8, list.First);
            table.Host.Scroll(1);
            table.Host.Step(2);
            Assert.Equal(5, list.First);
            table.Host.Scroll(-0.34f);
            table.Host.Step(2);
            Assert.Equal(6, list.First);
            // Row names count from 1 while First counts from 0, so with First at 6 the row named 6
            // shows game 6 + 6 = 12.
            Assert.StartsWith("12. Ann - Bo, 1/2-1/2", Caption(table, "GameRow 6"), StringComparison.Ordinal);
            table.Host.Click("GameRow 6");
        }

        table.Host.Step(2);
        Assert.False(list.IsShown);
        Assert.Equal(ChessMode.Review, GameTable.State.chessMode);
        Assert.Equal(["e4", "fxe3", "O-O", "O-O-O", "g8=N", "b1=N", "Raxb1", "Kd7"], table.Board.moveNotes);
    }

    [Fact]
    public void A_list_closed_without_a_choice_opens_nothing()
    {
        using var table = GameTable.Open();
        table.Play("e2e4");
        table.Host.DropFiles(Write("two.pgn", Resigned + "\n\n" + SpecialMoves));
        // The list comes up while the game with e2e4 still stands behind it. Escape must then
        // close the list with that game's move and mode untouched, since nothing has been chosen.
        Assert.True(table.StepUntil(() => table.Screen.gameListDialog!.IsShown, 60));

        table.Host.TapKey(Key.Escape);

        Assert.False(table.Screen.gameListDialog!.IsShown);
        Assert.Equal(["e4"], table.Board.moveNotes);
        Assert.Equal(ChessMode.TwoPlayer, GameTable.State.chessMode);
    }

    /// <summary>
    /// The first value is both the stem of the file's name and the case that prepares it in the
    /// test, so the messages that name a file, such as huge.pgn, depend on it. In the illegal game
    /// the king would have to go two squares from e1 to e3.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "illegal", "Move 2. Ke3 is not a legal move. Nothing was opened." },
        { "binary", "The file is not a text file, so it holds no PGN." },
        { "huge", "The file huge.pgn is larger than 20 MB: it is not opened." },
        { "missing", "The file missing.pgn is not there." },
        { "empty", "The text holds no PGN game." },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_message_and_the_game_goes_on_unchanged(string kind, string message)
    {
        using var table = GameTable.Open();
        table.Play("e2e4");
        var path = Path.Combine(folder, kind + ".pgn");
        // "missing" has no case here on purpose of the test: no file is made, and the path that is
        // dropped leads nowhere.
        switch (kind)
        {
            case "illegal":
                File.WriteAllText(path, "[Event \"x\"]\n\n1. e4 e5 2. Ke3 Nc6 *\n");
                break;
            case "binary":
                File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 13, 1, 2, 3]);
                break;
            case "huge":
                // Fifty megabytes that take no disk: refused by its size before a byte is read.
                using (var stream = File.Create(path))
                {
                    stream.SetLength(50L * 1024 * 1024);
                }

                break;
            // The file exists and holds two line breaks, so it is read as text and refused for
            // having no game in it, not for being absent.
            case "empty":
                File.WriteAllText(path, "\n\n");
                break;
        }

        // Drop cannot be used here, as it waits for the review mode, which a refused file does not
        // bring. One step lets the reading begin, the wait sees it end, and one more step lets the
        // message show.
        table.Host.DropFiles(path);
        table.Host.Step(1);
        Assert.True(table.StepUntil(() => !table.Screen.IsReadingGame, 60));
        table.Host.Step(1);

        Assert.Equal(message, MsgText.instance.text!.Value);
        Assert.Equal(ChessMode.TwoPlayer, GameTable.State.chessMode);
        Assert.Equal(["e4"], table.Board.moveNotes);
        // After e2e4 it is Black's turn. Checking the turn and that Move can still be run shows
        // that the game can be played on, beyond its move list being intact.
        Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);
        Assert.Contains(CommandName.Move, PlayCommands.Current.Runnable());
    }

    [Fact]
    public void A_file_dropped_on_the_menu_brings_the_game_screen_in_with_the_game_opened()
    {
        using var table = GameTable.Open();
        var menu = Brevanto.Scenes.Menu.UIMenu.instance;
        table.Screen.LeaveToMenu();
        // The menu has to be up and the loader idle before the file is dropped, or the drop would
        // land in the middle of the change of screens.
        Assert.True(table.Host.RunUntil(() => menu.MenuCanvas!.ActiveInHierarchy && !Brevanto.Presentation.ZarvoLoader.instance.IsBusy, 20));

        Drop(table, Write("game.pgn", Resigned));

        // Drop returns once the game is in review, which says nothing of the change of screens, so
        // the game screen and the loader are waited for separately.
        Assert.True(table.Host.RunUntil(() => Shortcuts.OnGameScreen() && !Brevanto.Presentation.ZarvoLoader.instance.IsBusy, 20));
        Assert.Equal(ChessMode.Review, GameTable.State.chessMode);
        Assert.Equal(6, table.Board.moveNotes.Count);
        table.Host.Step(2);
        Assert.True(table.Screen.me!.result!.SceneObject.ActiveInHierarchy, "the result stands on the panels");
        Assert.Equal("Lost by resignation", table.Screen.opponent!.result!.Value);
    }

    /// <summary>
    /// Four half-moves with a clock after each. The control of 180 seconds plus 2 is shown as
    /// "3+2", and the halves and tenths of a second must survive as milliseconds: 0:02:55.5 is
    /// 175,500.
    /// </summary>
    private const string Timed = """
        [White "Cy"]
        [Black "Di"]
        [Result "0-1"]
        [TimeControl "180+2"]

        1. e4 {[%clk 0:03:01]} 1... e5 {[%clk 0:02:55.5]} 2. Nf3 {[%clk 0:02:40]} 2... Nc6 {[%clk 0:00:08.4]} 0-1
        """;

    // No control named, and Black moves first from a set-up position: before a side's first move its first clock shows.
    private const string BlackFirst = """
        [Result "*"]
        [FEN "4k3/8/8/8/8/8/4P3/4K3 b - - 0 1"]

        1... Kd7 {[%clk 0:10:00]} 2. e4 {[%clk 0:09:30]} 2... Kc6 {[%clk 0:09:58]} *
        """;

    /// <summary>
    /// Each side shows its clock from its latest move at or before the ply. At ply 3 of the timed
    /// game White has 0:02:40, or 160,000 ms, and Black still 175,500 from his first move. At ply 1
    /// Black has not moved and shows the control's 180,000. With no control named, White's first
    /// clock, 0:09:30, stands in from ply 0.
    /// </summary>
    [Theory]
    [InlineData(Timed, 4, "3+2", 160_000, 8_400)]
    [InlineData(Timed, 3, "3+2", 160_000, 175_500)]
    [InlineData(Timed, 1, "3+2", 181_000, 180_000)]
    [InlineData(Timed, 0, "3+2", 180_000, 180_000)]
    [InlineData(BlackFirst, 3, "none", 570_000, 598_000)]
    [InlineData(BlackFirst, 1, "none", 570_000, 600_000)]
    [InlineData(BlackFirst, 0, "none", 570_000, 600_000)]
    public void An_opened_games_clocks_show_for_the_position_stepped_to(string pgn, int ply, string control, long white, long black)
    {
        using var table = GameTable.Open();
        Drop(table, Write("timed.pgn", pgn));

        // Stepped back by the arrow key from the last position, as a person does.
        for (var i = table.Board.ShownPly; i > ply; i--)
        {
            // Each press goes back one half-move. A game opens at its last ply, so the cases that
            // ask for that ply press nothing.
            table.Host.TapKey(Key.Left);
            table.Host.Step(2);
        }

        Assert.Equal(ply, table.Board.ShownPly);

        Assert.Equal(new UIManager.ClockEntry(control, white, black, null), table.Screen.ClockMap());
        Assert.Equal((UIManager.CountdownText(white), UIManager.CountdownText(black)), (table.Screen.me!.time!.Value, table.Screen.opponent!.time!.Value));

        // A game played on from there has clocks of its own.
        Assert.True(PlayCommands.Current.Run(CommandName.PlayFromHere));
        // Playing on leaves the file's clocks behind: the control becomes "none" and White's time
        // 0, even when the opened game had named a control.
        table.Host.Step(2);
        Assert.Equal("none", table.Screen.ClockMap().Control);
        Assert.Equal(0, table.Screen.ClockMap().White);
    }

    /// <summary>
    /// Drops a file that is expected to open and returns when it stands on the board. It waits for
    /// the mode and for the end of the reading, then takes two more steps so that the panels and
    /// the board have caught up. A file that is refused fails here with its own message.
    /// </summary>
    private static void Drop(GameTable table, string path)
    {
        table.Host.DropFiles(path);
        Assert.True(table.StepUntil(() => GameTable.State.chessMode == ChessMode.Review && !table.Screen.IsReadingGame, 60), "the game was not opened");
        table.Host.Step(2);
    }

    /// <summary>
    /// Goes by scene names: the row's object, then its child "Text". A row that does not exist ends
    /// the test with a null reference, not with a failed comparison.
    /// </summary>
    private static string Caption(GameTable table, string row) =>
        SceneObject.Find(row)!.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Keeps the first field of a FEN, the pieces, and drops the side to move, the castling rights
    /// and the counters, because the board's own Placement gives the pieces alone.
    /// </summary>
    private static string Placement(string fen) => fen.Split(' ')[0];

    /// <summary>
    /// Returns the full path, ready to be dropped. A second call with the same name in one test
    /// overwrites the first file.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
