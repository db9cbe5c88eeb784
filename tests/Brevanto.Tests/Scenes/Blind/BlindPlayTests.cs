/*
 * Drives the game screen and the menu with simulated keys, clicks and frames, then compares what
 * was spoken with the board and with the reply shown at the move line. Most tests start from
 * BlindTable, which switches blind mode on and empties the record of speech. Enter then types at
 * the move line and runs frames until the board has settled. Speech piles up in Host.Spoken, so a
 * test clears it just before the step it wants to judge.
 */
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Blind;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Scenes.Menu;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Blind;

/// <summary>
/// Blind mode on the game screen: moves typed at the move line and played through the move command, every
/// move of either side, the result, a low clock, the focus and the board cursor said, the query keys
/// answered, and refusals said and shown.
/// </summary>
public sealed class BlindPlayTests
{
    [Fact]
    public void A_game_typed_at_the_move_line_is_played_and_every_move_and_the_result_are_said()
    {
        using var table = BlindTable();

        // The moves mix short notation with from-and-to squares; both forms must be read, and
        // "e7e5" is still noted as "e5".
        foreach (var move in new[] { "f3", "e7e5", "g4", "Qh4#" })
        {
            Enter(table, move);
        }

        Assert.True(table.Board.isGameOver, "the mate ended the game");
        Assert.Equal(["f3", "e5", "g4", "Qh4#"], table.Board.moveNotes);
        // Opening the move line is announced as well, so those sentences are filtered out. The
        // mate is heard twice: at the end of the move and again as the result.
        Assert.Equal(
            ["Pawn from f2 to f3", "Pawn from e7 to e5", "Pawn from g2 to g4", "Queen from d8 to h4, checkmate", "Checkmate. Black wins"],
            Said(table).Where(s => !s.StartsWith(Announcements.CommandLineOpen, StringComparison.Ordinal)));

        // Clearing first means that the GameOver found below can only come from typing a3.
        table.Host.Spoken.Clear();
        Enter(table, "a3");
        Assert.Equal(Announcements.GameOver, Reply());
        Assert.Contains(Announcements.GameOver, Said(table));
    }

    [Fact]
    public void The_computers_reply_is_said_and_a_move_typed_on_its_turn_is_refused()
    {
        using var table = BlindTable();
        var engine = table.StartAgainstComputer();
        // Half a second lets the announcements of the new game pass before the record is cleared.
        table.Host.RunFor(0.5);
        table.Host.Spoken.Clear();

        Enter(table, "e4");
        // The engine's reply is only given by ComputerPlays below, so after e4 it is still the
        // computer's turn when d4 is typed.
        Enter(table, "d4");
        Assert.Equal(Announcements.NotYourTurn, Reply());
        // An empty d4 shows that the refused move did not reach the board.
        Assert.Null(table.At("d4"));

        table.ComputerPlays(engine, "g8f6");
        table.Host.Step(2);
        Assert.Equal(["Pawn from e2 to e4", Announcements.NotYourTurn, "Knight from g8 to f6"], Said(table).Where(s => s != Announcements.CommandLineOpen));
    }

    /// <summary>
    /// Black's king is on h8, so a queen on e8 or a rook on d8 checks along the back rank. A knight
    /// on e8 does not, and its sentence ends without "check".
    /// </summary>
    public static TheoryData<string, string, string, char> Promotions => new()
    {
        { "e8=N", "Pawn from e7 to e8, promotes to knight", "e8", 'N' },
        { "e7e8q", "Pawn from e7 to e8, promotes to queen, check", "e8", 'Q' },
        { "exd8=R", "Pawn from e7 takes bishop on d8, promotes to rook, check", "d8", 'R' },
    };

