using System.Numerics;

namespace Brevanto.Assets;

/// <summary>
/// The board in the same frame as the pieces: y up, the playing surface at y = 0, centred on the
/// origin, files along +x and ranks along +z. Light and dark squares are separate meshes so each
/// can carry its own colour or picture; texture coordinates run 0..1 across the whole board.
/// </summary>
public static class BoardGeometry
{
    /// <summary>Side of one square; the eight squares of a rank span 7.44 units.</summary>
    public const float SquareSize = 0.93f;

    /// <summary>Width of the frame around the squares.</summary>
    public const float Border = 0.42f;

    /// <summary>The centre of square (file, rank), 0..7 each, on the playing surface.</summary>
    public static Vector3 SquareCentre(int file, int rank, float squareSize = SquareSize) =>
        new((file - 3.5f) * squareSize, 0, (rank - 3.5f) * squareSize);

    /// <summary>True for the dark squares (a1 is dark).</summary>
    public static bool IsDark(int file, int rank) => (file + rank) % 2 == 0;

    /// <summary>The 32 light or the 32 dark squares as flat tiles facing up.</summary>
    public static MeshData Squares(bool dark, float squareSize = SquareSize)
    {
        var b = new MeshBuilder();
        var half = squareSize / 2f;
        for (var rank = 0; rank < 8; rank++)
        {
            for (var file = 0; file < 8; file++)
            {
                if (IsDark(file, rank) != dark)
                {
                    continue;
                }

                var c = SquareCentre(file, rank, squareSize);
                int Corner(float dx, float dz)
                {
                    var p = c + new Vector3(dx, 0, dz);
                    return b.AddVertex(p, new Vector2(p.X / (8 * squareSize) + 0.5f, p.Z / (8 * squareSize) + 0.5f));
                }
                b.AddQuadFacing(Corner(-half, -half), Corner(half, -half), Corner(half, half), Corner(-half, half), Vector3.UnitY);
            }
        }
        return b.Build();
    }

    /// <summary>
    /// The raised frame around the squares with bevelled edges, its sides and the underside of the
    /// whole board, so the board reads as a solid block from any angle.
    /// </summary>
    public static MeshData Frame(float squareSize = SquareSize, float border = Border, float thickness = 0.3f)
    {
        var h = 4 * squareSize;
        // (offset outward from the squares' edge, height), walked over the top, down the side and under.
        Vector2[] profile =
        [
            new(0, 0), new(0.02f, 0.03f), new(border - 0.05f, 0.03f), new(border, -0.02f),
            new(border, -thickness), new(-h, -thickness),
        ];
        var b = new MeshBuilder();
        var lengths = new float[profile.Length];
        for (var k = 1; k < profile.Length; k++)
        {
            lengths[k] = lengths[k - 1] + Vector2.Distance(profile[k - 1], profile[k]);
        }

        Vector2[] corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        for (var side = 0; side < 4; side++)
        {
            var c0 = corners[side];
            var c1 = corners[(side + 1) % 4];
            var mid = (c0 + c1) / 2f; // the side's outward direction
            for (var k = 0; k + 1 < profile.Length; k++)
            {
                int At(Vector2 corner, int i, float u)
                {
                    var s = h + profile[i].X;
                    return b.AddVertex(new Vector3(corner.X * s, profile[i].Y, corner.Y * s), new Vector2(u, lengths[i] / lengths[^1]));
                }
                var d = profile[k + 1] - profile[k];
                var n = new Vector2(-d.Y, d.X); // the solid lies right of the walk, so its outside is on the left
                var outward = new Vector3(mid.X * n.X, n.Y, mid.Y * n.X);
                b.AddQuadFacing(At(c0, k, 0), At(c1, k, 1), At(c1, k + 1, 1), At(c0, k + 1, 0), outward);
            }
        }
        return b.Build(30f);
    }
}
