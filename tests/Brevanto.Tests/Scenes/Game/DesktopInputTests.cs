/*
 * Plays the game screen with the keyboard, and with clicks where they matter, through the host's
 * simulated input. Escape, Enter and Tab are tested on questions, dialogs and buttons, F and
 * Ctrl+Z on the board, and the arrows on the board cursor. FocusRing tells which button has the
 * focus and BoardCursor which square is marked. After an input the host is stepped or run where
 * the result takes frames to appear, and the tests then check which objects are active and what
 * became of the board.
 */
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Scenes.Menu;
using Brevanto.Tests.Support;
using Brevanto.UI;

namespace Brevanto.Tests.Scenes.Game;

public sealed class DesktopInputTests
{
    [Fact]
    public void Escape_asks_to_leave_the_game_and_closes_that_question_again()
    {
        using var table = GameTable.Open();

        table.Host.TapKey(Key.Escape);
        Assert.True(SceneObject.Find("MsgDialog")?.ActiveInHierarchy, "Escape did not ask to leave");

        table.Host.TapKey(Key.Escape);
        table.Host.RunFor(0.5);
        // A closed dialog may not be found at all, so null counts as not shown.
        Assert.False(SceneObject.Find("MsgDialog")?.ActiveInHierarchy ?? false);
        Assert.True(UIManager.instance.SceneObject.ActiveInHierarchy, "answering no left the game");
    }

    // Enter alone gives a question its Yes; with the focus moved to No, Enter presses No.
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Enter_answers_a_question_with_its_default_unless_another_answer_has_the_focus(int tabs, bool resigned)
    {
        using var table = GameTable.Open();
        var engine = table.StartAgainstComputer();
        table.PlayAgainst(engine, "e2e4", "e7e5");

        Assert.True(PlayCommands.Current.Run(CommandName.Resign));
        table.Host.Step(1);
        // Each Tab moves the focus one place on; two of them bring it to No, and none leaves the
        // question with its default answer.
        for (var i = 0; i < tabs; i++)
        {
            table.Host.TapKey(Key.Tab);
        }

        table.Host.TapKey(Key.Enter);
        table.Host.Step(1);

        Assert.False(SceneObject.Find("MsgDialog")?.ActiveInHierarchy ?? false, "the question stayed");
        // The game being over stands for the resignation: Yes ends it and No lets it go on.
        Assert.Equal(resigned, table.Board.isGameOver);
    }

    [Fact]
    public void Enter_closes_the_options_as_their_OK_does()
    {
        using var table = GameTable.Open();
        table.Host.Click("OptionsButton");
        table.Host.RunFor(0.3);

        table.Host.TapKey(Key.Enter);
        table.Host.RunFor(0.3);

        Assert.False(SceneObject.Find("OptionsDialog")?.ActiveInHierarchy ?? false);
        // The options pause the board while they are open, so closing them has to lift the pause
        // as well.
        Assert.False(table.Board.isPause);
    }

    [Fact]
    public void Escape_closes_the_options_and_the_board_plays_on()
    {
        using var table = GameTable.Open();
        table.Host.Click("OptionsButton");
        table.Host.RunFor(0.3);
        Assert.True(table.Board.isPause);

        table.Host.TapKey(Key.Escape);
        table.Host.RunFor(0.3);

        Assert.False(SceneObject.Find("OptionsDialog")?.ActiveInHierarchy ?? false);
        Assert.False(table.Board.isPause);
    }

    [Fact]
    public void Ctrl_Z_takes_the_moves_back_as_the_undo_button_does_and_Z_alone_does_not()
    {
        using var table = GameTable.Open();
        table.Play("e2e4", "e7e5");

        table.Host.TapKey(Key.Z);
        table.Host.RunFor(0.5);
        // Sign is upper case for a white piece and lower case for a black one, so P is White's
        // pawn, still on e4 after Z alone.
        Assert.Equal('P', table.At("e4")?.Sign);

        table.Host.KeyDown(Key.LeftControl);
        table.Host.TapKey(Key.Z);
        table.Host.KeyUp(Key.LeftControl);
        // The pieces need time to travel back before the squares are read.
        table.Host.RunFor(1);
        Assert.Null(table.At("e4"));
        Assert.Equal('P', table.At("e2")?.Sign);
        // One undo takes back both half-moves, so Black's pawn is home again too.
        Assert.Equal('p', table.At("e7")?.Sign);
    }

