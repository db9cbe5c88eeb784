/*
 * Checks the board meshes by measuring their triangles instead of comparing vertex lists. TopArea
 * and the frame test sum signed areas, which reveals both missing surface and triangles facing the
 * wrong way. Covers asks whether a point lies within a mesh seen from above, tying IsDark and
 * SquareCentre to the squares actually built.
 */
using System.Numerics;
using Brevanto.Assets;

namespace Brevanto.Tests.Assets;

public sealed class BoardGeometryTests
{
    private static float TopArea(MeshData mesh)
    {
        var area = 0f;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[3 * t]], mesh.Positions[mesh.Indices[3 * t + 1]], mesh.Positions[mesh.Indices[3 * t + 2]]);
            // Half the cross product's Y is the triangle's area projected on the ground, positive
            // when it faces up. For (0,0,0), (0,0,1), (1,0,0) it is 0.5; the reverse order gives
            // -0.5, so a flipped triangle lowers the sum.
            area += Vector3.Cross(b - a, c - a).Y / 2;
        }
        return area;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_colour_covers_half_the_board_facing_up(bool dark)
    {
        var squares = BoardGeometry.Squares(dark);
        var s = BoardGeometry.SquareSize;

        // Each colour has 32 squares of two triangles.
        Assert.Equal(64, squares.TriangleCount);
        Assert.Equal(32 * s * s, TopArea(squares), 1e-3f);
        Assert.All(squares.Positions, p => Assert.Equal(0f, p.Y));
        var (min, max) = squares.Bounds();
        // The board is centred on the origin, so eight squares reach four to either side.
        Assert.Equal(-4 * s, MathF.Min(min.X, min.Z), 1e-4f);
        Assert.Equal(4 * s, MathF.Max(max.X, max.Z), 1e-4f);
    }

    [Theory]
    [InlineData(0, 0, true)]   // a1
    [InlineData(7, 0, false)]  // h1
    [InlineData(0, 7, false)]  // a8
    [InlineData(7, 7, true)]   // h8
    [InlineData(4, 0, true)]   // e1, the white king's square
    [InlineData(3, 0, false)]  // d1, the white queen on her colour
    public void Squares_have_the_usual_colours(int file, int rank, bool dark)
    {
        Assert.Equal(dark, BoardGeometry.IsDark(file, rank));
        var centre = BoardGeometry.SquareCentre(file, rank);
        Assert.True(Covers(BoardGeometry.Squares(dark), centre), "the square's own mesh holds it");
        Assert.False(Covers(BoardGeometry.Squares(!dark), centre), "the other colour leaves it out");
    }

    private static bool Covers(MeshData mesh, Vector3 point)
    {
        var q = new Vector2(point.X, point.Z);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = Flat(mesh.Positions[mesh.Indices[3 * t]]);
            var b = Flat(mesh.Positions[mesh.Indices[3 * t + 1]]);
            var c = Flat(mesh.Positions[mesh.Indices[3 * t + 2]]);
            // Each value tells on which side of an edge the point lies; equal signs mean it is
            // inside, whichever way the triangle winds. Zero has to count, because a square's
            // centre falls on the diagonal its two triangles share.
            var d1 = Cross(b - a, q - a);
            var d2 = Cross(c - b, q - b);
            var d3 = Cross(a - c, q - c);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
            {
                return true;
            }
        }
        return false;

        static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }

    [Fact]
    public void The_frame_surrounds_the_squares_and_closes_the_board_underneath()
    {
        var frame = BoardGeometry.Frame();
        var (min, max) = frame.Bounds();
        var outer = 4 * BoardGeometry.SquareSize + BoardGeometry.Border;

        Assert.Equal(-outer, min.X, 1e-4f);
        Assert.Equal(outer, max.Z, 1e-4f);
        Assert.True(max.Y > 0 && max.Y < 0.1f, "the rim stands a little above the squares");
        Assert.True(min.Y < -0.1f, "the board has thickness");
        // Seen from above the rim covers the frame's ring; seen from below the whole board is closed.
        var up = 0f;
        var down = 0f;
        for (var t = 0; t < frame.TriangleCount; t++)
        {
            var (a, b, c) = (frame.Positions[frame.Indices[3 * t]], frame.Positions[frame.Indices[3 * t + 1]], frame.Positions[frame.Indices[3 * t + 2]]);
            // Upright walls have no Y part, so they add to neither sum.
            var y = Vector3.Cross(b - a, c - a).Y / 2;
            if (y > 0)
            {
                up += y;
            }
            else
            {
                // Here y is zero or negative, so subtracting it makes the area below grow as a
                // positive number.
                down -= y;
            }
        }
        var inner = 8 * BoardGeometry.SquareSize;
        // The ring is the outer square less the playing area. With squares of 1 and a border of
        // 0.5, outer is 4.5, giving 81 - 64 = 17 above and the full 81 below.
        Assert.Equal(4 * outer * outer - inner * inner, up, 1e-2f);
        Assert.Equal(4 * outer * outer, down, 1e-2f);
    }
}
