/*
 * Checks GlMatrices, which turns a camera's projection into the form OpenGL and Raylib use. The
 * first test projects the same view-space points through the platform's matrix and the GL one: x
 * and y must agree after the divide by W, while depth must run from -1 to 1. The second checks the
 * element order handed to Raylib.
 */
using System.Numerics;

namespace Brevanto.Platform.Raylib.Tests;

public sealed class GlMatricesTests
{
    public static TheoryData<bool> Projections => new() { false, true };

    [Theory]
    [MemberData(nameof(Projections))]
    public void Depth_spans_minus_one_to_one_while_the_picture_stays_the_platforms(bool orthographic)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.NearClip = 0.5f;
        camera.FarClip = 40f;
        const float aspect = 4f / 3f;
        var platform = camera.GetProjectionMatrix(aspect);
        var gl = GlMatrices.Projection(camera, aspect);

        // View space looks down -z: a point at distance d sits at z = -d.
        foreach (var (point, depth) in new[] { (new Vector3(0.3f, -0.2f, -0.5f), -1f), (new Vector3(-4f, 2f, -40f), 1f), (new Vector3(1f, 1f, -7f), float.NaN) })
        {
            // Points on the near plane (0.5) and far plane (40) must land at depth -1 and 1; the
            // one at distance 7 carries NaN, so just its x and y are compared.
            var a = Vector4.Transform(new Vector4(point, 1), platform);
            var b = Vector4.Transform(new Vector4(point, 1), gl);
            Assert.Equal(a.X / a.W, b.X / b.W, 1e-4f);
            Assert.Equal(a.Y / a.W, b.Y / b.W, 1e-4f);
            if (!float.IsNaN(depth))
            {
                Assert.Equal(depth, b.Z / b.W, 1e-4f);
            }
        }
    }

    [Fact]
    public void Raylib_gets_the_transposed_matrix()
    {
        // System.Numerics keeps a translation in M41 to M43, so finding it in M14, M24 and M34
        // proves the transpose.
        var m = Matrix4x4.CreateTranslation(1, 2, 3);

        var r = GlMatrices.ForRaylib(m);

        Assert.Equal(new Vector3(1, 2, 3), new Vector3(r.M14, r.M24, r.M34));
    }
}
