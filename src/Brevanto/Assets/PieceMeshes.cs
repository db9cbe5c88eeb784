using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The pieces as platform meshes, made once per run and shared by every piece of a shape. Sizes are
/// in board squares (<see cref="BoardGeometry.SquareSize"/> scales them to the board), y up, base at y = 0.
/// </summary>
public static class PieceMeshes
{
    // All shapes are made on worker threads at once when the first is asked for, so a board of pieces
    // waits for the slowest shape rather than for all of them one after another.
    private static readonly Task<MeshData>[] Geometry =
        [.. Enum.GetValues<PieceShape>().Select(s => Task.Run(() => PieceGeometry.Create(s)))];

    private static readonly Lazy<Mesh>[] Cache =
        [.. Enum.GetValues<PieceShape>().Select(s => new Lazy<Mesh>(() => ToMesh(Geometry[(int)s].GetAwaiter().GetResult(), s.ToString())))];

    /// <summary>The shared mesh of a shape; callers must not edit it (make a new one with <see cref="ToMesh"/> instead).</summary>
    public static Mesh Get(PieceShape shape) => Cache[(int)shape].Value;

    public static Mesh ToMesh(MeshData data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Mesh
        {
            Name = name,
            Vertices = data.Positions,
            Normals = data.Normals,
            Uv = data.TexCoords,
            Triangles = data.Indices,
        };
    }
}
