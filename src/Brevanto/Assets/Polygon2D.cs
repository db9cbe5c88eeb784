using System.Numerics;

namespace Brevanto.Assets;

/// <summary>Plane-figure helpers for silhouettes and caps: area, ear-clipping, inset and corner rounding.</summary>
public static class Polygon2D
{
    /// <summary>Signed area: positive when the corners run counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        var area = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2f;
    }

    /// <summary>Splits a simple polygon (no holes, either winding) into triangles, each counter-clockwise.</summary>
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        var result = new List<(int, int, int)>();
        var ring = Enumerable.Range(0, polygon.Count).ToList();
        if (SignedArea(polygon) < 0)
        {
            ring.Reverse();
        }

        var guard = 0;
        while (ring.Count > 3 && guard++ < 10_000)
        {
            var clipped = false;
            for (var i = 0; i < ring.Count; i++)
            {
                var prev = ring[(i + ring.Count - 1) % ring.Count];
                var cur = ring[i];
                var next = ring[(i + 1) % ring.Count];
                if (!IsEar(polygon, ring, prev, cur, next))
                {
                    continue;
                }

                result.Add((prev, cur, next));
                ring.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                break; // self-touching input: keep what was clipped rather than loop forever
            }
        }
        if (ring.Count == 3)
        {
            result.Add((ring[0], ring[1], ring[2]));
        }

        return result;
    }

    /// <summary>Moves every edge of a counter-clockwise polygon inward by <paramref name="distance"/> (mitred corners, capped at sharp ones).</summary>
    public static Vector2[] Inset(IReadOnlyList<Vector2> polygon, float distance)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        var n = polygon.Count;
        var result = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var prev = polygon[(i + n - 1) % n];
            var cur = polygon[i];
            var next = polygon[(i + 1) % n];
            var inPrev = InwardNormal(prev, cur);
            var inNext = InwardNormal(cur, next);
            var mitre = inPrev + inNext;
            if (mitre.LengthSquared() < 1e-8f)
            {
                mitre = inNext;
            }

            mitre = Vector2.Normalize(mitre);
            var scale = distance / MathF.Max(Vector2.Dot(mitre, inNext), 0.5f);
            result[i] = cur + mitre * scale;
        }
        return result;
    }

    /// <summary>Rounds corners by corner cutting (Chaikin): each pass replaces every corner by two points on its edges.</summary>
    public static List<Vector2> Round(IReadOnlyList<Vector2> polygon, int passes)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        var current = polygon.ToList();
        for (var pass = 0; pass < passes; pass++)
        {
            var next = new List<Vector2>(current.Count * 2);
            for (var i = 0; i < current.Count; i++)
            {
                var a = current[i];
                var b = current[(i + 1) % current.Count];
                next.Add(Vector2.Lerp(a, b, 0.25f));
                next.Add(Vector2.Lerp(a, b, 0.75f));
            }
            current = next;
        }
        return current;
    }

    private static Vector2 InwardNormal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X); // left of the edge: inside for counter-clockwise corners
    }

    private static bool IsEar(IReadOnlyList<Vector2> p, List<int> ring, int prev, int cur, int next)
    {
        var a = p[prev];
        var b = p[cur];
        var c = p[next];
        if (Cross(b - a, c - b) <= 1e-12f)
        {
            return false; // reflex or flat corner
        }

        foreach (var other in ring)
        {
            if (other == prev || other == cur || other == next)
            {
                continue;
            }

            if (Inside(p[other], a, b, c))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
