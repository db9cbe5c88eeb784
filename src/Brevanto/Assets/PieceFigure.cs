/*
 * Answers point tests that outline a chess piece in side view. Of builds the figure: the
 * constructor turns the lathe profile into a table of half-widths by height, then a switch adds
 * tests for what the profile lacks. Contains combines the table with the added and cut shapes,
 * IsDetail consults the marks alone, and Bounds scans a grid through Contains.
 */
using System.Numerics;

namespace Brevanto.Assets;

/// <summary>
/// A piece seen from the side as a plane figure, in the units of <see cref="PieceGeometry"/> (y up, foot at 0):
/// the widest radius of its lathe profile at each height, plus added shapes, minus cut-outs, with marks
/// (an eye, a slit) drawn in the rim colour.
/// </summary>
internal sealed class PieceFigure
{
    private const int EnvelopeSamples = 1024;

    private readonly float[] envelope = new float[EnvelopeSamples + 1];
    private readonly float top;
    private readonly List<Func<Vector2, bool>> parts = [];
    private readonly List<Func<Vector2, bool>> cuts = [];
    private readonly List<Func<Vector2, bool>> marks = [];

    private PieceFigure(Profile profile)
    {
        var points = profile.Points;
        top = points.Max(p => p.Y);
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var lo = Math.Min(a.Y, b.Y);
            var hi = Math.Max(a.Y, b.Y);
            // Rounding inwards keeps to samples within the segment. A level run gets one only if
            // it falls exactly at that height, as at the foot, where k is 0.
            for (var k = (int)MathF.Ceiling(lo / top * EnvelopeSamples); k <= (int)MathF.Floor(hi / top * EnvelopeSamples); k++)
            {
                var y = k * top / EnvelopeSamples;
                // A slope is interpolated: from (0.19, 1.23) to (0.16, 1.25), height 1.24 gives
                // 0.175. A level run would divide by zero, so its larger radius is taken.
                var r = hi - lo < 1e-6f ? MathF.Max(a.X, b.X) : a.X + ((b.X - a.X) * (y - a.Y) / (b.Y - a.Y));
                // Where the profile folds back, the outermost radius wins: the rook's inner wall
                // at 0.20 stays hidden behind its rim at 0.27.
                envelope[k] = MathF.Max(envelope[k], r);
            }
        }
    }

    public static PieceFigure Of(PieceShape shape)
    {
        var figure = new PieceFigure(PieceGeometry.ProfileOf(shape));
        switch (shape)
        {
            case PieceShape.Rook:
                // Three merlons across the top with two crenels between them.
                figure.parts.Add(p => MathF.Abs(p.X) <= 0.27f && p.Y >= 0.80f && p.Y <= 0.98f);
                // Leaves a middle merlon 0.13 wide and outer ones 0.115 wide. The notches start at
                // 0.885, above the profile's top of 0.86, so they cut only the added block.
                figure.cuts.Add(p => MathF.Abs(p.X) is >= 0.065f and <= 0.155f && p.Y >= 0.885f);
                break;
            case PieceShape.Queen:
                // The coronet's points, each tipped with a ball.
                foreach (var x in new[] { -0.205f, 0.205f })
                {
                    figure.parts.Add(Circle(new Vector2(x, 1.235f), 0.05f));
                }

                // The upper edge is a V, from 1.235 at the balls' centres down to 1.153 on the
                // axis.
                figure.parts.Add(p => MathF.Abs(p.X) <= 0.205f && p.Y >= 1.15f && p.Y <= 1.235f - (MathF.Abs(0.205f - MathF.Abs(p.X)) * 0.4f));
                break;
            case PieceShape.Bishop:
                var floor = new Vector2(-0.035f, 0.80f);
                var along = Vector2.Normalize(new Vector2(1, 1));
                var across = Vector2.Normalize(new Vector2(1, -1));
                // The slit has the floor point and slant of the mesh's cut but no upper end, so it
                // also covers points outside the piece.
                figure.marks.Add(p => MathF.Abs(Vector2.Dot(across, p - floor)) <= 0.028f && Vector2.Dot(along, p - floor) >= 0);
                break;
            case PieceShape.King:
                figure.parts.Add(p => MathF.Abs(p.X) <= 0.045f && p.Y >= 1.33f && p.Y <= 1.62f);
                figure.parts.Add(p => MathF.Abs(p.X) <= 0.13f && p.Y >= 1.45f && p.Y <= 1.54f);
                break;
            case PieceShape.Knight:
                var head = PieceGeometry.KnightOutline;
                var mane = PieceGeometry.ManeOutline;
                // The profile here ends at 0.21 and the outline starts at 0.12, so the two overlap
                // without a gap.
                figure.parts.Add(p => InPolygon(head, p));
                figure.parts.Add(p => InPolygon(mane, p));
                figure.marks.Add(Circle(new Vector2(0.14f, 0.9f), 0.038f));
                break;
        }

        return figure;
    }

    public bool Contains(Vector2 p)
    {
        if (!InEnvelope(p) && !Any(parts, p))
        {
            return false;
        }

        return !Any(cuts, p);
    }

    /// <summary>
    /// Does not check Contains, so a true result alone does not place the point on the piece.
    /// </summary>
    public bool IsDetail(Vector2 p) => Any(marks, p);

    /// <summary>The figure's bounding box, found by sampling it on a fine grid.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        const float step = 0.005f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var y = -0.05f; y <= 1.8f; y += step)
        {
            for (var x = -0.6f; x <= 0.6f; x += step)
            {
                var p = new Vector2(x, y);
                if (Contains(p))
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
        }

        // The edge can lie up to a step beyond the outermost hit, hence the margin.
        return (min - new Vector2(step), max + new Vector2(step));
    }

    private bool InEnvelope(Vector2 p)
    {
        if (p.Y < 0 || p.Y > top)
        {
            return false;
        }

        var k = (int)MathF.Round(p.Y / top * EnvelopeSamples);
        return MathF.Abs(p.X) <= envelope[k];
    }

    private static bool Any(List<Func<Vector2, bool>> tests, Vector2 p)
    {
        foreach (var test in tests)
        {
            if (test(p))
            {
                return true;
            }
        }

        return false;
    }

    private static Func<Vector2, bool> Circle(Vector2 centre, float radius) =>
        p => Vector2.DistanceSquared(p, centre) <= radius * radius;

    /// <summary>Even-odd test: a ray to the right crosses the outline an odd number of times.</summary>
    private static bool InPolygon(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The strict comparison on both ends counts a shared vertex once where the outline
            // passes through it, and skips level edges, so the division never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
