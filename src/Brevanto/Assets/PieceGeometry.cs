using System.Numerics;

namespace Brevanto.Assets;

/// <summary>
/// The six pieces in the classic upright style, in units of one board square, y up, base at y = 0,
/// centred on the y axis. The knight looks along +x.
/// </summary>
public static class PieceGeometry
{
    private const int Segments = 36;

    public static MeshData Create(PieceShape shape) => shape switch
    {
        PieceShape.Pawn => Pawn(),
        PieceShape.Knight => Knight(),
        PieceShape.Bishop => Bishop(),
        PieceShape.Rook => Rook(),
        PieceShape.Queen => Queen(),
        PieceShape.King => King(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown piece shape"),
    };

    /// <summary>The shared pedestal: a foot, a rounded torus and a smaller ring; ends climbing into the stem.</summary>
    private static Profile Base(float r) =>
        new Profile()
            .To(0, 0).To(r, 0).To(r, 0.03f)
            .Arc(r - 0.025f, 0.055f, 0.03f, -40, 90, 6)
            .Curve(new Vector2(r - 0.07f, 0.09f), new Vector2(r - 0.085f, 0.125f), 3)
            .Arc(r - 0.09f, 0.15f, 0.025f, -90, 90, 6);

    /// <summary>
    /// The lathe profile of a piece, (radius, height) from the foot's centre up; for the knight, only its
    /// round base. The flat pictures of the pieces are drawn from the same outlines.
    /// </summary>
    internal static Profile ProfileOf(PieceShape shape) => shape switch
    {
        PieceShape.Pawn => PawnProfile(),
        PieceShape.Knight => KnightBaseProfile(),
        PieceShape.Bishop => BishopProfile(),
        PieceShape.Rook => RookProfile(),
        PieceShape.Queen => QueenProfile(),
        PieceShape.King => KingProfile(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown piece shape"),
    };

    private static Profile PawnProfile() =>
        Base(0.30f)
            .Curve(new Vector2(0.12f, 0.26f), new Vector2(0.10f, 0.40f), 8)
            .To(0.17f, 0.42f).Arc(0.17f, 0.44f, 0.02f, -90, 90, 6).To(0.09f, 0.48f)
            .Arc(0, 0.62f, 0.15f, -53, 90, 12);

    private static Profile RookProfile() =>
        Base(0.33f)
            .To(0.21f, 0.20f)
            .Curve(new Vector2(0.17f, 0.45f), new Vector2(0.19f, 0.66f), 10)
            .To(0.25f, 0.70f).Curve(new Vector2(0.27f, 0.72f), new Vector2(0.27f, 0.76f), 4)
            .To(0.27f, 0.86f).To(0.20f, 0.86f).To(0.20f, 0.82f).To(0, 0.82f);

    private static Profile BishopProfile() =>
        Base(0.32f)
            .Curve(new Vector2(0.12f, 0.30f), new Vector2(0.10f, 0.56f), 10)
            .To(0.18f, 0.58f).Arc(0.18f, 0.60f, 0.02f, -90, 90, 6).To(0.12f, 0.63f)
            .Arc(0.145f, 0.66f, 0.015f, -90, 90, 4).To(0.10f, 0.69f)
            .Curve(new Vector2(0.19f, 0.76f), new Vector2(0.15f, 0.90f), 12)
            .Curve(new Vector2(0.11f, 1.02f), new Vector2(0.025f, 1.08f), 12)
            .Arc(0, 1.125f, 0.045f, -60, 90, 10);

    private static Profile QueenProfile() =>
        Base(0.35f)
            .Curve(new Vector2(0.12f, 0.40f), new Vector2(0.10f, 0.78f), 12)
            .To(0.19f, 0.80f).Arc(0.19f, 0.82f, 0.02f, -90, 90, 6).To(0.12f, 0.85f)
            .Arc(0.15f, 0.875f, 0.013f, -90, 90, 4).To(0.10f, 0.90f)
            .Curve(new Vector2(0.12f, 1.05f), new Vector2(0.20f, 1.16f), 12)
            .To(0.205f, 1.18f).To(0.16f, 1.19f)
            .Curve(new Vector2(0.14f, 1.30f), new Vector2(0.03f, 1.31f), 10)
            .Arc(0, 1.345f, 0.045f, -50, 90, 10);

    private static Profile KingProfile() =>
        Base(0.36f)
            .Curve(new Vector2(0.13f, 0.42f), new Vector2(0.11f, 0.86f), 12)
            .To(0.20f, 0.88f).Arc(0.20f, 0.90f, 0.02f, -90, 90, 6).To(0.13f, 0.93f)
            .Arc(0.16f, 0.955f, 0.013f, -90, 90, 4).To(0.11f, 0.98f)
            .Curve(new Vector2(0.13f, 1.10f), new Vector2(0.19f, 1.20f), 12)
            .To(0.19f, 1.23f).To(0.16f, 1.25f)
            .Curve(new Vector2(0.15f, 1.33f), new Vector2(0.04f, 1.35f), 10)
            .To(0.04f, 1.38f).To(0, 1.38f);

    private static Profile KnightBaseProfile() => Base(0.33f).To(0.21f, 0.21f).To(0, 0.21f);

    private static MeshData Pawn() => Revolved(PawnProfile());

    private static MeshData Rook()
    {
        var p = RookProfile();
        var b = new MeshBuilder();
        Lathe.Revolve(b, p.Points, Segments);
        Vector2[] merlon = [new(0.20f, 0.855f), new(0.27f, 0.855f), new(0.27f, 0.95f), new(0.20f, 0.95f)];
        const int count = 6;
        var step = MathF.Tau / count;
        for (var k = 0; k < count; k++)
        {
            Lathe.Revolve(b, merlon, 8, k * step, step * 0.6f, closed: true);
        }

        return b.Build();
    }

    private static MeshData Bishop()
    {
        var p = BishopProfile();
        var b = new MeshBuilder();
        Lathe.Revolve(b, p.Points, Segments * 3 / 2);
        CutSlit(b, p.Points);
        return b.Build(50f);
    }

    /// <summary>
    /// The mitre's slanted slit: a slot of parallel walls running down from the upper front towards the
    /// back, cut out of the surface and closed with its two walls and its floor.
    /// </summary>
    private static void CutSlit(MeshBuilder b, IReadOnlyList<Vector2> profile)
    {
        var floor = new Vector3(-0.035f, 0.80f, 0);
        var along = Vector3.Normalize(new Vector3(1, 1, 0));
        var across = Vector3.Normalize(new Vector3(1, -1, 0));
        const float halfWidth = 0.02f;
        b.Subtract(
        [
            (across, Vector3.Dot(across, floor) - halfWidth),
            (-across, -Vector3.Dot(across, floor) - halfWidth),
            (along, Vector3.Dot(along, floor)),
        ]);

        // Half the solid's depth (along z) at a point of the x-y plane, from the head's profile.
        float HalfDepth(Vector3 q)
        {
            var r = RadiusAt(profile, q.Y, 0.69f);
            return r > MathF.Abs(q.X) ? MathF.Sqrt(r * r - q.X * q.X) : 0f;
        }

        // The two walls: strips in the planes across = ±halfWidth, from the floor outwards.
        foreach (var side in new[] { 1f, -1f })
        {
            var start = floor + across * (side * halfWidth);
            Strip(b, k => start + along * (k * 0.004f), 120, HalfDepth, -across * side);
        }
        // The floor: a strip across the slot's width.
        var edge = floor - across * halfWidth;
        Strip(b, k => edge + across * (k * 2 * halfWidth / 20), 20, HalfDepth, along);
    }

    /// <summary>A band through the solid along a line of the x-y plane, as deep (in z) as the solid is there.</summary>
    private static void Strip(MeshBuilder b, Func<int, Vector3> at, int steps, Func<Vector3, float> halfDepth, Vector3 facing)
    {
        for (var k = 0; k < steps; k++)
        {
            var p0 = at(k);
            var p1 = at(k + 1);
            var z0 = halfDepth(p0);
            var z1 = halfDepth(p1);
            if (z0 <= 0 && z1 <= 0)
            {
                continue;
            }

            var a = b.AddVertex(p0 with { Z = -z0 }, Vector2.Zero);
            var c = b.AddVertex(p1 with { Z = -z1 }, Vector2.Zero);
            var d = b.AddVertex(p1 with { Z = z1 }, Vector2.Zero);
            var e = b.AddVertex(p0 with { Z = z0 }, Vector2.Zero);
            b.AddQuadFacing(a, c, d, e, facing);
        }
    }

    /// <summary>The profile's radius at height y, on the climbing part of the profile above <paramref name="from"/>.</summary>
    private static float RadiusAt(IReadOnlyList<Vector2> profile, float y, float from)
    {
        for (var i = 1; i < profile.Count; i++)
        {
            var a = profile[i - 1];
            var c = profile[i];
            if (a.Y < from || c.Y <= a.Y)
            {
                continue;
            }

            if (y >= a.Y && y <= c.Y)
            {
                return a.X + (c.X - a.X) * (y - a.Y) / (c.Y - a.Y);
            }
        }
        return 0f;
    }

    private static MeshData Queen()
    {
        var p = QueenProfile();
        var b = new MeshBuilder();
        Lathe.Revolve(b, p.Points, Segments);
        const int points = 9;
        for (var k = 0; k < points; k++)
        {
            var a = MathF.Tau * k / points;
            Lathe.Sphere(b, new Vector3(0.185f * MathF.Cos(a), 1.205f, 0.185f * MathF.Sin(a)), 0.032f, 10);
        }
        return b.Build();
    }

    private static MeshData King()
    {
        var p = KingProfile();
        var b = new MeshBuilder();
        Lathe.Revolve(b, p.Points, Segments);
        Extrusion.Box(b, new Vector3(0, 1.47f, 0), new Vector3(0.055f, 0.19f, 0.055f));
        Extrusion.Box(b, new Vector3(0, 1.49f, 0), new Vector3(0.17f, 0.055f, 0.055f));
        return b.Build();
    }

    /// <summary>
    /// The knight carved rather than cut out: the head's outline in three nested layers, each thicker than the
    /// one round it, so its sides round off like a carving's; then narrowed towards the muzzle and the ears and
    /// swollen at the cheeks, with a tufted mane down the back, two ears, eyes and nostrils. Seen from the game
    /// camera at 64 pixels the head, the mane's ridge and the narrow muzzle each catch the light differently.
    /// </summary>
    private static MeshData Knight()
    {
        var p = KnightBaseProfile();
        var b = new MeshBuilder();
        Lathe.Revolve(b, p.Points, Segments);

        var head = new MeshBuilder();
        Extrusion.Bevelled(head, KnightOutline, 0.20f, 0.03f);
        // The middle layer runs out to the muzzle, the thickest stops short of it: the muzzle is narrower than
        // the jaw. Both stop below the ears, whose thin tip an inset would turn inside out; their feet are
        // hidden in the base's collar.
        var middle = Polygon2D.Inset(Clipped(KnightOutline, 1f, 1.04f), 0.035f);
        var core = Polygon2D.Inset(Clipped(KnightOutline, 0.22f, 1.0f), 0.08f);
        foreach (var (outline, thickness, bevel) in new[] { (middle, 0.28f, 0.04f), (core, 0.36f, 0.05f) })
        {
            Extrusion.Bevelled(head, outline, thickness, bevel);
        }

        var mane = new MeshBuilder();
        Extrusion.Bevelled(mane, ManeOutline, 0.18f, 0.03f);
        foreach (var tuft in ManeTufts())
        {
            Extrusion.Bevelled(mane, tuft, 0.10f, 0.02f);
        }

        head.Append(mane, Matrix4x4.Identity);
        b.Append(head, Matrix4x4.Identity);

        Vector2[] ear = [new(-0.06f, 0.98f), new(0.05f, 0.98f), new(0.0f, 1.15f)];
        foreach (var side in new[] { 1f, -1f })
        {
            var one = new MeshBuilder();
            Extrusion.Bevelled(one, ear, 0.05f, 0.012f);
            b.Append(one, Matrix4x4.CreateTranslation(0, 0, side * 0.055f));
            Lathe.Sphere(b, new Vector3(0.14f, 0.9f, side * 0.13f), 0.03f, 10);
            Lathe.Sphere(b, new Vector3(0.375f, 0.72f, side * 0.05f), 0.022f, 8);
        }

        return b.Build(35f);
    }

    /// <summary>
    /// The outline with every point beyond <paramref name="x"/> or above <paramref name="y"/> brought back to
    /// that line, and the points that then lie inside a straight run along it dropped, so the polygon stays simple.
    /// </summary>
    private static Vector2[] Clipped(IReadOnlyList<Vector2> outline, float x, float y)
    {
        var clamped = outline.Select(p => new Vector2(MathF.Min(p.X, x), MathF.Min(p.Y, y))).ToList();
        bool OnLine(Vector2 a, Vector2 b, Vector2 c) => (a.X == x && b.X == x && c.X == x) || (a.Y == y && b.Y == y && c.Y == y);
        var kept = new List<Vector2>();
        for (var i = 0; i < clamped.Count; i++)
        {
            if (!OnLine(clamped[(i + clamped.Count - 1) % clamped.Count], clamped[i], clamped[(i + 1) % clamped.Count]))
            {
                kept.Add(clamped[i]);
            }
        }

        return [.. kept];
    }

    /// <summary>Locks of hair standing out behind the mane's back edge, one every few hundredths down the neck.</summary>
    private static IEnumerable<Vector2[]> ManeTufts()
    {
        // Points along the mane's back edge (from the poll down), each lock leaning down and back from there.
        Vector2[] along = [new(-0.10f, 1.10f), new(-0.17f, 1.05f), new(-0.23f, 0.98f), new(-0.28f, 0.90f), new(-0.32f, 0.81f), new(-0.345f, 0.72f), new(-0.36f, 0.63f)];
        for (var i = 0; i < along.Length - 1; i++)
        {
            var (top, next) = (along[i], along[i + 1]);
            var outward = Vector2.Normalize(new Vector2(-(next.Y - top.Y), next.X - top.X)) * -1f;
            var tip = ((top + next) / 2f) + (outward * 0.05f) + ((next - top) * 0.4f);
            yield return [top + (outward * -0.02f), tip, next + (outward * -0.02f)];
        }
    }

    /// <summary>The mane: a band along the back of the neck, a little outside the head's outline.</summary>
    internal static readonly Vector2[] ManeOutline =
    [
        new(-0.02f, 1.12f), new(-0.10f, 1.10f), new(-0.21f, 1.00f), new(-0.30f, 0.86f),
        new(-0.35f, 0.70f), new(-0.365f, 0.56f), new(-0.27f, 0.56f), new(-0.24f, 0.70f),
        new(-0.18f, 0.86f), new(-0.10f, 0.98f), new(-0.01f, 1.05f),
    ];

    /// <summary>The knight's head and neck seen from the side, looking along +x, corners rounded.</summary>
    public static IReadOnlyList<Vector2> KnightOutline { get; } = Polygon2D.Round(
        [
            new(-0.22f, 0.12f), new(0.19f, 0.12f), new(0.23f, 0.34f), new(0.15f, 0.47f),
            new(0.12f, 0.57f), new(0.24f, 0.61f), new(0.34f, 0.63f), new(0.40f, 0.69f),
            new(0.40f, 0.77f), new(0.34f, 0.83f), new(0.20f, 0.93f), new(0.10f, 1.01f),
            new(0.07f, 1.11f), new(0.01f, 1.18f), new(-0.04f, 1.08f), new(-0.12f, 1.05f),
            new(-0.22f, 0.95f), new(-0.30f, 0.81f), new(-0.33f, 0.65f), new(-0.34f, 0.47f),
            new(-0.32f, 0.32f),
        ],
        2);

    private static MeshData Revolved(Profile profile)
    {
        var b = new MeshBuilder();
        Lathe.Revolve(b, profile.Points, Segments);
        return b.Build();
    }
}