    [Fact]
    public void F_turns_the_board_round_in_a_two_player_game()
    {
        using var table = GameTable.Open();

        table.Host.TapKey(Key.F);
        Assert.Equal(180f, Rotation.ToEuler(table.Board.Transform.LocalRotation).Z, 0.01f);
        // Clicks still land on the turned board.
        table.Move("e2", "e4");
        Assert.Equal('P', table.At("e4")?.Sign);

        table.Host.TapKey(Key.F);
        // A full turn may be reported as 360 degrees instead of 0, and the remainder makes the two
        // equal.
        Assert.Equal(0f, Rotation.ToEuler(table.Board.Transform.LocalRotation).Z % 360f, 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void Arrows_and_Enter_play_a_move_with_the_keyboard_alone_whichever_way_the_board_faces(float turn)
    {
        using var table = GameTable.Open();
        // The rotation is set directly, so the cursor is tested against the way the board faces
        // and not against the F key.
        table.Board.Transform.LocalRotation = Rotation.AboutZ(turn);
        var keys = SceneObject.FindObjectOfType<BoardCursor>()!;

        // The cursor appears on e2; up the screen is towards Black when White faces the player.
        table.Host.TapKey(Key.Up);
        Assert.True(keys.CursorShown);
        // Squares are (file, rank) counted from zero, so (4, 1) is e2. The first arrow key just
        // shows the cursor there and does not move it.
        Assert.Equal((4, 1), keys.CursorSquare);
        table.Host.TapKey(Key.Enter);
        // On the turned board the higher ranks lie further down the screen, so the key that leads
        // from e2 to e4 is Down.
        var towardsBlack = turn == 0f ? Key.Up : Key.Down;
        table.Host.TapKey(towardsBlack);
        table.Host.TapKey(towardsBlack);
        Assert.Equal((4, 3), keys.CursorSquare);
        // Enter picked up the pawn and Space puts it down, so both keys are shown to act on the
        // cursor's square.
        table.Host.TapKey(Key.Space);
        table.RunUntilSettled();

        Assert.Equal('P', table.At("e4")?.Sign);
        Assert.Null(table.At("e2"));
    }

    [Fact]
    public void Tab_walks_the_screen_s_buttons_with_a_visible_frame_and_Enter_presses_the_one_in_focus()
    {
        using var table = GameTable.Open();
        var keys = SceneObject.FindObjectOfType<FocusRing>()!;
        // The frame is inactive until something has the focus, so an ordinary search would not
        // find it at this point.
        var frame = SceneObject.FindIncludingInactive(FocusRing.FrameName)!;

        var seen = new List<string>();
        // The limit of 12 stops the walk if the options button is never reached; the assertion on
        // the focused name then reports it.
        for (var i = 0; i < 12 && keys.Focused?.SceneObject.Name != "OptionsButton"; i++)
        {
            table.Host.TapKey(Key.Tab);
            seen.Add(keys.Focused!.SceneObject.Name);
        }

        Assert.Contains("BackButton", seen);
        Assert.Equal("OptionsButton", keys.Focused?.SceneObject.Name);
        Assert.True(frame.ActiveInHierarchy, "the focus is not shown");

        table.Host.KeyDown(Key.LeftShift);
        table.Host.TapKey(Key.Tab);
        table.Host.KeyUp(Key.LeftShift);
        // The last name in seen is OptionsButton, so the one before it is where Shift+Tab must
        // land.
        Assert.Equal(seen[^2], keys.Focused?.SceneObject.Name);
        // Goes forward again, so that the Enter below presses the options button.
        table.Host.TapKey(Key.Tab);

        table.Host.TapKey(Key.Enter);
        table.Host.RunFor(0.3);
        Assert.True(SceneObject.Find("OptionsDialog")?.ActiveInHierarchy, "Enter did not press the button");

        // In a dialog the focus stays within it, and a switch is pressed the same way.
        table.Host.TapKey(Key.Tab);
        Assert.True(IsWithin(keys.Focused!.SceneObject, SceneObject.Find("OptionsDialog")!));
        // Tab is repeated until the switch has the focus, so the test does not depend on how many
        // controls come before it.
        while (keys.Focused?.SceneObject.Name != "IsometricToggle")
        {
            table.Host.TapKey(Key.Tab);
        }

        table.Host.TapKey(Key.Enter);
        // Pressing the isometric switch is seen in the stored camera mode, which becomes 1.
        Assert.Equal(1, Brevanto.Play.GameData.GetData().cameraMode);
    }

    [Fact]
    public void Escape_while_the_computer_thinks_asks_nothing_and_says_why()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.Click("NightmareButton");
        // The recording engine does not answer by itself, so after this move the computer stays in
        // thought while Escape is pressed.
        table.Move("e2", "e4");
        Assert.True(table.Board.IsComputerThinking);

        table.Host.TapKey(Key.Escape);
        table.Host.Step(2);

        Assert.False(SceneObject.Find(MsgDialog.ObjectName)?.ActiveInHierarchy ?? false);
        Assert.Equal("The computer is thinking", MsgText.instance.text?.Value);
    }

    [Fact]
    public void Escape_closes_the_puzzle_list()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        table.StartMode(ChessMode.Posture, "7k/8/6K1/8/8/8/8/R7 w - - 0 1");
        table.Host.Click("PuzzleListButton");
        Assert.True(table.Screen.endgameDialog!.IsShown);

        table.Host.TapKey(Key.Escape);
        table.Host.Step(1);

        Assert.False(table.Screen.endgameDialog.IsShown);
    }

