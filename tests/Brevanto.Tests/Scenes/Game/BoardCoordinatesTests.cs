/*
 * Checks where the file letters and rank digits are drawn beside the board, both as White sees it
 * and after the board is turned. Each test opens a table, switches on showCoordinate in the shared
 * game data, steps the host so the labels can react, and then compares label centres with the
 * screen points the table gives for named squares. Screen Y grows downwards, so a larger Y means
 * lower on the screen.
 */
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

public sealed class BoardCoordinatesTests
{
    [Fact]
    public void Files_and_ranks_stand_beside_their_squares_while_the_option_is_on()
    {
        using var table = GameTable.Open();
        var coordinates = SceneObject.Find(BoardCoordinates.ObjectName)!.GetComponent<BoardCoordinates>()!;
        Assert.False(coordinates.IsShowing);

        GameData.GetData().showCoordinate = true;
        table.Host.Step(2);

        Assert.True(coordinates.IsShowing);
        // The arrays count from zero: files[0] is the a label and files[7] the h label, while
        // ranks[0] is rank 1 and ranks[7] is rank 8.
        var fileA = Centre(coordinates.files[0]!);
        var fileH = Centre(coordinates.files[7]!);
        var rank8 = Centre(coordinates.ranks[7]!);
        Assert.InRange(fileA.X, table.PointOf("a1").X - 30, table.PointOf("a1").X + 30);
        Assert.True(fileA.Y > table.PointOf("a1").Y, "the files stand below the near rank");
        Assert.InRange(fileH.X, table.PointOf("h1").X - 30, table.PointOf("h1").X + 30);
        Assert.InRange(rank8.Y, table.PointOf("a8").Y - 20, table.PointOf("a8").Y + 20);
        Assert.True(rank8.X < table.PointOf("a8").X, "the ranks stand left of the a-file");

        GameData.GetData().showCoordinate = false;
        table.Host.Step(1);
        Assert.False(coordinates.IsShowing);
    }

    [Fact]
    public void The_letters_follow_the_board_when_F_turns_it_for_the_other_player()
    {
        using var table = GameTable.Open();
        var coordinates = SceneObject.Find(BoardCoordinates.ObjectName)!.GetComponent<BoardCoordinates>()!;
        GameData.GetData().showCoordinate = true;
        table.Host.TapKey(Key.F);
        table.RunUntilSettled();
        table.Host.Step(2);

        // Black's side is near now: h stands on the left, the files below rank 8, rank 1 at the far edge.
        var fileA = Centre(coordinates.files[0]!);
        var fileH = Centre(coordinates.files[7]!);
        var rank1 = Centre(coordinates.ranks[0]!);
        Assert.True(fileH.X < fileA.X, "h is on the left once the board is turned");
        Assert.InRange(fileA.X, table.PointOf("a8").X - 30, table.PointOf("a8").X + 30);
        Assert.True(fileA.Y > table.PointOf("a8").Y, "the files stand below the rank now nearest");
        // Rank 1 is measured against h1 and not a1, because after the turn the h-file is the left
        // column and the digits stand beside it.
        Assert.InRange(rank1.Y, table.PointOf("h1").Y - 20, table.PointOf("h1").Y + 20);
        Assert.True(rank1.X < table.PointOf("h1").X, "the ranks stand left of the h-file, the left one now");
    }

    private static Vector2 Centre(Text text)
    {
        // The middle is the corner plus half the size, so a rectangle at X 100 with width 40 gives
        // 120.
        var r = Brevanto.UI.Widgets.RectOf(text).ScreenRect;
        return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }
}
