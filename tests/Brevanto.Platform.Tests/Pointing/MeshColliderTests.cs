/*
 * Checks that a MeshCollider is hit by its actual triangles and follows the placement of its
 * object. Both tests give the collider the same flat square and cast rays straight along +z at it,
 * without a camera or the hit tester, then compare the hit and the distance with values worked out
 * from the corners.
 */
using System.Numerics;

namespace Brevanto.Platform.Tests.Pointing;

public sealed class MeshColliderTests
{
    // One upright square of two triangles at z = 5, one unit wide, centred on the axis.
    private static Mesh Square() => new()
    {
        Vertices = [new(-0.5f, -0.5f, 5), new(0.5f, -0.5f, 5), new(0.5f, 0.5f, 5), new(-0.5f, 0.5f, 5)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        Uv = [Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>
    /// The two hits near corners fall in different triangles, (0.45, −0.45) in the first and
    /// (−0.45, 0.45) in the second, so both are tested. The centre lies on their shared edge and
    /// must not slip through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.45f, -0.45f, true)]
    [InlineData(-0.45f, 0.45f, true)]
    [InlineData(0.55f, 0f, false)]
    [InlineData(0f, -0.6f, false)]
    public void A_ray_hits_only_where_the_triangles_are(float x, float y, bool hits)
    {
        using var host = new HeadlessHost();
        var collider = new SceneObject("shape").AddComponent<MeshCollider>();
        collider.Mesh = Square();

        var hit = collider.Raycast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), out var distance);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(5f, distance, 3);
        }
    }

    [Fact]
    public void The_object_placement_and_scale_move_the_shape()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("shape");
        obj.Transform.LocalPosition = new Vector3(3, 0, 0);
        // Scale acts on all three axes: the square now spans x 2 to 4 and its depth goes from 5 to
        // 10. A ray at x 3.9 would miss the unscaled square, which ends at 3.5.
        obj.Transform.LocalScale = new Vector3(2f);
        obj.AddComponent<MeshCollider>().Mesh = Square();
        var collider = obj.GetComponent<MeshCollider>()!;

        Assert.False(collider.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.True(collider.Raycast(new Ray(new Vector3(3.9f, 0, 0), Vector3.UnitZ), out var distance));
        Assert.Equal(10f, distance, 3);
    }
}
