using System.Numerics;

namespace Brevanto.Assets;

/// <summary>Finished triangle geometry: one normal and texture coordinate per vertex, counter-clockwise front faces.</summary>
public sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, int[] Indices)
{
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Smallest and largest corner of the box around every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
