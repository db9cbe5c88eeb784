using Brevanto.Rules;
using Brevanto.Match;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>The two clocks: their text, and counting only while the board and the app run.</summary>
public sealed class ClockTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(61, "01:01")]
    [InlineData(599, "09:59")]
    [InlineData(600, "10:00")]
    [InlineData(3539, "58:59")]
    [InlineData(3540, "59:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "59:00")]
    [InlineData(3661, "59:01")]
    public void A_count_of_seconds_reads_as_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, UIManager.ClockText(seconds));

    [Theory]
    [InlineData(1.0 / 7)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void Ten_seconds_count_ten_ticks_at_any_frame_rate(double frameTime)
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Host.FrameTime = frameTime;

        table.Host.RunFor(10.0);

        Assert.Equal(10, table.Screen.meTime);
        Assert.Equal("00:10", table.Screen.me!.time!.Value);
        Assert.Equal(0, table.Screen.oppTime);
    }

    [Fact]
    public void Neither_clock_moves_while_the_board_or_the_app_is_paused()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Host.RunFor(2.5);
        Assert.Equal(2, table.Screen.meTime);

        table.Board.isPause = true;
        table.Host.RunFor(3);
        table.Board.isPause = false;
        table.Host.SimulatePause(true);
        table.Host.RunFor(3);
        table.Host.SimulatePause(false);
        Assert.Equal(2, table.Screen.meTime);

        table.Move("e2", "e4");
        var mine = table.Screen.meTime;
        table.Host.RunFor(2);
        Assert.Equal(mine, table.Screen.meTime);
        Assert.InRange(table.Screen.oppTime, 2, 3);
        Assert.Equal(UIManager.ClockText(table.Screen.oppTime), table.Screen.opponent!.time!.Value);
    }

    [Fact]
    public void A_puzzle_s_defender_thinks_first_on_its_own_clock()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        table.StartMode(ChessMode.Posture, Brevanto.Scenes.Endgame.Endgames.Fen[0]);
        Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);

        table.Host.RunFor(2.5);

        Assert.Equal(0, table.Screen.meTime);
        Assert.Equal(2, table.Screen.oppTime);
    }
}
