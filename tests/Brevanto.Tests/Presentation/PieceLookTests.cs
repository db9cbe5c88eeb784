/*
 * Checks the flat view's geometry, the switch between flat pictures and 3D meshes, and the finish
 * each piece takes from the stored set. Flat opens a table already settled in the flat view, and
 * Looks gathers the PieceLook components of the active pieces. Geometry is judged in screen
 * pixels, where y grows downwards.
 */
using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Presentation;

/// <summary>The flat view from above and the piece sets, as the board shows them.</summary>
public sealed class PieceLookTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    [Theory]
    [InlineData(1200, 900)]
    [InlineData(1600, 900)]
    [InlineData(1000, 1000)]
    [InlineData(750, 1334)]
    [InlineData(1080, 2340)]
    public void The_flat_view_sees_the_board_square_on_with_the_ranks_across_and_the_files_up(int width, int height)
    {
        using var table = Flat(width, height);

        var (a1, h1, a8, h8) = (table.PointOf("a1"), table.PointOf("h1"), table.PointOf("a8"), table.PointOf("h8"));
        Assert.Equal(a1.Y, h1.Y, 0.5f);
        Assert.Equal(a1.X, a8.X, 0.5f);
        // Near rank, a-file and far rank of equal length, within half a pixel, mean that the far
        // side is not narrowed by perspective.
        Assert.Equal(Vector2.Distance(a1, h1), Vector2.Distance(a1, a8), 0.5f);
        Assert.Equal(Vector2.Distance(a8, h8), Vector2.Distance(a1, h1), 0.5f);
        Assert.True(h1.X > a1.X && a8.Y < a1.Y, $"White's side at the foot, the a-file left (a1 {a1}, h1 {h1}, a8 {a8})");
    }

    [Theory]
    [InlineData(ChessGroup.White)]
    [InlineData(ChessGroup.Black)]
    public void In_the_flat_view_every_piece_is_its_upright_picture_and_the_3D_view_brings_the_meshes_back(ChessGroup side)
    {
        using var table = Flat(1200, 900);
        table.StartFromPosition(Start, ChessMode.SinglePlayer, side, asPuzzle: false);
        table.RunUntilSettled();
        // The list is kept, so the check after the change of view looks at the same 32 objects.
        var looks = Looks();
        Assert.Equal(32, looks.Count);

        // Seen from Black's side the board is turned; the pictures still stand upright on screen.
        var a1 = table.PointOf("a1");
        // Y grows downwards: with White at the foot a1 has the larger Y, so it is the smaller one
        // only from Black's side.
        Assert.Equal(side == ChessGroup.Black, a1.Y < table.PointOf("a8").Y);
        Assert.All(looks, l =>
        {
            Assert.False(l.body!.IsActiveAndEnabled || l.shadow!.IsActiveAndEnabled, "no mesh in the flat view");
            Assert.True(l.flat!.IsActiveAndEnabled, "the picture shows");
            // Corner 0 is taken as the foot of the picture and corner 3 as its top. The top must
            // be more than 10 pixels higher on the screen, which an inverted picture or one seen
            // edge-on would fail.
            var corners = l.flat.WorldCorners();
            var (bottom, top) = (Camera.Main!.WorldToScreenPoint(corners[0]), Camera.Main.WorldToScreenPoint(corners[3]));
            Assert.True(top.Y < bottom.Y - 10, $"the picture on {l.SceneObject.Name} stands upright ({bottom} to {top})");
        });

        GameData.GetData().cameraMode = CameraConfig.ThreeD;
        // The mode is written straight into the stored data, so ConfigCamera has to be called to
        // apply it.
        CameraConfig.instance!.ConfigCamera();
        table.Host.Step(2);
        Assert.All(looks, l => Assert.True(l.body!.IsActiveAndEnabled && l.shadow!.IsActiveAndEnabled && !l.flat!.IsActiveAndEnabled));
    }

    /// <summary>
    /// The stored number 7 belongs to no set and gives the same finish as 0, Glossy.
    /// </summary>
    [Theory]
    [InlineData(0, "Glossy")]
    [InlineData(1, "Matte")]
    [InlineData(7, "Glossy")]
    public void Each_piece_takes_the_stored_sets_finish_and_a_change_reaches_it_at_once(int stored, string expected)
    {
        using var table = GameTable.Open();
        // Changed after the table is open and followed by a single frame, so pieces already
        // standing must pick up the new finish.
        GameData.GetData().chessSkin = stored;
        table.Host.Step();

        var finish = PieceFinish.All.Single(f => f.Name == expected);
        Assert.All(Looks(), l => Assert.Equal((finish.Specular, finish.Shininess, finish.Sheen), (l.body!.Specular, l.body.Shininess, l.body.Sheen)));
        // Guards the comparison above: were the two finishes nearly alike, it would prove little.
        Assert.True(PieceFinish.Glossy.Specular > 5 * PieceFinish.Matte.Specular, "the sets differ visibly");
    }

    // The pieces in play: the promotion templates wait hidden.
    private static List<PieceLook> Looks() =>
        [.. SceneObject.FindObjectsOfType<PieceLook>().Where(l => l.SceneObject.ActiveInHierarchy)];

    /// <summary>
    /// The mode and the size go in before ConfigCamera, which works from both. The 1.5 s afterwards
    /// let the camera come to rest, so that PointOf gives stable points. The caller owns the table
    /// and must dispose it.
    /// </summary>
    private static GameTable Flat(int width, int height)
    {
        var table = GameTable.Open();
        GameData.GetData().cameraMode = CameraConfig.TwoD;
        table.Host.ScreenSize = new Vector2(width, height);
        CameraConfig.instance!.ConfigCamera();
        table.Host.Step(2);
        table.Host.RunFor(1.5);
        return table;
    }
}
