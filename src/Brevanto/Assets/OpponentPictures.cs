using System.Collections.Concurrent;
using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The nine computer opponents' pictures, easy to nightmare: round medallions, each a character of its own
/// on its own ground colour so that they tell apart at 64 px by colour alone and by outline too —
/// a sprout-topped beginner on green, a pom-pom beanie on teal, sunglasses on orange, a capped student on
/// blue, a hooded archer on pink, a visored knight on red, a bearded wizard under a pointed hat on violet,
/// a crowned master on navy, and a horned shadow with glowing eyes on near-black.
/// </summary>
public static class OpponentPictures
{
    public const int Count = 9;

    public const int DefaultSize = 128;

    /// <summary>Fraction of the picture's half-width left clear around the medallion.</summary>
    private const float Margin = 0.06f;

    private static readonly ConcurrentDictionary<(int, int), Texture> Cache = new();

    /// <summary>The ground colour of each slot's medallion, the colour that names it at a glance.</summary>
    public static readonly Color[] Grounds =
    [
        Color.FromBytes(92, 170, 84),
        Color.FromBytes(40, 150, 146),
        Color.FromBytes(226, 144, 46),
        Color.FromBytes(70, 118, 196),
        Color.FromBytes(234, 140, 196),
        Color.FromBytes(178, 52, 46),
        Color.FromBytes(112, 66, 164),
        Color.FromBytes(30, 42, 96),
        Color.FromBytes(28, 22, 30),
    ];

    private static readonly Color Rim = Color.FromBytes(214, 176, 96);
    private static readonly Color Skin = Color.FromBytes(240, 200, 160);
    private static readonly Color Ink = Color.FromBytes(36, 26, 24);

