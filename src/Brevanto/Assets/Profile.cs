using System.Numerics;

namespace Brevanto.Assets;

/// <summary>A lathe profile written as a path of (radius, height) points, lines and arcs.</summary>
public sealed class Profile
{
    private readonly List<Vector2> points = [];

    public IReadOnlyList<Vector2> Points => points;

    public Profile To(float radius, float height)
    {
        points.Add(new Vector2(radius, height));
        return this;
    }

    /// <summary>Follows a circular arc about (cr, cy) from one angle to another (degrees, 0 = outward, 90 = up).</summary>
    public Profile Arc(float cr, float cy, float radius, float fromDegrees, float toDegrees, int steps = 10)
    {
        for (var k = 0; k <= steps; k++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * k / steps) * MathF.PI / 180f;
            points.Add(new Vector2(MathF.Max(0, cr + radius * MathF.Cos(a)), cy + radius * MathF.Sin(a)));
        }
        return this;
    }

    /// <summary>Follows a quadratic curve from the last point through the pull of <paramref name="control"/> to <paramref name="end"/>.</summary>
    public Profile Curve(Vector2 control, Vector2 end, int steps = 10)
    {
        var start = points[^1];
        for (var k = 1; k <= steps; k++)
        {
            var t = (float)k / steps;
            points.Add((1 - t) * (1 - t) * start + 2 * (1 - t) * t * control + t * t * end);
        }
        return this;
    }
}