    [Fact]
    public void Tab_walks_the_chooser_s_nine_opponents_in_ladder_order_and_Enter_plays_the_one_in_focus()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.RunFor(0.5);
        var keys = SceneObject.FindObjectOfType<FocusRing>()!;

        var seen = new List<string>();
        // The walk ends at MasterButton; the limit of 20 leaves room for controls that are not
        // opponents.
        for (var i = 0; i < 20 && keys.Focused?.SceneObject.Name != "MasterButton"; i++)
        {
            table.Host.TapKey(Key.Tab);
            seen.Add(keys.Focused!.SceneObject.Name);
        }

        // Other controls in the focus order are dropped, so just the order of the opponents is
        // compared.
        var cards = seen.Where(SelectOpponentDialog.ButtonNames.Contains).ToArray();
        // MasterButton is the eighth name, where the walk stops, so the first eight names are
        // expected and the ninth is not reached.
        Assert.Equal(SelectOpponentDialog.ButtonNames[..8], cards);
        table.Host.TapKey(Key.Enter);

        Assert.False(table.Screen.selectOpponentDialog!.IsShown);
        Assert.Equal(8, GameTable.State.AILevel);
        // The chosen level must reach the engine as well as the game state; the last level it was
        // given is the one that counts.
        Assert.Equal(8, engine.Levels[^1]);
        Assert.Equal("Master", table.Screen.opponent!.name!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opponent_chooser_goes_back_to_the_menu_by_its_button_or_Escape(bool escape)
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        table.StartMode(ChessMode.SinglePlayer);
        Assert.True(table.Screen.selectOpponentDialog!.IsShown);

        if (escape)
        {
            table.Host.TapKey(Key.Escape);
        }
        else
        {
            table.Host.Click("ChooserBackButton");
        }

        // Going back passes through a scene switch, so the wait of up to 10 seconds asks for the
        // menu to be active and for the switch to have ended.
        Assert.True(table.Host.RunUntil(() => UIMenu.instance.MenuCanvas is { ActiveInHierarchy: true } && !ZarvoLoader.instance.isSwitching, 10), "back on the menu");
        Assert.False(table.Screen.selectOpponentDialog.IsShown);
        // No game has begun yet, so leaving the chooser must not bring up the question about
        // leaving.
        Assert.False(SceneObject.Find(MsgDialog.ObjectName)?.ActiveInHierarchy ?? false);
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        // Climbs from the object itself through its parents, so an object counts as within itself;
        // running out of parents means it lies elsewhere.
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == root)
            {
                return true;
            }
        }

        return false;
    }
}
