/*
 * Builds the mesh of each piece shape and measures it: the bounds give placement, width and
 * height, and the normals are held against the triangle winding and against the direction away
 * from the vertical axis. Each of these tests makes its own meshes through PieceGeometry, so they
 * do not depend on one another. The last test turns to PieceMeshes, which hands out one shared
 * mesh per shape.
 */
using System.Numerics;
using Brevanto.Assets;

namespace Brevanto.Tests.Assets;

/// <summary>The procedural pieces: placed, sized and shaded the way the board and the lit shader need.</summary>
public sealed class PieceGeometryTests
{
    /// <summary>
    /// A new enum value joins the theories by itself, but the height test keeps its own list, which
    /// must be extended by hand.
    /// </summary>
    public static TheoryData<PieceShape> Shapes => new(Enum.GetValues<PieceShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_piece_stands_on_its_base_centred_and_fits_in_a_square(PieceShape shape)
    {
        var (min, max) = PieceGeometry.Create(shape).Bounds();

        Assert.Equal(0f, min.Y, 1e-5f);
        Assert.InRange((min.X + max.X) / 2, -0.05f, 0.05f);
        Assert.InRange((min.Z + max.Z) / 2, -0.05f, 0.05f);
        Assert.InRange(max.X - min.X, 0.55f, 0.95f);
        Assert.InRange(max.Z - min.Z, 0.55f, 0.95f);
    }

    [Fact]
    public void Pieces_rise_in_the_customary_order_of_height()
    {
        PieceShape[] order = [PieceShape.Pawn, PieceShape.Rook, PieceShape.Knight, PieceShape.Bishop, PieceShape.Queen, PieceShape.King];

        var heights = order.Select(s => PieceGeometry.Create(s).Bounds().Max.Y).ToList();

        // Comparing the list with its sorted copy lets equal heights pass; only a drop from one
        // piece to the next fails.
        Assert.Equal(heights.Order(), heights);
        Assert.InRange(heights[^1] / heights[0], 1.6f, 2.4f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_agree_with_their_faces(PieceShape shape)
    {
        var mesh = PieceGeometry.Create(shape);

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-3f));
        Assert.True(mesh.Positions.Length <= ushort.MaxValue, "small enough for 16-bit indices");
        var disagreeing = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Indices[3 * t], mesh.Indices[3 * t + 1], mesh.Indices[3 * t + 2]);
            // The cross product points to the side from which the corners run counter-clockwise. A
            // triangle without area gives a zero vector, so its dot products are 0 and it counts
            // as disagreeing too.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (Vector3.Dot(face, mesh.Normals[a]) <= 0 || Vector3.Dot(face, mesh.Normals[b]) <= 0 || Vector3.Dot(face, mesh.Normals[c]) <= 0)
            {
                disagreeing++;
            }
        }
        Assert.Equal(0, disagreeing);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_point_away_from_the_piece(PieceShape shape)
    {
        // Sideways normals of the lower half must point outwards from the axis: an inside-out
        // surface would be lit from the wrong side.
        var mesh = PieceGeometry.Create(shape);
        var inward = new List<string>();
        var sideways = 0;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            var radial = new Vector2(p.X, p.Z);
            // Points near the axis have no dependable outward direction, and normalizing a zero
            // vector would give NaN. Normals with |Y| above 0.7 lean more than about 44 degrees up
            // or down and say little about inside and outside.
            if (p.Y > 0.5f || radial.Length() < 0.05f || MathF.Abs(n.Y) > 0.7f)
            {
                continue;
            }

            sideways++;
            // Only the sign matters: at X 0.3, Z 0 a normal of (-1, 0, 0) gives -1 and is listed,
            // with its position, for the failure message.
            if (Vector2.Dot(Vector2.Normalize(radial), new Vector2(n.X, n.Z)) < 0)
            {
                inward.Add($"{p} {n}");
            }
        }
        // Without this floor, a filter that skipped all the points would let the empty list below
        // pass for nothing.
        Assert.True(sideways > 100);
        Assert.Empty(inward);
    }

    [Fact]
    public void The_shared_meshes_are_made_once()
    {
        Assert.Same(PieceMeshes.Get(PieceShape.Queen), PieceMeshes.Get(PieceShape.Queen));
        Assert.NotSame(PieceMeshes.Get(PieceShape.Queen), PieceMeshes.Get(PieceShape.King));
        Assert.Equal(PieceMeshes.Get(PieceShape.Knight).Vertices.Length, PieceMeshes.Get(PieceShape.Knight).Normals.Length);
    }
}
