/*
 * Hits a box by narrowing the span of ray parameters that lies between each pair of opposite
 * faces; Collider.Raycast passes in the ray already in local space.
 */
namespace Brevanto.Platform;

/// <summary>A box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool RaycastLocal(Vector3 origin, Vector3 dir, out float t)
    {
        var min = Center - (Size / 2);
        var max = Center + (Size / 2);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        t = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            // A ray parallel to these faces never crosses them, so it can only hit if it starts
            // between them; this also avoids dividing by zero.
            if (Math.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = Math.Max(tMin, t1);
            tMax = Math.Min(tMax, t2);
            // The latest entry is past the earliest exit, so the spans share no point.
            if (tMin > tMax)
            {
                return false;
            }
        }

        if (tMax < 0)
        {
            return false;
        }

        // A negative entry means the origin is inside, reported as distance 0: a unit box entered
        // from z = -5 along +Z gives 4.5.
        t = tMin >= 0 ? tMin : 0;
        return true;
    }
}
