using System.Numerics;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// The camera's matrices in the form OpenGL and Raylib expect. The platform's own projection maps depth
/// to 0..1 (Direct3D style); the picture's x and y must stay exactly as the platform computes them,
/// so only the depth mapping is rebuilt here.
/// </summary>
internal static class GlMatrices
{
    /// <summary>Projection with depth mapped to -1..1, in the platform's row-vector convention.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var m = camera.GetProjectionMatrix(aspect);
        var n = camera.NearClip;
        var f = camera.FarClip;
        if (camera.Orthographic)
        {
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
        }
        else
        {
            m.M33 = -(f + n) / (f - n);
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    /// <summary>Raylib takes column-vector matrices: the transpose of System.Numerics' row-vector form.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
