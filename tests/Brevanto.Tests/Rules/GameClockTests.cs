/*
 * Checks the chess clock by feeding it elapsed seconds through Advance, so no real time passes and
 * the results can be compared to the millisecond. Each test builds its own GameClock, by
 * constructor or by Restore, and most step it through Run in fiftieths of a second. Start or
 * Restore sets whose clock counts, and Punch ends that side's move and hands the count to the
 * other. Pause, Resume and Undo are then checked against hand-computed times.
 */
using Brevanto.Rules;

namespace Brevanto.Tests.Rules;

public sealed class GameClockTests
{
    // A whole number of microseconds, so that a run of frames adds up to exactly the seconds asked for.
    private const double Frame = 1.0 / 50;

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.0333)]
    public void The_flag_falls_in_the_first_frame_that_uses_up_the_time(double frame)
    {
        var clock = new GameClock(TimeControl.Of(1, 0));
        clock.Start(ChessGroup.White);
        // The expected count takes each frame as whole microseconds. At 1/144 that is 6944, so
        // 60,000,000 / 6944 = 8640.55 and the flag falls in frame 8641; unrounded it would be
        // 8640.
        var micros = (long)Math.Round(frame * 1e6);
        var expected = (int)Math.Ceiling(60e6 / micros);

        var frames = 0;
        ChessGroup? flagged = null;
        // The ten spare frames end the loop if no flag comes, so the test fails on the count
        // instead of hanging.
        while (flagged is null && frames < expected + 10)
        {
            flagged = clock.Advance(frame);
            frames++;
        }

        Assert.Equal(expected, frames);
        Assert.Equal(ChessGroup.White, flagged);
        Assert.Equal(ChessGroup.White, clock.Flagged);
        Assert.Equal(0, clock.TimeMs(ChessGroup.White));
        Assert.Null(clock.Running);
        // Advance reports a fall once; later calls return null while Flagged keeps the side.
        Assert.Null(clock.Advance(frame));
    }

    [Fact]
    public void A_punch_adds_the_increment_to_the_mover_and_turns_on_the_other_clock()
    {
        var clock = new GameClock(TimeControl.Of(3, 2));
        clock.Start(ChessGroup.White);
        Run(clock, 5);
        clock.Punch();
        Run(clock, 10);
        clock.Punch();

        Assert.Equal(180_000 - 5000 + 2000, clock.TimeMs(ChessGroup.White));
        Assert.Equal(180_000 - 10_000 + 2000, clock.TimeMs(ChessGroup.Black));
        Assert.Equal(ChessGroup.White, clock.Running);
        // One entry per move in playing order: the mover's own time, with the increment already
        // added.
        Assert.Equal([177_000L, 172_000L], clock.ClockAfterMoves());
    }

    [Fact]
    public void A_paused_clock_does_not_count_and_goes_on_where_it_stopped()
    {
        var clock = new GameClock(TimeControl.Of(5, 0));
        clock.Start(ChessGroup.Black);
        Run(clock, 1);
        clock.Pause();
        Run(clock, 100);

        Assert.Null(clock.Running);
        Assert.Equal(ChessGroup.Black, clock.ToMove);
        clock.Resume();
        Run(clock, 1);
        Assert.Equal(298_000, clock.TimeMs(ChessGroup.Black));
        Assert.Equal(300_000, clock.TimeMs(ChessGroup.White));
    }

    [Fact]
    public void Undo_gives_back_the_time_of_the_undone_moves_and_of_the_move_under_way()
    {
        var clock = new GameClock(TimeControl.Of(3, 2));
        clock.Start(ChessGroup.White);
        Run(clock, 4);
        clock.Punch();
        Run(clock, 6);
        clock.Punch();
        // White has 180 - 4 + 2 = 178 s here and Black 180 - 6 + 2 = 176 s; Undo(2) must restore
        // both, dropping White's 3 s under way as well.
        var afterTwo = (clock.TimeMs(ChessGroup.White), clock.TimeMs(ChessGroup.Black));
        Run(clock, 7);
        clock.Punch();
        Run(clock, 8);
        clock.Punch();
        Run(clock, 3);

        clock.Undo(2);

        Assert.Equal(afterTwo, (clock.TimeMs(ChessGroup.White), clock.TimeMs(ChessGroup.Black)));
        Assert.Equal(ChessGroup.White, clock.Running);
        Assert.Equal(2, clock.Moves);
        // Only two moves are left, so asking for five stops at the start of the game.
        clock.Undo(5);
        Assert.Equal((180_000L, 180_000L), (clock.TimeMs(ChessGroup.White), clock.TimeMs(ChessGroup.Black)));
        Assert.Equal(ChessGroup.White, clock.Running);
    }

    [Fact]
    public void Undo_after_a_flag_fall_takes_the_game_back_to_a_running_clock()
    {
        var clock = new GameClock(TimeControl.Of(1, 0));
        clock.Start(ChessGroup.White);
        clock.Punch();
        // The flag falls after 60 s; the last second changes nothing.
        Run(clock, 61);
        Assert.Equal(ChessGroup.Black, clock.Flagged);

        clock.Undo(1);

        Assert.Null(clock.Flagged);
        Assert.Equal(ChessGroup.White, clock.Running);
        Assert.Equal(60_000, clock.TimeMs(ChessGroup.Black));
    }

    [Fact]
    public void The_low_time_warning_comes_once_per_side_under_ten_seconds()
    {
        var clock = new GameClock(TimeControl.Of(1, 0));
        var warned = new List<ChessGroup>();
        clock.LowTime += warned.Add;
        clock.Start(ChessGroup.White);
        Run(clock, 50);
        // Exactly 10,000 ms are left, which is not yet low.
        Assert.False(clock.IsLow(ChessGroup.White));
        Run(clock, 0.5);
        Assert.True(clock.IsLow(ChessGroup.White));
        Run(clock, 2);
        clock.Punch();
        clock.Undo(1);
        Run(clock, 2);

        Assert.Equal([ChessGroup.White], warned);
        Assert.False(clock.IsLow(ChessGroup.Black));
    }

    [Fact]
    public void Untimed_clocks_count_up_and_never_fall()
    {
        var clock = new GameClock(TimeControl.Untimed);
        clock.Start(ChessGroup.White);
        clock.Advance(20_000);
        clock.Punch();
        Run(clock, 3);

        Assert.Null(clock.Flagged);
        Assert.Equal(20_000_000, clock.TimeMs(ChessGroup.White));
        Assert.Equal(3000, clock.TimeMs(ChessGroup.Black));
        Assert.False(clock.IsLow(ChessGroup.White));
    }

    [Fact]
    public void A_restored_clock_goes_on_from_the_saved_times_and_undoes_into_the_saved_moves()
    {
        var clock = GameClock.Restore(TimeControl.Of(3, 2), 150_000, 140_000, ChessGroup.White, [178_000, 170_000]);

        Assert.Equal(ChessGroup.White, clock.Running);
        Assert.Equal([178_000L, 170_000L], clock.ClockAfterMoves());
        Run(clock, 1);
        Assert.Equal(149_000, clock.TimeMs(ChessGroup.White));
        // Takes back Black's move, so White returns to the 178,000 saved after the first move, not
        // to the 150,000 restored.
        clock.Undo(1);
        Assert.Equal(ChessGroup.Black, clock.Running);
        Assert.Equal(178_000, clock.TimeMs(ChessGroup.White));
    }

    private static void Run(GameClock clock, double seconds)
    {
        // The tolerance absorbs rounding in the summed frames, which could otherwise add one more,
        // almost empty step.
        for (var t = 0.0; t < seconds - 1e-9; t += Frame)
        {
            clock.Advance(Math.Min(Frame, seconds - t));
        }
    }
}
