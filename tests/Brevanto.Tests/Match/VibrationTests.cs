/*
 * Counts the shakes the host records, first in a two-player game with the setting on and off, then
 * against a scripted engine where each side gives one check.
 */
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>The device shakes on a check against the player's own king, and on every check between two players.</summary>
public sealed class VibrationTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Two_players_feel_every_check_while_vibration_is_on(bool vibrate, int shakes)
    {
        using var table = GameTable.Open();
        GameData.GetData().vibrate = vibrate;

        // Moving the f-pawn opens the diagonal from h5 to e8, so the queen's move is the game's
        // single check. The "Check" text appears whether or not vibration is on.
        table.Play("e2e4", "f7f6", "d1h5");

        Assert.Equal(shakes, table.Host.VibrateCount);
        Assert.Equal("Check", table.Host.World.ComponentsOf<Brevanto.UI.MsgText>().Single().text!.Value);
    }

    [Fact]
    public void Against_the_computer_only_its_check_shakes_the_device()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        table.StartFromPosition("4k3/8/8/8/3q4/8/8/R3K3 w - - 0 1", ChessMode.SinglePlayer);

        // The rook checks the computer's king along the eighth rank, which must not shake the
        // player's device.
        table.Move("a1", "a8");
        Assert.Equal(0, table.Host.VibrateCount);

        GameTable.Answer(engine, "e8e7");
        Assert.True(table.Host.RunUntil(() => GameTable.State.groupToAction == ChessGroup.White && !GameTable.State.isChessMoving, 10));
        GameTable.Answer(engine, null);
        table.Move("a8", "a1");
        // The queen checks the king on e1 along the open e-file. The setting is left alone in this
        // test, so the count of 1 also relies on vibration being on by default.
        GameTable.Answer(engine, "d4e3");
        Assert.True(table.Host.RunUntil(() => table.Board.redGeneral!.isChecked, 10));
        Assert.Equal(1, table.Host.VibrateCount);
    }
}
