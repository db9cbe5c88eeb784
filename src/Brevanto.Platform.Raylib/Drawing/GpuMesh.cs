using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// One mesh in video memory. Raylib indexes with 16 bits, so larger meshes are drawn unindexed
/// (every triangle its own three vertices) rather than refused.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Mesh mesh;
    private bool loaded;

    private GpuMesh(Mesh mesh)
    {
        this.mesh = mesh;
        loaded = true;
    }

    public Mesh Mesh => mesh;

    public static GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> texCoords, ReadOnlySpan<int> indices)
    {
        var indexed = positions.Length <= ushort.MaxValue;
        var vertexCount = indexed ? positions.Length : indices.Length;
        var mesh = new Mesh(vertexCount, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        if (indexed)
        {
            positions.CopyTo(v);
            if (normals.Length == positions.Length)
                normals.CopyTo(n);
            if (texCoords.Length == positions.Length)
                texCoords.CopyTo(t);
            mesh.AllocIndices();
            var ix = mesh.IndicesAs<ushort>();
            for (var i = 0; i < indices.Length; i++)
                ix[i] = (ushort)indices[i];
        }
        else
        {
            for (var i = 0; i < indices.Length; i++)
            {
                var k = indices[i];
                v[i] = positions[k];
                n[i] = k < normals.Length ? normals[k] : Vector3.UnitY;
                t[i] = k < texCoords.Length ? texCoords[k] : Vector2.Zero;
            }
        }
        Rl.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh);
    }

    public void Dispose()
    {
        if (!loaded)
            return;
        loaded = false;
        Rl.UnloadMesh(mesh);
    }
}