    [Theory]
    [MemberData(nameof(Promotions))]
    public void A_typed_promotion_answers_the_promotion_dialog_with_the_piece_typed(string typed, string words, string square, char piece)
    {
        using var table = BlindTable();
        table.UseRecordingEngine();
        table.StartFromPosition("3b3k/4P3/8/8/8/8/8/4K3 w - - 0 1", ChessMode.Handicap, asPuzzle: false);
        table.Host.Spoken.Clear();

        Enter(table, typed);
        table.Host.RunFor(1);

        Assert.Equal(piece, table.At(square)?.Sign);
        Assert.Contains(words, Said(table));
        // The typed letter has to answer the dialog by itself; one left open would keep waiting
        // for a choice.
        Assert.False(PlayCommands.Current.ReadState().DialogOpen, "the promotion dialog was left open");
    }

    [Fact]
    public void Refusals_are_shown_at_the_line_and_said_only_in_blind_mode()
    {
        // Opened without BlindTable, so blind mode is off for the first refusal: it is shown at
        // the line but nothing is spoken.
        using var table = GameTable.Open();

        Enter(table, "Ke2");
        Assert.Equal("Ke2 is not a legal move here", Reply());
        Assert.Empty(table.Host.Spoken.Said);

        BlindMode.Set(true);
        // Unlike Ke2, which reads as a move but is illegal, "Nd2x" cannot be read as a move at all
        // and gets a different answer.
        Enter(table, "Nd2x");
        Assert.Equal(Announcements.Unreadable("Nd2x"), Reply());
        Assert.Equal(Announcements.Unreadable("Nd2x"), table.Host.Spoken.Said[^1]);
        // Neither refusal may have changed the position.
        Assert.Equal(FenAtStart, Position());
    }

    [Fact]
    public void Escape_puts_the_move_line_away_and_leaves_the_game_screen_where_it_was()
    {
        using var table = BlindTable();
        table.Host.TapKey(Key.M);
        Assert.True(SceneObject.Find(MoveCommandLine.PanelName)?.ActiveInHierarchy);
        Assert.True(Shortcuts.Typing(), "the line has the keyboard");

        table.Host.TapKey(Key.Escape);

        // A panel that does not exist counts as closed, the same as one that is hidden.
        Assert.False(SceneObject.Find(MoveCommandLine.PanelName)?.ActiveInHierarchy ?? false);
        // One Escape must do one thing: close the line, without also bringing up the question
        // about leaving the game.
        Assert.False(SceneObject.Find("MsgDialog")?.ActiveInHierarchy ?? false, "Escape also asked to leave the game");
        Assert.True(Shortcuts.OnGameScreen());
        Assert.Equal(Announcements.CommandLineClosed, table.Host.Spoken.Said[^1]);
    }

    /// <summary>
    /// Squares are listed from the lowest rank up and then by file, so the pawn on e5 comes before
    /// those on the seventh rank.
    /// </summary>
    public static TheoryData<Key, string> QueryKeys => new()
    {
        { Key.L, "Last move, Black: Pawn from e7 to e5" },
        { Key.B, "Black: King on e8, Queen on d8, Rooks on a8 and h8, Bishops on c8 and f8, Knights on b8 and g8, Pawns on e5, a7, b7, c7, d7, f7, g7 and h7" },
        // The cursor's square (e2 until it is moved): emptied by the king's pawn, watched by four white pieces.
        { Key.S, "e2: empty" },
        { Key.A, "e2 is attacked by white king on e1, white queen on d1, white bishop on f1 and white knight on g1" },
    };

    [Theory]
    [MemberData(nameof(QueryKeys))]
    public void Alt_keys_answer_questions_about_the_game(Key key, string answer)
    {
        using var table = BlindTable();
        table.Play("e2e4", "e7e5");
        table.Host.Spoken.Clear();

        table.Host.KeyDown(Key.LeftAlt);
        table.Host.TapKey(key);
        table.Host.KeyUp(Key.LeftAlt);
        table.Host.Step(1);

        // The whole record is compared, so a key must give exactly one announcement.
        Assert.Equal([answer], table.Host.Spoken.Said);
    }

