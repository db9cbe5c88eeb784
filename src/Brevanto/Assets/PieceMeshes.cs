using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The pieces as platform meshes, made once per run and shared by every piece of a shape. Sizes are
/// in board squares (<see cref="BoardGeometry.SquareSize"/> scales them to the board), y up, base at y = 0.
/// </summary>
public static class PieceMeshes
{
    private static readonly Lazy<Mesh>[] Cache =
        Enum.GetValues<PieceShape>().Select(s => new Lazy<Mesh>(() => ToMesh(PieceGeometry.Create(s), s.ToString()))).ToArray();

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
