/*
 * Cuts convex regions out of a flat unit square and checks the area that is left. Square builds
 * the surface, Cuts supplies regions with areas worked out by hand, and UpArea measures the mesh
 * after Subtract and Build.
 */
using System.Numerics;
using Brevanto.Assets;

namespace Brevanto.Tests.Assets;

public sealed class MeshBuilderTests
{
    /// <summary>A unit square in the x-z plane facing up, split as a grid of n × n quads.</summary>
    private static MeshBuilder Square(int n)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                // Every call adds a new vertex, so neighbouring quads share none.
                int V(int di, int dj) => b.AddVertex(new Vector3((float)(i + di) / n, 0, (float)(j + dj) / n), new Vector2((float)(i + di) / n, (float)(j + dj) / n));
                b.AddQuadFacing(V(0, 0), V(1, 0), V(1, 1), V(0, 1), Vector3.UnitY);
            }
        }
        return b;
    }

    private static float UpArea(MeshData m)
    {
        var area = 0f;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = (m.Positions[m.Indices[3 * t]], m.Positions[m.Indices[3 * t + 1]], m.Positions[m.Indices[3 * t + 2]]);
            // The area is signed, so a piece turned over by the cut would lower the total.
            area += Vector3.Cross(b - a, c - a).Y / 2;
        }
        return area;
    }

    /// <summary>
    /// A pair (n, d) keeps points where n·p &gt; d, and a region is where its pairs overlap: (-X,
    /// -0.5) means x &lt; 0.5. The diagonal slot is 0.1 wide and √2 - 0.7 long, less two corner
    /// triangles of 0.05²/2 each, which leaves about 0.931.
    /// </summary>
    public static TheoryData<string, (Vector3, float)[], float> Cuts => new()
    {
        { "half-plane x > 0.3", [(Vector3.UnitX, 0.3f)], 0.3f },
        { "slab 0.4 < x < 0.5", [(Vector3.UnitX, 0.4f), (-Vector3.UnitX, -0.5f)], 0.9f },
        { "corner x > 0.5, z > 0.5", [(Vector3.UnitX, 0.5f), (Vector3.UnitZ, 0.5f)], 0.75f },
        { "diagonal slot", [(Vector3.Normalize(new Vector3(1, 0, -1)), -0.05f), (Vector3.Normalize(new Vector3(-1, 0, 1)), -0.05f), (Vector3.Normalize(new Vector3(1, 0, 1)), 0.7f)], 1f - (0.1f * (MathF.Sqrt(2) - 0.7f) - 0.0025f) }, // the band narrows into the corner
        { "a region beside the square", [(Vector3.UnitX, 2f)], 1f },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Subtracting_a_region_leaves_exactly_the_rest_of_the_surface(string name, (Vector3, float)[] region, float remaining)
    {
        // The result must not depend on whether the cut crosses one quad or many.
        foreach (var grid in new[] { 1, 7 })
        {
            // Subtract changes the builder itself, so each grid starts from a new one.
            var b = Square(grid);

            b.Subtract(region);
            var mesh = b.Build();

            Assert.True(MathF.Abs(remaining - UpArea(mesh)) < 1e-4f, $"{name} on a {grid}×{grid} grid leaves {UpArea(mesh)}, not {remaining}");
            Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.999f, $"{name}: the cut keeps the surface flat"));
        }
    }
}
