/*
 * Tests turning the board by dragging, by the step buttons and by its inertia, and the lock that
 * stops drags. Most tests open a headless table, send pointer input through the host and read the
 * board's angle with Turn. RotateManager.instance is used where a test needs the speed, the last
 * accepted sample or the lock directly. Drags start at Aside unless the test is about pressing on
 * a square.
 */
using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Presentation;

public sealed class RotateManagerTests
{
    // Left of the board's picture on the 1200×900 screen: a press there hits no square, piece or control.
    private static readonly Vector2 Aside = new(40, 450);

    /// <summary>
    /// The remainder is cut off, not rounded: 750 gives 7, and 99 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 10)]
    [InlineData(1200, 12)]
    [InlineData(750, 7)]
    [InlineData(99, 0)]
    public void The_drag_threshold_is_a_hundredth_of_the_screen_width_in_whole_pixels(int width, int pixels)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(width, 900) };

        Assert.Equal(pixels, RotateManager.DISTANCE);
        // Doubling the width afterwards must leave the threshold alone: 1080 stays at 10 and does
        // not become 21.
        host.ScreenSize = new Vector2(width * 2, 900);
        Assert.Equal(pixels, RotateManager.DISTANCE);
    }

    [Fact]
    public void A_sample_past_the_threshold_turns_a_tenth_of_its_travel_and_a_shorter_one_only_slows_the_turn()
    {
        using var table = GameTable.Open();
        var rotate = RotateManager.instance!;
        table.Host.Press(Aside.X, Aside.Y);
        table.Host.Step();
        // A speed set by hand makes the next sample's effect a known number: 2 / 10 turns the
        // board by 0.2 degrees, and the speed then loses 5/60 of itself in the same frame, leaving
        // about 0.183.
        rotate.rotateBy = 2f;

        // 6 pixels is under the threshold of 12: no turn of its own, the speed divided by ten.
        table.Host.Move(Aside.X + 6, Aside.Y);
        table.Host.Step();
        Assert.Equal(0.2f, Turn(table), 0.001f);
        Assert.Equal(0.2f * (1f - (5f / 60f)), rotate.rotateBy, 0.0001f);
        // A short sample does not become the new reference, so slow movement adds up until it
        // passes the threshold.
        Assert.Equal(Aside, rotate.lastMouse);

        // Another 7 pixels: 13 from the last accepted sample, past the threshold.
        table.Host.Move(Aside.X + 13, Aside.Y);
        table.Host.Step();
        // A tenth of 13 pixels is 1.3 degrees, added to the 0.2 already turned; the speed left
        // over adds nothing to this frame.
        Assert.Equal(0.2f + 1.3f, Turn(table), 0.001f);
        Assert.Equal(Aside.X + 13, rotate.lastMouse.X);
    }

    [Fact]
    public void Released_the_board_keeps_turning_the_same_way_and_comes_to_rest()
    {
        using var table = GameTable.Open();
        Drag(table, Aside, 200f);
        var atRelease = Turn(table);

        table.Host.RunFor(1);
        var afterOne = Turn(table);
        table.Host.RunFor(1);
        var afterTwo = Turn(table);
        table.Host.RunFor(1);

        Assert.True(afterOne > atRelease + 0.05f, "no inertia after the release");
        Assert.True(afterTwo >= afterOne, "the turn went back");
        // By the third second the turn has all but stopped: it may gain at most 0.01 degrees.
        Assert.InRange(Turn(table) - afterTwo, 0f, 0.01f);
        Assert.InRange(RotateManager.instance!.rotateBy, 0f, 0.001f);
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("isometric")]
    [InlineData("menu")]
    public void A_drag_turns_nothing_when_locked_in_the_isometric_view_or_on_the_menu(string when)
    {
        using var table = GameTable.Open();
        // Each case sets its block by a different route: the button, the stored camera mode, or
        // the scene.
        switch (when)
        {
            case "locked":
                table.Host.Click("LockButton");
                break;
            case "isometric":
                GameData.GetData().cameraMode = CameraConfig.Isometric;
                break;
            default:
                CameraConfig.ServeScene(Scene.menu);
                break;
        }

        // The isometric case writes cameraMode straight into the data, so the manager is told of
        // the change by hand.
        RotateManager.instance!.OnCameraModeChanged();

        Drag(table, Aside, 200f);
        table.Host.RunFor(0.5);

        Assert.Equal(0f, Turn(table), 0.001f);
    }

    [Fact]
    public void The_steps_turn_two_degrees_even_when_locked_and_the_lock_is_red_and_remembered()
    {
        // A folder of its own lets two tables share saved data without meeting that of another
        // run.
        var folder = Path.Combine(Path.GetTempPath(), "brevanto-rotate-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The first table is disposed before the second opens on the same folder, so the lock
            // has to outlive its table.
            using (var table = GameTable.Open(folder))
            {
                table.Host.Click("LockButton");
                table.Host.Click("TurnRightButton");
                table.Host.Click("TurnRightButton");
                table.Host.Click("TurnLeftButton");
                // Two steps right and one left, two degrees each: 2 + 2 - 2 = 2.
                Assert.Equal(2f, Turn(table), 0.001f);
                Assert.Equal(RotateManager.red, LockTint());
            }

            using var again = GameTable.Open(folder);
            Assert.True(RotateManager.instance!.isLocked);
            Assert.Equal(RotateManager.red, LockTint());
            again.Host.Click("LockButton");
            Assert.Equal(Color.White, LockTint());
            Assert.False(GameData.GetData().isLocked);
        }
        finally
        {
            // The second table is declared inside the try block, so it is already disposed when
            // its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_lock_shows_only_in_the_3D_view()
    {
        using var table = GameTable.Open();
        table.Host.Click("OptionsButton");
        table.Host.RunFor(0.3);

        table.Host.Click("IsometricToggle");
        // A null from Find counts as not shown here, while in the 3D check below it fails the
        // test.
        Assert.False(SceneObject.Find("LockButton")?.ActiveInHierarchy ?? false);

        table.Host.Click("ThreeDToggle");
        Assert.True(SceneObject.Find("LockButton")?.ActiveInHierarchy);
    }

    [Fact]
    public void Ninety_steps_make_an_upright_turn_that_the_isometric_view_keeps()
    {
        using var table = GameTable.Open();
        var rotate = RotateManager.instance!;
        // Ninety steps of two degrees make half a turn, 180 degrees.
        for (var i = 0; i < 90; i++)
        {
            rotate.HandleRight();
        }

        GameData.GetData().cameraMode = CameraConfig.Isometric;
        CameraConfig.instance!.ConfigCamera();

        Assert.Equal(180f, Turn(table), 0.01f);
    }

    [Fact]
    public void A_drag_from_a_lit_square_turns_the_board_and_moves_nothing_and_a_click_there_still_moves()
    {
        using var table = GameTable.Open();
        table.ClickSquare("e2");
        var e4 = table.PointOf("e4");

        // Pressed on the lit, empty square, dragged along the rank and let go where it began.
        table.Host.Press(e4.X, e4.Y);
        table.Host.Step();
        // 60 pixels is well past the threshold of 12, so this is a drag even though the pointer is
        // released where it was pressed.
        table.Host.Move(e4.X + 60, e4.Y);
        table.Host.Step();
        table.Host.Move(e4.X, e4.Y);
        table.Host.Step();
        table.Host.Release(e4.X, e4.Y);
        table.Host.Step();
        table.Host.RunFor(1);
        Assert.True(Math.Abs(Turn(table)) > 1f, "the drag did not turn the board");
        // Had the release counted as a click on the lit square, the pawn would now stand here.
        Assert.Null(table.At("e4"));

        table.Move("e2", "e4");
        Assert.Equal('P', table.At("e4")?.Sign);
    }

    /// <summary>
    /// Moves dx pixels sideways in four equal steps with a frame after each, then releases. With dx
    /// = 200 each sample travels 50 pixels, so all of them pass the threshold of 12.
    /// </summary>
    private static void Drag(GameTable table, Vector2 from, float dx)
    {
        table.Host.Press(from.X, from.Y);
        table.Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            table.Host.Move(from.X + (dx * i / 4), from.Y);
            table.Host.Step();
        }

        table.Host.Release(from.X + dx, from.Y);
        table.Host.Step();
    }

    // The board's turn in degrees, in (-180, 180].
    private static float Turn(GameTable table)
    {
        var z = Rotation.ToEuler(table.Board.Transform.LocalRotation).Z;
        // An angle of 350 becomes -10, so a small turn to the other side reads as a small negative
        // number; 180 itself stays.
        return z > 180f ? z - 360f : z;
    }

    private static Color LockTint() => SceneObject.Find("LockButton")!.GetComponent<Image>()!.Color;
}
