using System.Numerics;

namespace Brevanto.Assets;

/// <summary>
/// Collects raw triangles and derives the normals at the end: faces meeting at less than the crease
/// angle share a smoothed normal, sharper edges stay hard. Building normals from the finished geometry
/// (rather than by hand per shape) keeps cuts and bevels shaded correctly after vertices are moved.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector2> texCoords = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector2 texCoord)
    {
        positions.Add(position);
        texCoords.Add(texCoord);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle wound so that its front faces along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0)
        {
            (b, c) = (c, b);
        }

        AddTriangle(a, b, c);
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around it) facing <paramref name="outward"/>.</summary>
    public void AddQuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangleFacing(a, b, c, outward);
        AddTriangleFacing(a, c, d, outward);
    }

    /// <summary>Moves every vertex added so far (for cuts, tapers and placement).</summary>
    public void Deform(Func<Vector3, Vector3> move)
    {
        ArgumentNullException.ThrowIfNull(move);
        for (var i = 0; i < positions.Count; i++)
        {
            positions[i] = move(positions[i]);
        }
    }

    /// <summary>
    /// Cuts away the part of every triangle that lies inside the convex region where
    /// dot(normal, p) &gt; offset holds for all the given planes; straddling triangles are split along
    /// the planes, so the cut edges are straight. The opening is left for the caller to close.
    /// </summary>
    public void Subtract(IReadOnlyList<(Vector3 Normal, float Offset)> region)
    {
        ArgumentNullException.ThrowIfNull(region);
        var old = indices.ToArray();
        indices.Clear();
        for (var t = 0; t + 2 < old.Length; t += 3)
        {
            List<int> inside = [old[t], old[t + 1], old[t + 2]];
            foreach (var (normal, offset) in region)
            {
                var outside = Clip(inside, normal, offset, keepAbove: false);
                Fan(outside);
                inside = Clip(inside, normal, offset, keepAbove: true);
                if (inside.Count < 3)
                {
                    break;
                }
            }
            // What is left lies inside every plane: it is the cut-away part.
        }
    }

    private List<int> Clip(List<int> polygon, Vector3 normal, float offset, bool keepAbove)
    {
        var result = new List<int>();
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var da = Vector3.Dot(normal, positions[a]) - offset;
            var db = Vector3.Dot(normal, positions[b]) - offset;
            var aIn = keepAbove ? da > 0 : da <= 0;
            var bIn = keepAbove ? db > 0 : db <= 0;
            if (aIn)
            {
                result.Add(a);
            }

            if (aIn != bIn)
            {
                var k = da / (da - db);
                result.Add(AddVertex(Vector3.Lerp(positions[a], positions[b], k), Vector2.Lerp(texCoords[a], texCoords[b], k)));
            }
        }
        return result;
    }

    private void Fan(List<int> polygon)
    {
        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            AddTriangle(polygon[0], polygon[i], polygon[i + 1]);
        }
    }

    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(other);
        var offset = positions.Count;
        for (var i = 0; i < other.positions.Count; i++)
        {
            positions.Add(Vector3.Transform(other.positions[i], transform));
            texCoords.Add(other.texCoords[i]);
        }
        foreach (var index in other.indices)
        {
            indices.Add(index + offset);
        }
    }

    /// <summary>Finishes the geometry, smoothing across edges flatter than <paramref name="creaseDegrees"/>.</summary>
    public MeshData Build(float creaseDegrees = 40f)
    {
        var triangleCount = indices.Count / 3;
        var faceNormals = new Vector3[triangleCount];
        var faceUnits = new Vector3[triangleCount];
        var live = new bool[triangleCount];
        for (var t = 0; t < triangleCount; t++)
        {
            var a = positions[indices[3 * t]];
            var n = Vector3.Cross(positions[indices[3 * t + 1]] - a, positions[indices[3 * t + 2]] - a);
            var length = n.Length();
            // Degenerate triangles (at a lathe's axis, say) carry no direction: leave them out.
            live[t] = length > 1e-10f;
            faceNormals[t] = n;
            faceUnits[t] = live[t] ? n / length : Vector3.Zero;
        }

        // Corners that share a position share smoothing, even when the builder duplicated the vertex.
        var weld = new Dictionary<(long, long, long), List<int>>();
        for (var t = 0; t < triangleCount; t++)
        {
            if (!live[t])
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var key = Key(positions[indices[3 * t + k]]);
                if (!weld.TryGetValue(key, out var list))
                {
                    weld[key] = list = [];
                }

                list.Add(t);
            }
        }

        var cosCrease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var outPositions = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outTexCoords = new List<Vector2>();
        var outIndices = new List<int>(indices.Count);
        var unique = new Dictionary<(int, long, long, long), int>();
        for (var t = 0; t < triangleCount; t++)
        {
            if (!live[t])
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var vertex = indices[3 * t + k];
                var sum = Vector3.Zero;
                foreach (var other in weld[Key(positions[vertex])])
                {
                    if (Vector3.Dot(faceUnits[t], faceUnits[other]) >= cosCrease)
                    {
                        sum += faceNormals[other];
                    }
                }
                var normal = Vector3.Normalize(sum);
                var id = (vertex, Quantise(normal.X), Quantise(normal.Y), Quantise(normal.Z));
                if (!unique.TryGetValue(id, out var index))
                {
                    index = outPositions.Count;
                    unique[id] = index;
                    outPositions.Add(positions[vertex]);
                    outNormals.Add(normal);
                    outTexCoords.Add(texCoords[vertex]);
                }
                outIndices.Add(index);
            }
        }
        return new MeshData([.. outPositions], [.. outNormals], [.. outTexCoords], [.. outIndices]);
    }

    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e5f), (long)MathF.Round(p.Y * 1e5f), (long)MathF.Round(p.Z * 1e5f));

    private static long Quantise(float v) => (long)MathF.Round(v * 1e4f);
}