    public static TheoryData<int, string> NewGames => new()
    {
        { 0, "New game. You play White" },
        { 1, "New game. You play Black" },
    };

    [Theory]
    [MemberData(nameof(NewGames))]
    public void A_game_against_the_computer_is_announced_with_the_players_side_once_the_opponent_is_chosen(int playAs, string words)
    {
        using var table = BlindTable();
        table.UseRecordingEngine();
        // The stored choice is 0 for White and 1 for Black, and it is set before the mode starts.
        GameData.GetData().piece = playAs;

        table.StartMode(ChessMode.SinglePlayer);
        table.Host.RunFor(1);
        // Starting the mode only brings up the choice of opponent. The new game may not be
        // announced until EasyButton is clicked.
        Assert.DoesNotContain(Said(table), s => s.StartsWith("New game", StringComparison.Ordinal));
        table.Host.Click("EasyButton");
        table.Host.RunFor(1);

        Assert.Equal(words, Assert.Single(Said(table), s => s.StartsWith("New game", StringComparison.Ordinal)));
        Assert.True(Array.IndexOf([.. Said(table)], "Choose your opponent") < Array.IndexOf([.. Said(table)], words), "the game was announced before its opponent was chosen");
    }

    public static TheoryData<string, string> StepsBackQuestions => new()
    {
        // Two half-moves in: Black's reply is the move shown, and g4 is not played yet.
        { "l", "Last move, Black: Pawn from e7 to e5" },
        { "s g4", "g4: empty" },
        { "g4", Announcements.GameOver },
    };

    [Theory]
    [MemberData(nameof(StepsBackQuestions))]
    public void A_finished_game_stepped_back_answers_the_move_line_about_the_position_shown_and_takes_no_move(string typed, string answer)
    {
        using var table = BlindTable();
        // Four half-moves end in mate, so the game is over before the arrow keys step through it.
        table.Play("f2f3", "e7e5", "g2g4", "d8h4");
        table.Host.RunFor(1);
        foreach (var key in new[] { Key.Left, Key.Left })
        {
            table.Host.TapKey(key);
            table.Host.Step(1);
        }

        // Two taps of Left go from half-move 4 back to 2, the position after e7e5.
        Assert.Equal(2, table.Board.ShownPly);
        Assert.Equal("Move 2 of 4, Black: Pawn from e7 to e5", table.Host.Spoken.Said[^1]);
        Enter(table, typed);

        Assert.Equal(answer, Reply());
        Assert.Equal(answer, table.Host.Spoken.Said[^1]);
        // Stepping back changes only what is shown. White could play g4 in that position, but the
        // finished game keeps its four notes.
        Assert.Equal(4, table.Board.moveNotes.Count);
    }

    [Fact]
    public void Moves_taken_back_are_counted_aloud_and_the_next_move_is_said_again()
    {
        using var table = BlindTable();
        table.Play("e2e4", "e7e5");
        table.Host.Spoken.Clear();

        // One Ctrl+Z takes back both half-moves and says so in a single sentence.
        table.Host.KeyDown(Key.LeftControl);
        table.Host.TapKey(Key.Z);
        table.Host.KeyUp(Key.LeftControl);
        table.RunUntilSettled();
        table.Host.Step(2);
        // This is White's move, so it can be played only if Black's reply and e2e4 are both gone.
        table.Play("d2d4");

        Assert.Equal(["2 moves taken back", "Pawn from d2 to d4"], table.Host.Spoken.Said);
    }

    [Fact]
    public void The_focus_and_the_board_cursor_are_said_as_they_move()
    {
        using var table = BlindTable();
        table.Host.Spoken.Clear();

        table.Host.TapKey(Key.Tab);
        // The expected caption is read from whatever has the focus, so the test does not depend on
        // which control Tab reaches first.
        var focused = table.Host.World.ComponentsOf<FocusRing>().Single().Focused;
        Assert.NotNull(focused);
        var caption = focused.SceneObject.GetComponentsInChildren<Text>().First(t => t.Value.Length > 0).Value;
        Assert.Equal(caption, Assert.Single(table.Host.Spoken.Said));

        // The first press of Up says the cursor's starting square, e2, and the second moves it to
        // e3.
        table.Host.TapKey(Key.Up);
        table.Host.TapKey(Key.Up);
        Assert.Equal(["e2: white pawn", "e3: empty"], table.Host.Spoken.Said.Skip(1));
    }