    /// <summary>The picture of <paramref name="slot"/> (0..8), drawn once per size.</summary>
    public static Texture Get(int slot, int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, Count);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        return Cache.GetOrAdd((slot, size), key => new Texture(key.Item2, key.Item2, () => Draw(key.Item1, key.Item2).Pixels) { Name = $"Opponent{key.Item1}Picture" });
    }

    private static readonly Color[] PersonGrounds =
    [
        Color.FromBytes(62, 104, 132),
        Color.FromBytes(150, 104, 52),
        Color.FromBytes(74, 72, 80),
    ];

    private static readonly ConcurrentDictionary<(PersonPicture, int), Texture> PersonCache = new();

    /// <summary>The picture of a person at the board (the player, a friend, a seat not yet taken), drawn once per size.</summary>
    public static Texture Of(PersonPicture person, int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        return PersonCache.GetOrAdd((person, size), key =>
        {
            var figure = key.Item1 == PersonPicture.Unknown ? Color.FromBytes(132, 128, 138) : Color.FromBytes(232, 226, 214);
            var name = $"{key.Item1}Picture";
            return new Texture(key.Item2, key.Item2, () => Draw(p => Silhouette(p, figure), PersonGrounds[(int)key.Item1], key.Item2, name).Pixels) { Name = name };
        });
    }

    private static Texture Draw(int slot, int size)
    {
        Func<Vector2, Color?> paint = slot switch
        {
            0 => Beginner,
            1 => Novice,
            2 => Casual,
            3 => Student,
            4 => Archer,
            5 => Knight,
            6 => Wizard,
            7 => Master,
            _ => Shadow,
        };
        return Draw(paint, Grounds[slot], size, $"Opponent{slot}Picture");
    }

    private static Texture Draw(Func<Vector2, Color?> paint, Color ground, int size, string name)
    {
        var texture = Supersampler.Draw(size, pixel =>
        {
            // The medallion is the unit disc, y up.
            var p = Supersampler.Centred(pixel, size) / (1 - Margin);
            var d = p.Length();
            if (d > 1)
            {
                return null;
            }

            // Ground lit from the upper left; the figure is clipped to the inner disc.
            return d > 0.9f ? Rim : paint(p) ?? Lift(ground, 1.12f - (0.25f * ((p.X - p.Y + 1.4f) / 2.8f)));
        }, name);
        texture.Apply();
        return texture;
    }

    // A head above rounded shoulders, cut off by the medallion's edge, lit from the upper left.
    private static Color? Silhouette(Vector2 p, Color figure)
    {
        var shade = 1.08f - (0.2f * ((p.X - p.Y + 1.4f) / 2.8f));
        if (Circle(p, new Vector2(0, 0.2f), 0.3f) || (Ellipse(p, new Vector2(0, -0.78f), 0.66f, 0.58f) && p.Y < -0.2f))
        {
            return Lift(figure, shade);
        }

        return null;
    }

    // Easy: a round smiling face with a two-leaf sprout on top.
    private static Color? Beginner(Vector2 p)
    {
        var leaf = Color.FromBytes(196, 236, 96);
        if (Ellipse(p, new Vector2(-0.17f, 0.66f), 0.17f, 0.08f) || Ellipse(p, new Vector2(0.17f, 0.66f), 0.17f, 0.08f))
        {
            return leaf;
        }

        if (MathF.Abs(p.X) < 0.03f && p.Y > 0.42f && p.Y < 0.68f)
        {
            return Color.FromBytes(60, 120, 40);
        }

        var face = Face(p, new Vector2(0, -0.08f), 0.52f, Skin);
        if (face is not null && Smile(p, new Vector2(0, -0.16f), 0.26f))
        {
            return Ink;
        }

        if (face is not null && (Circle(p, new Vector2(-0.32f, -0.2f), 0.09f) || Circle(p, new Vector2(0.32f, -0.2f), 0.09f)))
        {
            return Color.FromBytes(240, 150, 140);
        }

        return face;
    }

    // Normal: a face under a blue student's cap with a gold tassel, with round glasses.
    private static Color? Student(Vector2 p)
    {
        var cap = Color.FromBytes(30, 40, 70);
        if (Quad(p, new Vector2(0, 0.78f), new Vector2(0.62f, 0.56f), new Vector2(0, 0.36f), new Vector2(-0.62f, 0.56f)))
        {
            return cap;
        }

        if (MathF.Abs(p.X - 0.5f) < 0.035f && p.Y < 0.56f && p.Y > 0.2f)
        {
            return Color.FromBytes(240, 196, 60);
        }

        var face = Face(p, new Vector2(0, -0.14f), 0.5f, Skin);
        if (face is null)
        {
            return null;
        }

        var left = new Vector2(-0.2f, -0.04f);
        var right = new Vector2(0.2f, -0.04f);
        var lens = Ring(p, left, 0.15f, 0.04f) || Ring(p, right, 0.15f, 0.04f) || (MathF.Abs(p.Y + 0.04f) < 0.025f && MathF.Abs(p.X) < 0.06f);
        if (lens)
        {
            return Ink;
        }

        if (Circle(p, left, 0.05f) || Circle(p, right, 0.05f) || (Circle(p, new Vector2(0, -0.32f), 0.12f) && !Circle(p, new Vector2(0, -0.26f), 0.12f)))
        {
            return Ink;
        }

        return face;
    }

    // Novice: a round face under a red knitted beanie with a white pom-pom and a turned-up brim.
    private static Color? Novice(Vector2 p)
    {
        if (Circle(p, new Vector2(0, 0.7f), 0.13f))
        {
            return Color.FromBytes(248, 244, 236);
        }

        var wool = Color.FromBytes(210, 48, 56);
        if (MathF.Abs(p.Y - 0.2f) < 0.07f && MathF.Abs(p.X) < 0.54f)
        {
            return Lift(wool, 0.8f);
        }

        if (Ellipse(p, new Vector2(0, 0.24f), 0.5f, 0.42f) && p.Y > 0.2f)
        {
            // Ribs of the knit, a darker stripe every few hundredths.
            return Lift(wool, MathF.Abs(p.X * 10 % 2) < 1 ? 1f : 0.88f);
        }

        var face = Face(p, new Vector2(0, -0.16f), 0.46f, Skin);
        if (face is not null && (Circle(p, new Vector2(-0.16f, -0.06f), 0.06f) || Circle(p, new Vector2(0.16f, -0.06f), 0.06f) || Smile(p, new Vector2(0, -0.2f), 0.2f)))
        {
            return Ink;
        }

        return face;
    }

    // Casual: a relaxed face in dark sunglasses with a wide grin and swept hair.
    private static Color? Casual(Vector2 p)
    {
        var hair = Color.FromBytes(96, 58, 30);
        if (Ellipse(p, new Vector2(0.04f, 0.36f), 0.5f, 0.26f) && p.Y > 0.24f)
        {
            return hair;
        }

        var face = Face(p, new Vector2(0, -0.1f), 0.5f, Skin);
        if (face is null)
        {
            return null;
        }

        var glass = Color.FromBytes(24, 24, 34);
        if (Ellipse(p, new Vector2(-0.2f, 0.0f), 0.17f, 0.11f) || Ellipse(p, new Vector2(0.2f, 0.0f), 0.17f, 0.11f)
            || (MathF.Abs(p.Y - 0.04f) < 0.025f && MathF.Abs(p.X) < 0.46f))
        {
            return glass;
        }

        if (Ellipse(p, new Vector2(0, -0.3f), 0.2f, 0.09f) && p.Y < -0.28f)
        {
            return Color.FromBytes(250, 250, 250);
        }

        return face;
    }

    // Skilled: a face deep in a green archer's hood, with a feather at the side.
    private static Color? Archer(Vector2 p)
    {
        if (Ellipse(p, new Vector2(0.46f, 0.42f), 0.07f, 0.26f))
        {
            return Color.FromBytes(244, 236, 210);
        }

        var hood = Color.FromBytes(46, 96, 52);
        var face = Face(p, new Vector2(0, -0.12f), 0.3f, Skin);
        if (face is not null)
        {
            if (MathF.Abs(p.Y + 0.06f) < 0.035f && MathF.Abs(MathF.Abs(p.X) - 0.12f) < 0.06f)
            {
                return Ink;
            }

            return face;
        }

        if (Triangle(p, new Vector2(0, 0.8f), new Vector2(-0.52f, -0.2f), new Vector2(0.52f, -0.2f)) || Ellipse(p, new Vector2(0, -0.3f), 0.56f, 0.4f))
        {
            return Lift(hood, p.X < -0.1f ? 1.15f : 0.9f);
        }

        return null;
    }

    // Master: a stern face with a grey moustache under a gold crown set with a red stone.
    private static Color? Master(Vector2 p)
    {
        var gold = Color.FromBytes(236, 190, 60);
        if (Circle(p, new Vector2(0, 0.44f), 0.06f))
        {
            return Color.FromBytes(200, 30, 40);
        }

        var band = MathF.Abs(p.Y - 0.3f) < 0.08f && MathF.Abs(p.X) < 0.42f;
        var points = Triangle(p, new Vector2(-0.42f, 0.36f), new Vector2(-0.3f, 0.72f), new Vector2(-0.16f, 0.36f))
            || Triangle(p, new Vector2(-0.14f, 0.36f), new Vector2(0, 0.78f), new Vector2(0.14f, 0.36f))
            || Triangle(p, new Vector2(0.16f, 0.36f), new Vector2(0.3f, 0.72f), new Vector2(0.42f, 0.36f));
        if (band || points)
        {
            return Lift(gold, p.X < 0 ? 1.08f : 0.9f);
        }

        var face = Face(p, new Vector2(0, -0.2f), 0.44f, Skin);
        if (face is null)
        {
            return null;
        }

        if (Ellipse(p, new Vector2(-0.13f, -0.32f), 0.16f, 0.06f) || Ellipse(p, new Vector2(0.13f, -0.32f), 0.16f, 0.06f))
        {
            return Color.FromBytes(170, 170, 176);
        }

        if ((MathF.Abs(p.Y + 0.1f) < 0.03f && MathF.Abs(MathF.Abs(p.X) - 0.16f) < 0.07f) || (MathF.Abs(p.Y - 0.02f) < 0.02f && MathF.Abs(MathF.Abs(p.X) - 0.16f) < 0.09f))
        {
            return Ink;
        }

        return face;
    }

    // Hard: a steel great helm with a dark visor slit and a red-white plume.
    private static Color? Knight(Vector2 p)
    {
        if (Ellipse(p, new Vector2(0.08f, 0.68f), 0.34f, 0.13f))
        {
            return Color.FromBytes(250, 244, 230);
        }

        var steel = Color.FromBytes(196, 202, 212);
        var helm = (p.Y < 0.5f && p.Y > -0.62f && MathF.Abs(p.X) < 0.44f) || Ellipse(p, new Vector2(0, 0.38f), 0.44f, 0.2f);
        if (!helm)
        {
            return null;
        }

        if (MathF.Abs(p.Y - 0.1f) < 0.06f && MathF.Abs(p.X) < 0.36f)
        {
            return Color.FromBytes(20, 20, 26);
        }

        if (MathF.Abs(p.X) < 0.04f && p.Y < 0.04f && p.Y > -0.5f)
        {
            return Color.FromBytes(120, 126, 140);
        }

        // A polished band down the left side catches the light.
        return Lift(steel, p.X < -0.22f ? 1.12f : p.X > 0.24f ? 0.82f : 1f);
    }

    // Very hard: a violet pointed hat with a gold star over a long white beard.
    private static Color? Wizard(Vector2 p)
    {
        var hat = Color.FromBytes(44, 30, 96);
        if (Star(p, new Vector2(0.02f, 0.4f), 0.12f))
        {
            return Color.FromBytes(250, 214, 70);
        }

        if (Triangle(p, new Vector2(0.1f, 0.86f), new Vector2(-0.44f, 0.18f), new Vector2(0.44f, 0.18f)) || (MathF.Abs(p.Y - 0.16f) < 0.06f && MathF.Abs(p.X) < 0.58f))
        {
            return hat;
        }

        var beard = Color.FromBytes(236, 236, 240);
        if (Triangle(p, new Vector2(-0.4f, -0.08f), new Vector2(0.4f, -0.08f), new Vector2(0, -0.8f)))
        {
            return beard;
        }

        var face = Face(p, new Vector2(0, -0.04f), 0.36f, Skin);
        if (face is not null && (Circle(p, new Vector2(-0.14f, 0.0f), 0.05f) || Circle(p, new Vector2(0.14f, 0.0f), 0.05f)))
        {
            return Ink;
        }

        return face;
    }

    // Nightmare: a horned dark head with glowing red eyes.
    private static Color? Shadow(Vector2 p)
    {
        var horn = Color.FromBytes(230, 220, 196);
        if (Triangle(p, new Vector2(-0.52f, 0.78f), new Vector2(-0.42f, 0.18f), new Vector2(-0.18f, 0.36f))
            || Triangle(p, new Vector2(0.52f, 0.78f), new Vector2(0.42f, 0.18f), new Vector2(0.18f, 0.36f)))
        {
            return horn;
        }

        var head = Ellipse(p, new Vector2(0, -0.06f), 0.46f, 0.56f);
        if (!head)
        {
            return null;
        }

        var eye = Color.FromBytes(255, 50, 30);
        if (Triangle(p, new Vector2(-0.36f, 0.12f), new Vector2(-0.08f, 0.0f), new Vector2(-0.3f, -0.06f))
            || Triangle(p, new Vector2(0.36f, 0.12f), new Vector2(0.08f, 0.0f), new Vector2(0.3f, -0.06f)))
        {
            return eye;
        }

        if (MathF.Abs(p.Y + 0.34f) < 0.04f && MathF.Abs(p.X) < 0.22f)
        {
            return Color.FromBytes(200, 40, 30);
        }

        return Color.FromBytes(76, 60, 84);
    }

    private static Color? Face(Vector2 p, Vector2 centre, float radius, Color skin) =>
        Circle(p, centre, radius) ? Lift(skin, 1.06f - (0.16f * ((p.X - p.Y - centre.X + centre.Y + radius) / (2 * radius)))) : null;

    private static bool Smile(Vector2 p, Vector2 centre, float radius)
    {
        var d = Vector2.Distance(p, centre);
        return p.Y < centre.Y - (radius * 0.3f) && MathF.Abs(d - radius) < 0.04f;
    }

    private static bool Circle(Vector2 p, Vector2 centre, float radius) => Vector2.DistanceSquared(p, centre) <= radius * radius;

    private static bool Ring(Vector2 p, Vector2 centre, float radius, float width) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) <= width / 2;

    private static bool Ellipse(Vector2 p, Vector2 centre, float rx, float ry)
    {
        var q = (p - centre) / new Vector2(rx, ry);
        return q.LengthSquared() <= 1;
    }

    private static bool Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static bool Quad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Triangle(p, a, b, c) || Triangle(p, a, c, d);

    // Five points, the inner radius 0.45 of the outer.
    private static bool Star(Vector2 p, Vector2 centre, float radius)
    {
        var q = p - centre;
        var angle = MathF.Atan2(q.Y, q.X) - (MathF.PI / 2);
        var sector = MathF.Tau / 5;
        var t = MathF.Abs((((angle % sector) + sector) % sector) - (sector / 2)) / (sector / 2);
        var limit = radius * (0.45f + (0.55f * t));
        return q.Length() <= limit;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static Color Lift(Color c, float k) =>
        new(Mathf.Clamp01(c.R * k), Mathf.Clamp01(c.G * k), Mathf.Clamp01(c.B * k), c.A);
}
