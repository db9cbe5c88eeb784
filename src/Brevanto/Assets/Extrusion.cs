using System.Numerics;

namespace Brevanto.Assets;

/// <summary>A flat silhouette given thickness along z, its edges bevelled so the light catches them.</summary>
public static class Extrusion
{
    /// <summary>
    /// Extrudes <paramref name="outline"/> (x, y; either winding) to z in [-thickness/2, thickness/2],
    /// with a bevel of <paramref name="bevel"/> around both faces.
    /// </summary>
    public static void Bevelled(MeshBuilder builder, IReadOnlyList<Vector2> outline, float thickness, float bevel)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(outline);
        var outer = outline.ToList();
        if (Polygon2D.SignedArea(outer) < 0)
        {
            outer.Reverse();
        }

        var inner = Polygon2D.Inset(outer, bevel);
        var half = thickness / 2f;
        var layers = new (IReadOnlyList<Vector2> Shape, float Z)[]
        {
            (inner, half), (outer, half - bevel), (outer, -(half - bevel)), (inner, -half),
        };
        var n = outer.Count;
        var ids = new int[layers.Length, n];
        for (var l = 0; l < layers.Length; l++)
        {
            for (var i = 0; i < n; i++)
            {
                var p = layers[l].Shape[i];
                ids[l, i] = builder.AddVertex(new Vector3(p, layers[l].Z), new Vector2((float)i / n, (float)l / (layers.Length - 1)));
            }
        }

        for (var l = 0; l < layers.Length - 1; l++)
        {
            // The first strip is the front bevel, the middle the side wall, the last the back bevel.
            var tilt = l == 0 ? 1f : l == layers.Length - 2 ? -1f : 0f;
            for (var i = 0; i < n; i++)
            {
                var i2 = (i + 1) % n;
                var d = Vector2.Normalize(outer[i2] - outer[i]);
                var outward = new Vector3(d.Y, -d.X, tilt); // right of a counter-clockwise edge is outside
                builder.AddQuadFacing(ids[l, i], ids[l, i2], ids[l + 1, i2], ids[l + 1, i], outward);
            }
        }

        // The outline is simple by construction; its inset may pinch at tight concave corners, so the
        // caps reuse the outline's triangles on the inset's corners (same count, same order).
        foreach (var (a, b, c) in Polygon2D.Triangulate(outer))
        {
            builder.AddTriangleFacing(ids[0, a], ids[0, b], ids[0, c], Vector3.UnitZ);
            builder.AddTriangleFacing(ids[3, a], ids[3, b], ids[3, c], -Vector3.UnitZ);
        }
    }

    /// <summary>A box with hard edges, centred on <paramref name="centre"/>.</summary>
    public static void Box(MeshBuilder builder, Vector3 centre, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var h = size / 2f;
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var axis in axes)
        {
            // Two directions across the face, perpendicular to its axis.
            var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(axis, u);
            var c = centre + axis * h;
            var du = u * h;
            var dv = v * h;
            var a = builder.AddVertex(c - du - dv, new Vector2(0, 0));
            var b = builder.AddVertex(c + du - dv, new Vector2(1, 0));
            var d2 = builder.AddVertex(c + du + dv, new Vector2(1, 1));
            var e = builder.AddVertex(c - du + dv, new Vector2(0, 1));
            builder.AddQuadFacing(a, b, d2, e, axis);
        }
    }
}