    [Fact]
    public void A_clock_going_low_is_said_once_and_Alt_C_tells_both_clocks()
    {
        using var table = BlindTable();
        table.Screen.SetTimeControl(TimeControl.Of(1, 0));
        Enter(table, "e4");
        Enter(table, "e5");
        // Puts the move line away; what that says is cleared with the rest, leaving the record
        // empty for the warning.
        table.Host.TapKey(Key.Escape);
        table.Host.Spoken.Clear();

        // White is to move with one minute, so 55 seconds leave it under ten, where tenths are
        // said. Black's clock stands still in the fifties.
        table.Host.RunFor(55);

        // Single also fails on a repeated warning, which is how "said once" is checked.
        var warning = Assert.Single(table.Host.Spoken.Said);
        Assert.Matches(@"^White: \d\.\d seconds left$", warning);
        table.Host.KeyDown(Key.LeftAlt);
        table.Host.TapKey(Key.C);
        table.Host.KeyUp(Key.LeftAlt);
        Assert.Matches(@"^White \d\.\d seconds left, Black 5\d seconds left$", table.Host.Spoken.Said[^1]);
    }

    [Fact]
    public void Ctrl_B_and_the_options_switch_turn_blind_mode_on_and_off_and_keep_it()
    {
        using var table = GameTable.Open();

        table.Host.KeyDown(Key.LeftControl);
        table.Host.TapKey(Key.B);
        table.Host.KeyUp(Key.LeftControl);
        // The switch must reach the stored setting as well as the speech.
        Assert.True(GameData.GetData().blindMode);
        Assert.Equal([Announcements.BlindOn], table.Host.Spoken.Said);

        table.Host.Click("OptionsButton");
        table.Host.RunFor(0.5);
        table.Host.Click("BlindModeToggle");
        table.Host.RunFor(0.2);
        Assert.False(GameData.GetData().blindMode);
        Assert.Equal(Announcements.BlindOff, table.Host.Spoken.Said[^1]);

        // With the mode off, moving the focus must say nothing.
        table.Host.Spoken.Clear();
        table.Host.TapKey(Key.Tab);
        Assert.Empty(table.Host.Spoken.Said);
    }

    [Fact]
    public void On_the_menu_Ctrl_B_turns_blind_mode_on_Tab_says_the_buttons_and_M_opens_no_move_line()
    {
        using var stage = MenuStage.Open();
        // The menu fades in before its buttons take the keys.
        stage.Host.RunFor(2);

        stage.Host.KeyDown(Key.LeftControl);
        stage.Host.TapKey(Key.B);
        stage.Host.KeyUp(Key.LeftControl);
        // M is tapped before Tab so that an open move line would show up below, either as the
        // panel or as an extra sentence.
        stage.Host.TapKey(Key.M);
        stage.Host.TapKey(Key.Tab);
        // Each key change is one frame's: the last taps are still queued.
        stage.Host.Step(4);

        Assert.True(GameData.GetData().blindMode);
        Assert.False(MenuStage.Shown(MoveCommandLine.PanelName), "the move line opened on the menu");
        var focused = stage.Host.World.ComponentsOf<FocusRing>().Single().Focused;
        Assert.NotNull(focused);
        var caption = focused.SceneObject.GetComponentsInChildren<Text>().First(t => t.Value.Length > 0).Value;
        // The exact list also proves that M said nothing between the two announcements.
        Assert.Equal([Announcements.BlindOn, caption], stage.Host.Spoken.Said);
    }

