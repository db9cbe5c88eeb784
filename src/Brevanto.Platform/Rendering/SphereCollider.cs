namespace Brevanto.Platform;

/// <summary>A sphere in the object's local space (scaled with the object).</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override bool RaycastLocal(Vector3 origin, Vector3 dir, out float t)
    {
        t = 0;
        var m = origin - Center;
        var a = Vector3.Dot(dir, dir);
        var b = Vector3.Dot(m, dir);
        var c = Vector3.Dot(m, m) - (Radius * Radius);
        if (c > 0 && b > 0)
        {
            return false;
        }

        var disc = (b * b) - (a * c);
        if (disc < 0)
        {
            return false;
        }

        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0)
        {
            t = 0; // origin inside the sphere
        }

        return true;
    }
}
