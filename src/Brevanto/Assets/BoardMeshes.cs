using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>The board's three meshes (light squares, dark squares, frame) as platform meshes, made once per run.</summary>
public static class BoardMeshes
{
    private static readonly Lazy<Mesh> LightSquares = new(() => PieceMeshes.ToMesh(BoardGeometry.Squares(dark: false), "LightSquares"));
    private static readonly Lazy<Mesh> DarkSquares = new(() => PieceMeshes.ToMesh(BoardGeometry.Squares(dark: true), "DarkSquares"));
    private static readonly Lazy<Mesh> FrameMesh = new(() => PieceMeshes.ToMesh(BoardGeometry.Frame(), "BoardFrame"));

    public static Mesh Squares(bool dark) => dark ? DarkSquares.Value : LightSquares.Value;

    public static Mesh Frame => FrameMesh.Value;
}
