/*
 * Looks up the video-memory copy of a mesh or texture by object identity, compares the version it
 * was made from with the current one, and uploads afresh when they differ. Each hit or upload
 * stamps the entry with the frame counter, which only EndFrame advances, so both lookups and the
 * periodic sweep depend on EndFrame being called once per frame. The cache owns what it returns:
 * callers draw with it but must not free it, and should ask again for each draw, because a version
 * change or a sweep unloads the old copy.
 */
using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Video-memory copies of the platform's meshes and textures, uploaded on first use and again when
/// their version changes; copies unused for a while are released so pictures made on the fly don't pile up.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int KeepFrames = 300;

    /// <summary>
    /// Keys compare by reference, so two objects with equal contents get separate copies, and an
    /// object edited in place is noticed only through its Version.
    /// </summary>
    private readonly Dictionary<Brevanto.Platform.Mesh, Entry<GpuMesh>> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Brevanto.Platform.Texture, Entry<Texture2D>> textures = new(ReferenceEqualityComparer.Instance);
    private long frame;

    /// <summary>The white 1×1 texture Raylib binds when there is no picture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public GpuMesh? Mesh(Brevanto.Platform.Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                entry.LastUsed = frame;
                return entry.Value;
            }
            entry.Value.Dispose();
            meshes.Remove(mesh);
        }
        // The cast to uint turns a negative index into a huge one, so one comparison rejects both
        // ends of the range. Upload relies on this check, as it reads positions by these indices
        // unchecked. A rejected mesh is not stored, so it is examined again at every call.
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length == 0 || mesh.Triangles.Any(i => (uint)i >= (uint)mesh.Vertices.Length))
        {
            return null;
        }

        var normals = mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals : SmoothNormals(mesh.Vertices, mesh.Triangles);
        // Colours that don't match the vertices one to one are dropped whole, and the mesh is
        // uploaded without any.
        var colors = mesh.Colors is { } cs && cs.Length == mesh.Vertices.Length ? cs.Select(ToRaylib).ToArray() : [];
        var gpu = GpuMesh.Upload(mesh.Vertices, normals, mesh.Uv, mesh.Triangles, colors);
        meshes[mesh] = new Entry<GpuMesh>(gpu, mesh.Version) { LastUsed = frame };
        return gpu;
    }

    public Texture2D Texture(Brevanto.Platform.Texture texture)
    {
        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                entry.LastUsed = frame;
                return entry.Value;
            }
            Rl.UnloadTexture(entry.Value);
            textures.Remove(texture);
        }
        Texture2D gpu;
        // Smooth pictures carry their mipmaps, which keep a board seen at a slant, or a picture drawn
        // small, from shimmering; they are made here rather than by GL (see MipChain).
        var (data, levels) = texture.Smooth ? MipChain.Build(texture.Pixels, texture.Width, texture.Height) : (texture.Pixels, 1);
        // The pixels stay pinned only while LoadTextureFromImage copies them to the GPU. The image
        // borrows managed memory, so it must never go to UnloadImage, which would free it as
        // native memory.
        fixed (byte* pixels = data)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.LoadTextureFromImage(image);
        }
        // Trilinear filtering blends between mipmap levels, so it goes with the built chain; the
        // single-level case takes point filtering.
        Rl.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
        textures[texture] = new Entry<Texture2D>(gpu, texture.Version) { LastUsed = frame };
        return gpu;
    }

    /// <summary>Ends a frame: releases what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        // Sweeping only every 60th frame means a copy goes 301 to 360 frames after its last use:
        // one last used at frame 10 survives the sweep at 300 (290 frames) and goes at 360 (350
        // frames).
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (key, entry) in meshes.Where(p => frame - p.Value.LastUsed > KeepFrames).ToList())
        {
            entry.Value.Dispose();
            meshes.Remove(key);
        }
        foreach (var (key, entry) in textures.Where(p => frame - p.Value.LastUsed > KeepFrames).ToList())
        {
            Rl.UnloadTexture(entry.Value);
            textures.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var entry in meshes.Values)
        {
            entry.Value.Dispose();
        }

        foreach (var entry in textures.Values)
        {
            Rl.UnloadTexture(entry.Value);
        }

        // Emptying both tables keeps a second Dispose from unloading the same handles again.
        meshes.Clear();
        textures.Clear();
    }

    public static Raylib_cs.Color ToRaylib(Brevanto.Platform.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private static Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        // The cross product's length is twice the triangle's area, so larger faces pull a shared
        // normal harder: legs of 2 and 2 weigh 4, legs of 1 and 1 weigh 1.
        var n = new Vector3[v.Length];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            // A vertex no triangle uses, or whose faces cancel out, sums to zero; normalizing that
            // would give NaN, so it points up instead.
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        return n;
    }

    private sealed class Entry<T>(T value, int version)
    {
        public T Value { get; } = value;

        public int Version { get; } = version;

        public long LastUsed { get; set; }
    }
}
