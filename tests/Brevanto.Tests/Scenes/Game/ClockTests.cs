/*
 * Drives the count-down clocks of the game screen in simulated time. A test chooses a control
 * through the game data, the bar or SetTimeControl, plays moves, and lets the host run until a
 * flag falls or a given span has passed. It then reads the Countdown, the panels, the result or
 * the recording engine's calls. Clock values are milliseconds, and controls are written as
 * minutes+increment seconds. Where the control comes from the game data, it has to be set before
 * StartMode.
 */
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>Count-down clocks on the game screen: the choice of control, the panels, flag falls, undo and pause.</summary>
public sealed class ClockTests
{
    [Fact]
    public void A_two_player_game_takes_its_control_from_the_bar_and_the_flag_of_the_side_to_move_falls()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        Assert.True(SceneObject.Find("TwoPlayerTime 1+0")!.ActiveInHierarchy, "the bar is offered before the first move");

        table.Host.Click("TwoPlayerTime 1+0");
        table.Host.Step(1);
        Assert.Equal("1:00", table.Screen.me!.time!.Value);
        Assert.Equal("1+0", GameData.GetData().timeControl);
        table.Play("e2e4");
        // Found only while shown: the bar goes with the first move.
        Assert.Null(SceneObject.Find("TwoPlayerTime 1+0"));
        // White's move hands the running clock to Black, so it is Black's minute that is used up
        // below.
        Assert.Equal(ChessGroup.Black, table.Screen.Countdown!.Running);

        // The limit of 70 seconds is longer than the one-minute control, so the flag falls before
        // the wait gives up.
        Assert.True(table.Host.RunUntil(() => table.Screen.LastResult is not null, 70));

