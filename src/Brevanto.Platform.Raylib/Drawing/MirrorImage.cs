using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// The shadow casters as a reflective surface shows them: drawn mirrored in its plane from the same camera
/// into a picture of their own, at a fraction of the view's pixels (the bilinear read then blurs it), with
/// their fade below the mirror in alpha. The reflective meshes read it where they are drawn, so the image is
/// clipped to them.
/// </summary>
internal sealed class MirrorImage : IDisposable
{
    private RenderTexture2D target;
    private bool hasTarget;

    public Texture2D Texture => target.Texture;

    public Vector2 Size => hasTarget ? new Vector2(target.Texture.Width, target.Texture.Height) : Vector2.Zero;

    /// <summary>The mirror's plane as the lit shader takes it: unit normal and offset (n·p = offset on it).</summary>
    public static Vector4 Plane(MeshRenderer mirror)
    {
        var world = mirror.WorldMatrix;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        var point = world.Translation;
        return new Vector4(normal, Vector3.Dot(normal, point));
    }

    /// <summary>Mirrors world points in <paramref name="plane"/> (row-vector form).</summary>
    public static Matrix4x4 Reflection(Vector4 plane) =>
        Matrix4x4.CreateReflection(new System.Numerics.Plane(plane.X, plane.Y, plane.Z, -plane.W));

    /// <summary>Makes the picture <paramref name="width"/> by <paramref name="height"/> pixels, cleared to nothing, and starts drawing into it.</summary>
    public void Begin(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            hasTarget = true;
        }

        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
    }

    public static void End() => Rl.EndTextureMode();

    public void Release()
    {
        if (hasTarget)
        {
            Rl.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    public void Dispose() => Release();
}
