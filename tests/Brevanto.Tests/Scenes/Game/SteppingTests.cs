/*
 * Plays a fixed two-player game to a resignation through the headless host, then walks through it
 * by keys, buttons, list clicks and the timed replay. Finished hands over the ended game standing
 * at its last half-move, and Tap drives the keyboard. FenAt gives the expected position from the
 * board's own line, while Placement reads the piece objects on the squares, so a correct record
 * with wrongly placed pieces still fails. Frames are stepped between an input and the checks that
 * depend on it. The remaining tests open a table of their own, for a game still running or a
 * longer list.
 */
using System.Text;
using System.Text.Json;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>Stepping through a finished game: keys, buttons, a click in the list, the replay held and sped, the list scrolled.</summary>
public sealed class SteppingTests
{
    // An en-passant capture, both sides castling and a capture, then White resigns: every kind of replayed move.
    private static readonly string[] Game =
    [
        "e2e4", "g8f6", "e4e5", "d7d5", "e5d6", "e7d6", "g1f3", "f8e7", "f1e2", "e8g8", "e1g1", "f6e4",
    ];

    /// <summary>
    /// Twelve half-moves leave White to move, so the resignation is White's and the result is 0-1.
    /// The command alone does not end the game: the "Yes" click confirms it, after a frame in which
    /// the question can appear. The caller owns the returned table and must dispose it.
    /// </summary>
    private static GameTable Finished(string? uiMapPath = null)
    {
        var table = GameTable.Open(uiMapPath: uiMapPath);
        table.StartMode(ChessMode.TwoPlayer);
        table.Play(Game);
        Assert.True(PlayCommands.Current.Run(CommandName.Resign));
        table.Host.Step(1);
        table.Host.Click("Yes");
        table.Host.Step(2);
        Assert.True(table.Board.isGameOver);
        return table;
    }

    // The board's pieces as a FEN's first field, to compare with the game's own positions.
    private static string Placement(GameTable table)
    {
        // A FEN lists rank 8 first and file a first, hence y from 7 down and x from 0 up. With a
        // lone pawn on e4, y = 3 counts four empty squares, writes "4P" at x = 4, counts three
        // more and closes the rank as "4P3/".
        var text = new StringBuilder();
        for (var y = 7; y >= 0; y--)
        {
            var empty = 0;
            for (var x = 0; x < 8; x++)
            {
                // A piece whose scene object is inactive counts as an empty square, so a captured
                // piece left visible, or a live one left hidden, changes the text.
                if (table.Board.At(x, y) is { } piece && piece.SceneObject.ActiveSelf)
                {
                    text.Append(empty > 0 ? empty.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty).Append(piece.Sign);
                    empty = 0;
                }
                else
                {
                    empty++;
                }
            }

            // Writes the run of empty squares that reaches the h-file, which no piece has flushed.
            // Rank 1 gets no slash, as a FEN has separators only between ranks.
            text.Append(empty > 0 ? empty.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty).Append(y > 0 ? "/" : string.Empty);
        }

        return text.ToString();
    }

    /// <summary>
    /// Index 0 is the position before the first move and index n the one after n half-moves. The
    /// game must have a line, or the call fails on null.
    /// </summary>
    private static string FenAt(GameTable table, int ply) => table.Board.Line()!.Fens[ply];

    /// <summary>
    /// The key is down for one frame and up for the next, so two taps of the same key count as two
    /// presses and not as one long hold.
    /// </summary>
    private static void Tap(GameTable table, Key key)
    {
        table.Host.KeyDown(key);
        table.Host.Step(1);
        table.Host.KeyUp(key);
        table.Host.Step(1);
    }