        var result = table.Screen.LastResult!;
        Assert.Equal(("1-0", "time"), (result.Outcome, result.TerminationName));
        Assert.Equal(0, table.Screen.Countdown.TimeMs(ChessGroup.Black));
        Assert.True(table.Board.isGameOver);
        // The footer can hold several lines; the result is the last one.
        Assert.Equal("1-0, Black ran out of time", SceneObject.Find("MoveListFooter")!.GetComponent<Text>()!.Value.Split('\n')[^1]);
        var pgn = PgnGame.Parse(File.ReadAllText(table.Screen.LastPgnPath!));
        // The PGN file writes the termination as "time forfeit", while the result object calls it
        // "time".
        Assert.Equal(("1-0", "time forfeit"), (pgn.Result, pgn.Tag("Termination")));
    }

    [Fact]
    public void On_the_game_screen_the_flag_falls_in_the_very_frame_that_uses_up_the_time()
    {
        using var table = GameTable.Open();
        GameData.GetData().timeControl = "1+0";
        table.StartMode(ChessMode.TwoPlayer);
        // Frames of a whole number of milliseconds, so the time left is a whole number of frames away.
        table.Host.FrameTime = 1.0 / 50;
        table.Play("e2e4");
        var clock = table.Screen.Countdown!;

        long before = clock.TimeMs(ChessGroup.Black);
        var frames = 0;
        // The cap of 4,000 frames at 20 ms is 80 seconds, enough for the one-minute clock and
        // still an end to the loop if no flag falls.
        while (table.Screen.LastResult is null && frames < 4000)
        {
            // Read before the step, so after the loop it holds the time left just before the frame
            // that ended the game.
            before = clock.TimeMs(ChessGroup.Black);
            table.Host.Step(1);
            frames++;
        }

        // The frame before had time left, no more than one frame's worth; this one ended the game with none.
        Assert.InRange(before, 1, 20);
        Assert.Equal(0, clock.TimeMs(ChessGroup.Black));
        Assert.Equal(("1-0", Termination.Time), (table.Screen.LastResult!.Outcome, table.Screen.LastResult.Termination));
        Assert.True(table.Board.isGameOver);
    }

    [Fact]
    public void The_next_two_player_game_starts_at_the_control_chosen_last()
    {
        using var table = GameTable.Open();
        GameData.GetData().timeControl = "3+2";
        table.StartMode(ChessMode.TwoPlayer);

        Assert.Equal("3+2", table.Screen.Control.Name);
        Assert.Equal("3:00", table.Screen.opponent!.time!.Value);
    }

    /// <summary>
    /// In the first case White's flag falls and Black has a rook to mate with. In the second White
    /// has just a bishop, which cannot mate a king and rook even with help, so Black's flag fall is
    /// a draw. In the third a knight could mate with the black rook blocking its own king, so White
    /// wins.
    /// </summary>
    [Theory]
    // the position, a move after which the other side's flag falls, the result
    [InlineData("4k3/8/8/8/8/3r4/8/4K3 b - - 0 1", "e8e7", "0-1")]
    [InlineData("4k3/7r/8/8/8/8/8/2B1K3 w - - 0 1", "e1e2", "1/2-1/2")]
    [InlineData("4k3/7r/8/8/8/8/8/2N1K3 w - - 0 1", "e1e2", "1-0")]
    public void A_flag_fall_loses_unless_the_other_side_cannot_mate(string fen, string move, string outcome)
    {
        using var table = GameTable.Open();
        // The position is opened first, then given its control, and then the clocks are started,
        // so the new control applies to this game.
        table.StartFromPosition(fen, ChessMode.TwoPlayer, asPuzzle: false);
        table.Screen.SetTimeControl(TimeControl.Of(1, 0));
        table.Screen.StartCountTime();
        table.Play(move);

        Assert.True(table.Host.RunUntil(() => table.Screen.LastResult is not null, 70));

        Assert.Equal(outcome, table.Screen.LastResult!.Outcome);
        Assert.Equal(Termination.Time, table.Screen.LastResult.Termination);
    }

    [Fact]
    public void Against_the_computer_undo_gives_back_the_time_and_the_options_stop_the_clock()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        GameData.GetData().timeControl = "3+2";
        table.StartMode(ChessMode.SinglePlayer);
        Assert.True(SceneObject.Find("TimeControl 3+2")!.ActiveInHierarchy, "the chooser offers the controls");
        table.Host.Click("NormalButton");
        table.PlayAgainst(engine, "e2e4", "e7e5");
        var clock = table.Screen.Countdown!;
        table.Host.RunFor(4);
        // The first move used no time and earned the increment, so White stood at 182,000 ms; four
        // seconds of thinking leave about 178,000.
        Assert.InRange(clock.TimeMs(ChessGroup.White), 177_900, 178_100);

        Assert.True(PlayCommands.Current.Run(CommandName.Undo));
        table.RunUntilSettled();

        // One undo takes back both e4 and e5, so the increments go as well as the time used, and
        // both clocks return to their base of three minutes.
        Assert.Equal(180_000, clock.TimeMs(ChessGroup.White));
        Assert.Equal(180_000, clock.TimeMs(ChessGroup.Black));
        Assert.True(PlayCommands.Current.Run(CommandName.Options));
        var before = clock.TimeMs(ChessGroup.White);
        table.Host.RunFor(10);
        Assert.Equal(before, clock.TimeMs(ChessGroup.White));
        // With the options open no side's clock is running, which is why ten seconds change
        // nothing.
        Assert.Null(table.Screen.ClockMap().Running);
    }

    [Fact]
    public void The_computer_is_told_both_clocks_before_each_timed_search()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        GameData.GetData().timeControl = "3+2";
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.Click("NormalButton");

        table.PlayAgainst(engine, "e2e4", "e7e5");
        table.Host.RunFor(3);
        table.Move("g1", "f3");

        Assert.Equal(2, engine.Clocks.Count);
        // At the first search White has moved and holds 180,000 plus 2,000 ms, while Black still
        // has the base time; the last two numbers are the increments.
        Assert.Equal((182_000, 180_000, 2000, 2000), engine.Clocks[0]);
        var (white, black, _, _) = engine.Clocks[1];
        // Three seconds and the glide of the knight, less the increment.
        Assert.InRange(white, 179_500, 181_000);
        // Index 1 is the clock recorded after the second half-move, Black's e5, and Black's time
        // has not moved since.
        Assert.Equal(table.Screen.Countdown!.ClockAfterMoves()[1], black);
        // Comparing the last index of both calls shows that the newest search was preceded by its
        // own clock setting, not just by the one from the first search.
        Assert.True(engine.Calls.LastIndexOf("setClock") < engine.Calls.LastIndexOf("think"));
    }

    [Fact]
    public void A_timed_game_left_and_resumed_keeps_its_clocks()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-clock-").FullName;
        try
        {
            long white;
            // The first table is closed at the end of this block, so the second one can learn the
            // clocks just from what was stored in the shared folder.
            using (var first = GameTable.Open(folder))
            {
                var engine = first.UseRecordingEngine();
                GameData.GetData().timeControl = "5+0";
                first.StartMode(ChessMode.SinglePlayer);
                first.Host.Click("NormalButton");
                first.Host.RunFor(7);
                first.PlayAgainst(engine, "e2e4", "e7e5");
                white = first.Screen.Countdown!.TimeMs(ChessGroup.White);
                // The pause is signalled while the table is still open, after the clock has been
                // read, so the saved time can be slightly lower than the value in white.
                first.Host.SimulatePause(true);
            }

            using var table = GameTable.Open(folder);
            table.UseRecordingEngine();
            table.StartMode(ChessMode.SinglePlayer);

            Assert.Equal("5+0", table.Screen.Control.Name);
            // The resumed clock may be up to 100 ms lower but not higher: leaving the game must
            // not win time.
            Assert.InRange(table.Screen.Countdown!.TimeMs(ChessGroup.White), white - 100, white);
            Assert.Equal(ChessGroup.White, table.Screen.Countdown.ToMove);
        }
        finally
        {
            // The second table is declared inside the try, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Tenths appear below 10,000 ms and are cut, not rounded: 9,350 gives 0:09.3, while exactly
    /// 10,000 still gives 0:10. Hours appear from 3,600,000 ms.
    /// </summary>
    [Theory]
    [InlineData(185_000, "3:05")]
    [InlineData(3_600_000, "1:00:00")]
    [InlineData(10_000, "0:10")]
    [InlineData(9_350, "0:09.3")]
    [InlineData(0, "0:00.0")]
    public void The_panels_show_minutes_and_seconds_and_tenths_under_ten_seconds(long ms, string text) =>
        Assert.Equal(text, UIManager.CountdownText(ms));

    [Fact]
    public void A_puzzle_s_defender_thinks_first_on_its_own_clock()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        table.StartMode(ChessMode.Posture, Brevanto.Scenes.Endgame.Endgames.Fen[0]);
        Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);

        table.Host.RunFor(2.5);

        // The counters hold whole seconds, so 2.5 seconds count as 2, and they go to the
        // opponent's side because Black moves first in this puzzle.
        Assert.Equal(0, table.Screen.meTime);
        Assert.Equal(2, table.Screen.oppTime);
    }
}
