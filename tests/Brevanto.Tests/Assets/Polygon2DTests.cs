/*
 * Checks the polygon helpers on known outlines. Triangulate is run on shapes from a plain square
 * to the knight's outline, and its triangles are judged by number, winding and summed area. Inset
 * is checked against corners worked out by hand.
 */
using System.Numerics;
using Brevanto.Assets;

namespace Brevanto.Tests.Assets;

public sealed class Polygon2DTests
{
    /// <summary>
    /// The two squares differ only in the direction of their corners, which shows that the
    /// triangles come out counter-clockwise for either. The name serves only the failure message.
    /// </summary>
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "square", [new(0, 0), new(1, 0), new(1, 1), new(0, 1)] },
        { "clockwise square", [new(0, 0), new(0, 1), new(1, 1), new(1, 0)] },
        { "L shape", [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)] },
        { "comb", [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)] },
        { "rounded notch", [.. Polygon2D.Round([new(0, 0), new(4, 0), new(4, 4), new(2, 1.5f), new(0, 4)], 2)] },
        { "knight head", [.. PieceGeometry.KnightOutline] },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Triangles_cover_the_polygon_exactly_and_all_face_the_same_way(string name, Vector2[] polygon)
    {
        var triangles = Polygon2D.Triangulate(polygon);

        // A simple polygon of n corners splits into n - 2 triangles: the comb's 12 corners give
        // 10.
        Assert.Equal(polygon.Length - 2, triangles.Count);
        var area = 0f;
        foreach (var (a, b, c) in triangles)
        {
            var signed = Cross(polygon[b] - polygon[a], polygon[c] - polygon[a]) / 2;
            Assert.True(signed > 0, $"{name}: every triangle is counter-clockwise");
            area += signed;
        }
        // The sign of the area depends on the winding of the input, hence the absolute value. An
        // overlap alone would make the sum too large, a gap alone too small.
        Assert.Equal(MathF.Abs(Polygon2D.SignedArea(polygon)), area, 1e-3f);
    }

    [Fact]
    public void An_inset_moves_every_edge_inwards_by_the_distance()
    {
        Vector2[] square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];

        var inset = Polygon2D.Inset(square, 0.25f);

        Vector2[] expected = [new(0.25f, 0.25f), new(1.75f, 0.25f), new(1.75f, 1.75f), new(0.25f, 1.75f)];
        // Points are paired by position, so the inset must keep the order and the starting corner
        // of its input.
        Assert.All(expected.Zip(inset), p => Assert.True(Vector2.Distance(p.First, p.Second) < 1e-5f, $"{p.Second} should be {p.First}"));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
