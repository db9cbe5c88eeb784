namespace Brevanto.Platform;

/// <summary>A shape that pointer rays can hit; only enabled colliders on shown objects count.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>
    /// Whether the world-space <paramref name="ray"/> hits the shape; <paramref name="distance"/> is measured
    /// along the ray in world units.
    /// </summary>
    public bool Raycast(Ray ray, out float distance)
    {
        distance = 0;
        var toLocal = Transform.WorldToLocalMatrix;
        var localOrigin = Vector3.Transform(ray.Origin, toLocal);
        var localDir = Vector3.TransformNormal(ray.Direction, toLocal);
        if (localDir.LengthSquared() < 1e-20f)
        {
            return false;
        }

        if (!RaycastLocal(localOrigin, localDir, out var t) || t < 0)
        {
            return false;
        }
        // t is in units of the (unnormalised) local direction, i.e. of the world ray's length.
        distance = t;
        return true;
    }

    /// <summary>Intersection in local space; <paramref name="t"/> is the ray parameter along <paramref name="dir"/>.</summary>
    internal abstract bool RaycastLocal(Vector3 origin, Vector3 dir, out float t);
}
