/*
 * Copies vertex data into Raylib's own buffers, uploads it, and holds the resulting handles until
 * Dispose. Upload is the only way to get an instance, and it picks the indexed or unindexed layout
 * from the vertex count. It expects every index to lie within the positions, which GpuCache checks
 * beforehand.
 */
using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// One mesh in video memory. Raylib indexes with 16 bits, so larger meshes are drawn unindexed
/// (every triangle its own three vertices) rather than refused.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Raylib_cs.Mesh mesh;
    private bool loaded;

    private GpuMesh(Raylib_cs.Mesh mesh)
    {
        this.mesh = mesh;
        loaded = true;
    }

    /// <summary>
    /// Hands out a copy of the struct that shares its buffers and GPU handles, so it must not be
    /// drawn after Dispose.
    /// </summary>
    public Raylib_cs.Mesh Mesh => mesh;

    public static GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> texCoords, ReadOnlySpan<int> indices, ReadOnlySpan<Raylib_cs.Color> colors = default)
    {
        // With 65,535 vertices the highest index is 65,534, which still fits a ushort. One of
        // 70,000 vertices and 300,000 indices becomes 300,000 unshared vertices in 100,000
        // triangles.
        var indexed = positions.Length <= ushort.MaxValue;
        var vertexCount = indexed ? positions.Length : indices.Length;
        var mesh = new Raylib_cs.Mesh(vertexCount, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var withColors = colors.Length == positions.Length && colors.Length > 0;
        if (withColors)
        {
            mesh.AllocColors();
        }

        var c = withColors ? mesh.ColorsAs<Raylib_cs.Color>() : default;
        if (indexed)
        {
            positions.CopyTo(v);
            if (normals.Length == positions.Length)
            {
                normals.CopyTo(n);
            }

            if (texCoords.Length == positions.Length)
            {
                texCoords.CopyTo(t);
            }

            if (withColors)
            {
                colors.CopyTo(c);
            }

            mesh.AllocIndices();
            var ix = mesh.IndicesAs<ushort>();
            for (var i = 0; i < indices.Length; i++)
            {
                ix[i] = (ushort)indices[i];
            }
        }
        else
        {
            for (var i = 0; i < indices.Length; i++)
            {
                var k = indices[i];
                v[i] = positions[k];
                // Attributes may be shorter than the positions here; vertices beyond their end get
                // an upward normal or a zero texture coordinate.
                n[i] = k < normals.Length ? normals[k] : Vector3.UnitY;
                t[i] = k < texCoords.Length ? texCoords[k] : Vector2.Zero;
                if (withColors)
                {
                    c[i] = colors[k];
                }
            }
        }
        // Upload writes the GPU buffer ids into the struct through the ref, so the wrapper must be
        // built afterwards. False asks for static buffers, as the data is not updated later.
        Rl.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh);
    }

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }

        // UnloadMesh frees both the GPU buffers and the native arrays, so the flag lets that
        // happen only once.
        loaded = false;
        Rl.UnloadMesh(mesh);
    }
}
