namespace Brevanto.Platform;

/// <summary>
/// The triangles of a mesh in the object's local space, so a click lands on exactly what is drawn:
/// a standing piece seen at an angle covers part of the square behind it, and only where it is drawn.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private Vector3 min;
    private Vector3 max;

    /// <summary>The shape; usually the mesh its renderer draws.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            (min, max) = value?.Bounds ?? (Vector3.Zero, Vector3.Zero);
        }
    }

    internal override bool RaycastLocal(Vector3 origin, Vector3 dir, out float t)
    {
        t = 0;
        if (mesh is not { Vertices: { Length: > 0 } vertices, Triangles: { Length: >= 3 } triangles } || !HitsBox(origin, dir))
        {
            return false;
        }

        var best = float.PositiveInfinity;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            if (HitsTriangle(origin, dir, vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]], out var hit) && hit < best)
            {
                best = hit;
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        t = best;
        return true;
    }

    // The slab test against the mesh's bounds, so most rays are turned away before the triangles.
    private bool HitsBox(Vector3 origin, Vector3 dir)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }

        return near <= far && far >= 0;
    }

    // Möller–Trumbore, both faces: t is in units of dir.
    private static bool HitsTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
