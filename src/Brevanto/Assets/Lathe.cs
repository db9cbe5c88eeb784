using System.Numerics;

namespace Brevanto.Assets;

/// <summary>Surfaces of revolution about the y axis, from a profile of (radius, height) points.</summary>
public static class Lathe
{
    /// <summary>
    /// Revolves an open profile (bottom to top, usually starting and ending on the axis) a full turn.
    /// Faces point away from the axis on the outside of a profile that climbs outward.
    /// </summary>
    public static void Revolve(MeshBuilder builder, IReadOnlyList<Vector2> profile, int segments) =>
        Revolve(builder, profile, segments, 0f, MathF.Tau, closed: false);

    /// <summary>
    /// Revolves a profile through <paramref name="sweep"/> radians from <paramref name="start"/>; a closed
    /// profile (a loop) swept less than a full turn gets flat end caps, which is how battlements are made.
    /// </summary>
    public static void Revolve(MeshBuilder builder, IReadOnlyList<Vector2> profile, int segments, float start, float sweep, bool closed)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(profile);
        var count = profile.Count;
        var lengths = new float[count];
        for (var i = 1; i < count; i++)
        {
            lengths[i] = lengths[i - 1] + Vector2.Distance(profile[i - 1], profile[i]);
        }

        var total = MathF.Max(lengths[^1], 1e-6f);

        // The profile's winding decides which side is outside; a counter-clockwise loop in (r, y) faces outward.
        var loopSign = closed && Polygon2D.SignedArea(profile) < 0 ? -1f : 1f;
        var rings = new int[count, segments + 1];
        for (var j = 0; j <= segments; j++)
        {
            var angle = start + sweep * j / segments;
            for (var i = 0; i < count; i++)
            {
                rings[i, j] = builder.AddVertex(At(profile[i], angle), new Vector2((float)j / segments, lengths[i] / total));
            }
        }

        var edges = closed ? count : count - 1;
        for (var i = 0; i < edges; i++)
        {
            var i2 = (i + 1) % count;
            var d = profile[i2] - profile[i];
            var n2 = new Vector2(d.Y, -d.X) * loopSign; // right of a climbing edge: away from the axis
            for (var j = 0; j < segments; j++)
            {
                var mid = start + sweep * (j + 0.5f) / segments;
                var outward = new Vector3(n2.X * MathF.Cos(mid), n2.Y, n2.X * MathF.Sin(mid));
                builder.AddQuadFacing(rings[i, j], rings[i, j + 1], rings[i2, j + 1], rings[i2, j], outward);
            }
        }

        if (closed && sweep < MathF.Tau - 1e-4f)
        {
            Cap(builder, profile, start, -Tangent(start));
            Cap(builder, profile, start + sweep, Tangent(start + sweep));
        }
    }

    /// <summary>A sphere as a revolved half circle.</summary>
    public static void Sphere(MeshBuilder builder, Vector3 centre, float radius, int segments)
    {
        var profile = new List<Vector2>();
        var steps = Math.Max(segments / 2, 4);
        for (var k = 0; k <= steps; k++)
        {
            var a = -MathF.PI / 2 + MathF.PI * k / steps;
            profile.Add(new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a)));
        }
        profile[0] = new Vector2(0, -radius);
        profile[^1] = new Vector2(0, radius);
        var ball = new MeshBuilder();
        Revolve(ball, profile, segments);
        builder.Append(ball, Matrix4x4.CreateTranslation(centre));
    }

    private static Vector3 At(Vector2 p, float angle) => new(p.X * MathF.Cos(angle), p.Y, p.X * MathF.Sin(angle));

    private static Vector3 Tangent(float angle) => new(-MathF.Sin(angle), 0, MathF.Cos(angle));

    private static void Cap(MeshBuilder builder, IReadOnlyList<Vector2> profile, float angle, Vector3 outward)
    {
        var ids = profile.Select(p => builder.AddVertex(At(p, angle), new Vector2(p.X, p.Y))).ToArray();
        foreach (var (a, b, c) in Polygon2D.Triangulate(profile))
        {
            builder.AddTriangleFacing(ids[a], ids[b], ids[c], outward);
        }
    }
}
