using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>The start of a 3D pass: what was batched is drawn, then the pass's own projection and view are set.</summary>
internal static class GlPass
{
    /// <summary>
    /// Draws what is batched, pushes <paramref name="projection"/> (to be popped by <c>EndMode3D</c>), sets
    /// <paramref name="view"/> (both in the platform's row-vector form) and turns the depth test on.
    /// </summary>
    public static void Begin(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlMatrices.ForRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(GlMatrices.ForRaylib(view));
        Rlgl.EnableDepthTest();
    }
}