    [Fact]
    public void A_Tab_pressed_as_the_menu_gives_way_to_the_chooser_focuses_the_chooser_once_it_can()
    {
        using var stage = MenuStage.Open();
        stage.Host.RunFor(2);
        BlindMode.Set(true);
        stage.Host.Click("SinglePlayerButton");
        stage.Host.Step(1);
        // Makes sure the case is really met: Tab has to arrive while the screens are still
        // changing.
        Assert.True(MenuStage.Loader.isSwitching, "the screens were not switching when Tab was pressed");

        stage.Host.TapKey(Key.Tab);
        // Frames run until "Back" is spoken, with a limit of 10, because the focus can only be
        // taken once the chooser is ready.
        Assert.True(stage.Host.RunUntil(() => stage.Host.Spoken.Said.Contains("Back"), 10), "the Tab was lost: " + string.Join(" | ", stage.Host.Spoken.Said));

        Assert.True(Array.IndexOf([.. stage.Host.Spoken.Said], "Choose your opponent") < Array.IndexOf([.. stage.Host.Spoken.Said], "Back"));
    }

    [Fact]
    public void A_speech_log_turns_blind_mode_on_and_holds_each_announcement_as_a_line()
    {
        // The random part of the name keeps runs from sharing a log.
        var log = Path.Combine(Path.GetTempPath(), "brevanto-speech-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            // The log path alone turns the mode on; BlindMode.Set is not called here. The block
            // disposes of the table before the finally clause deletes the file.
            using (var table = GameTable.Open(speechLogPath: log))
            {
                Assert.True(BlindMode.On);
                Enter(table, "Nf3");
                Enter(table, "d5");

                // The file is read while the table is still open, so each sentence must already be
                // written, in the order it was spoken.
                Assert.Equal(table.Host.Spoken.Said, File.ReadAllLines(log));
                Assert.Contains("Knight from g1 to f3", File.ReadAllLines(log));

                // Turned off for the run, the log is quiet too, and the stored setting stays off.
                table.Host.KeyDown(Key.LeftControl);
                table.Host.TapKey(Key.B);
                table.Host.KeyUp(Key.LeftControl);
                Enter(table, "c4");
                // The move c4 was typed after the mode went off, so BlindOff being the last line
                // shows that nothing was added for it.
                Assert.Equal(Announcements.BlindOff, File.ReadAllLines(log)[^1]);
                Assert.False(GameData.GetData().blindMode);
            }
        }
        finally
        {
            File.Delete(log);
        }
    }

    private const string FenAtStart = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    /// <summary>
    /// Gives a test a game at its start with blind mode on and nothing yet recorded as said. The
    /// caller owns the table and must dispose of it.
    /// </summary>
    private static GameTable BlindTable()
    {
        var table = GameTable.Open();
        BlindMode.Set(true);
        // The game laid out as the table opened is announced on the next frame.
        table.Host.Step(2);
        table.Host.Spoken.Clear();
        return table;
    }

    // Opens the line if it is closed, types the move as one frame's characters, presses Enter, and waits for the board.
    private static void Enter(GameTable table, string typed)
    {
        // The pattern matches a panel that is missing as well as one that is hidden. With the line
        // already open M is not tapped, since the line has the keyboard then.
        if (SceneObject.Find(MoveCommandLine.PanelName) is not { ActiveInHierarchy: true })
        {
            table.Host.TapKey(Key.M);
        }

        table.Host.Type(typed);
        // The characters get a frame of their own before Enter is pressed.
        table.Host.Step(1);
        table.Host.TapKey(Key.Enter);
        table.RunUntilSettled();
        table.Host.Step(2);
    }

    private static string? Reply() => GameTableModes.ShownText(MoveCommandLine.ReplyName);

    /// <summary>
    /// Needs a game on the screen, because a null position would fail here.
    /// </summary>
    private static string Position() => BlindPlay.CurrentPosition()!.ToFen();

    private static IEnumerable<string> Said(GameTable table) => table.Host.Spoken.Said;
}