    /// <summary>
    /// Each row gives actions separated by ", " and the half-move they must end on. For example
    /// "key Left, key Left, key End" goes 12, 11, 10, 12. The last two rows press against either
    /// end, where the position must stay at 0 or 12.
    /// </summary>
    public static TheoryData<string, int> Steps => new()
    {
        // From the end (12 half-moves): each way in, and where it leaves the board.
        { "key Left", 11 },
        { "key Home", 0 },
        { "button StepBackButton", 11 },
        { "button FirstMoveButton", 0 },
        { "key Home, key Right, key Right", 2 },
        { "key Home, key Right, key Right, key Right, key Right, key Right", 5 },
        { "button FirstMoveButton, button StepForwardButton", 1 },
        { "key Left, key Left, key End", 12 },
        { "key Left, key Left, button LastMoveButton", 12 },
        { "key Left, key Right", 12 },
        { "key Home, key Left", 0 },
        { "key Right", 12 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_way_of_stepping_shows_the_games_position_at_that_move_by_the_rules(string actions, int ply)
    {
        using var table = Finished();
        foreach (var action in actions.Split(", "))
        {
            // The prefix picks the input: "key " is four characters and the rest is parsed as a
            // Key, "button " is seven and the rest is the name of the object to click.
            if (action.StartsWith("key ", StringComparison.Ordinal))
            {
                Tap(table, Enum.Parse<Key>(action[4..]));
            }
            else
            {
                table.Host.Click(action[7..]);
                table.Host.Step(1);
            }
        }

        Assert.Equal(ply, table.Board.ShownPly);
        // The same position is checked twice: as the full FEN the interface reports, and by its
        // first field against the pieces on the squares.
        Assert.Equal(FenAt(table, ply), UIManager.ShownFen());
        Assert.Equal(FenAt(table, ply).Split(' ')[0], Placement(table));
        // Away from the end the board is reviewed; at the end it is the finished game again, its record whole.
        Assert.Equal(ply < Game.Length, table.Board.isReviewing);
        Assert.Equal(Game.Length, table.Screen.MoveState.Count);
        // Stepping back is allowed everywhere but at the start, and forward everywhere but at the
        // end, so at ply 0 only StepForward may run and at 12 only StepBack.
        Assert.Equal(ply > 0, PlayCommands.Current.MayRun(CommandName.StepBack));
        Assert.Equal(ply < Game.Length, PlayCommands.Current.MayRun(CommandName.StepForward));
    }

    /// <summary>
    /// The Left key has two meanings, decided by whether the game is over. Here it is not, so the
    /// board stays at the second half-move and the key brings up the board cursor instead.
    /// </summary>
    [Fact]
    public void Stepping_waits_for_the_end_of_the_game_and_the_arrows_move_the_cursor_meanwhile()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("e2e4", "e7e5");

        Tap(table, Key.Left);

        Assert.False(PlayCommands.Current.MayRun(CommandName.StepBack));
        Assert.False(table.Board.isReviewing);
        Assert.Equal(2, table.Board.ShownPly);
        Assert.True(SceneObject.FindObjectOfType<BoardCursor>()!.CursorShown);
    }

    /// <summary>
    /// Undo changes the notes at once while the list's text waits for the next frame. A list that
    /// answered from its old text would still offer ply 4 when fewer notes remain.
    /// </summary>
    [Fact]
    public void The_list_names_no_move_taken_back_before_it_is_drawn_again()
    {
        using var table = GameTable.Open();
        var engine = table.StartAgainstComputer();
        table.PlayAgainst(engine, "e2e4", "e7e5", "g1f3", "b8c6");
        table.RunUntilSettled();
        var list = SceneObject.FindObjectOfType<MoveListView>()!;
        Assert.Equal([1, 2, 3, 4], list.VisibleMoves().Select(m => m.Ply));

        // In the frame of the undo: the list has not been drawn again, and the map and a click still read it.
        Assert.True(PlayCommands.Current.Run(CommandName.Undo));

        // The bound is the current note count, not a fixed number, so the check holds however many
        // half-moves one undo takes back.
        Assert.All(list.VisibleMoves(), m => Assert.InRange(m.Ply, 1, table.Board.moveNotes.Count));
        table.Host.Step(2);
        Assert.Equal(Enumerable.Range(1, table.Board.moveNotes.Count), list.VisibleMoves().Select(m => m.Ply));
    }

    [Fact]
    public void A_click_on_a_move_in_the_list_shows_the_position_after_it_and_the_map_follows()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-steps-").FullName;
        try
        {
            using var table = Finished(Path.Combine(folder, "map.json"));
            var list = SceneObject.FindObjectOfType<MoveListView>()!;
            // Both sides castle short, Black at half-move 10 and White at 11, so the notation
            // alone would match two entries and Single would throw.
            var castle = list.VisibleMoves().Single(m => m.San == "O-O" && m.Ply == 10);

            table.Host.Click(castle.Point.X, castle.Point.Y);
            table.Host.Step(2);

            Assert.Equal(10, table.Board.ShownPly);
            Assert.Equal(FenAt(table, 10).Split(' ')[0], Placement(table));
            // The list puts the shown move in square brackets; the pattern also admits judgement
            // marks such as "?!" after it.
            Assert.Matches(@"\[O-O[?!]*\]", list.list!.Value);
            // The map is read after the two frames stepped above, so it describes the position
            // clicked on. The result must stay that of the finished game even while an earlier
            // position is shown.
            using var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "map.json")));
            var state = map.RootElement.GetProperty("state");
            Assert.Equal(FenAt(table, 10), state.GetProperty("fen").GetString());
            Assert.Equal(10, state.GetProperty("shownPly").GetInt32());
            Assert.Equal("0-1, White resigned", state.GetProperty("result").GetString());
            var listed = map.RootElement.GetProperty("moveList").EnumerateArray().Select(m => m.GetProperty("ply").GetInt32()).ToList();
            // The moves in view, the one shown among them, each where a click finds it.
            Assert.Equal(list.VisibleMoves().Select(m => m.Ply), listed);
            Assert.Contains(10, listed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_replay_holds_while_paused_goes_on_when_resumed_and_runs_at_the_chosen_speed()
    {
        using var table = Finished();
        Assert.True(table.Host.RunUntil(() => table.Screen.matchReviewBar!.IsShown, 6));
        table.Host.Click("ReviewButton");
        Assert.True(table.Host.RunUntil(() => table.Board.ShownPly == 1, 10));
        // Timing starts at the first replayed move, so the delay before the replay begins is not
        // counted in the normal pace.
        var first = table.Host.Time;
        Assert.True(table.Host.RunUntil(() => table.Board.ShownPly == 2, 10));
        var normal = table.Host.Time - first;

        table.Host.Click("PauseReplayButton");
        // Six seconds without a move show that the replay is held, and isReviewing shows that it
        // has not ended.
        table.Host.RunFor(6);
        Assert.Equal(2, table.Board.ShownPly);
        Assert.True(table.Board.isReviewing);

        // A step while the replay is held moves the position and keeps it held.
        table.Host.Click("StepForwardButton");
        table.Host.RunFor(3);
        Assert.Equal(3, table.Board.ShownPly);
        Assert.Equal(FenAt(table, 3).Split(' ')[0], Placement(table));

        // Fastest: half a second between moves; resumed, the replay goes on from where it was held.
        table.Host.Click("ReplaySpeedButton");
        Assert.Equal(0.5f, table.Board.replayPause);
        table.Host.Click("PauseReplayButton");
        var start = table.Host.Time;
        Assert.True(table.Host.RunUntil(() => table.Board.ShownPly == Game.Length, 30));
        // The replay resumes at half-move 3, so the time is shared over 12 - 3 = 9 moves. A normal
        // pace of 1.5 s, say, would require an average of at most 1.05 s.
        var fast = (table.Host.Time - start) / (Game.Length - 3);
        Assert.True(fast <= normal - 0.45, $"{fast:F2} s a move at the fast speed, {normal:F2} s at the normal one");
        // After the last move the replay must leave review by itself, with no further input.
        Assert.True(table.Host.RunUntil(() => !table.Board.isReviewing, 5));
        Assert.Equal(FenAt(table, Game.Length).Split(' ')[0], Placement(table));
    }

    [Fact]
    public void A_long_list_scrolls_by_the_wheel_and_brings_the_move_shown_into_view()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        // Every pawn two single steps: thirty-two half-moves, more lines than the list holds.
        foreach (var file in "abcdefgh")
        {
            table.Play($"{file}2{file}3", $"{file}7{file}6");
        }

        // White's pawns stop on the fourth rank and Black's on the fifth, so none blocks another
        // and all sixteen second steps are legal.
        foreach (var file in "abcdefgh")
        {
            table.Play($"{file}3{file}4", $"{file}6{file}5");
        }

        Assert.True(PlayCommands.Current.Run(CommandName.Resign));
        table.Host.Step(1);
        table.Host.Click("Yes");
        table.Host.Step(2);
        var list = SceneObject.FindObjectOfType<MoveListView>()!;
        var atEnd = list.FirstLine;
        Assert.True(atEnd > 0, "the last moves are in view");
        Assert.Contains(list.VisibleMoves(), m => m.Ply == 32);

        // The pointer is put over the list first, since the wheel is meant to scroll what lies
        // under it.
        var over = UiLayout.ScreenRectOf(list.SceneObject).Center;
        table.Host.Move(over.X, over.Y);
        table.Host.Scroll(3);
        table.Host.Step(1);
        // Three notches move the list up three lines but not above the top: from 5 to 2, or from 2
        // to 0.
        Assert.Equal(Math.Max(0, atEnd - 3), list.FirstLine);

        // Home and Right show half-move 1, which must pull the list to its top; End must then
        // bring back the very line it started from.
        Tap(table, Key.Home);
        Tap(table, Key.Right);
        Assert.Equal(0, list.FirstLine);
        Assert.Contains(list.VisibleMoves(), m => m.Ply == 1);

        Tap(table, Key.End);
        Assert.Equal(atEnd, list.FirstLine);
    }
}
