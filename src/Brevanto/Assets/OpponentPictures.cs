using System.Collections.Concurrent;
using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The five computer opponents' pictures, easy to nightmare: round medallions, each a character of its own
/// on its own ground colour so that they tell apart at 64 px by colour alone and by outline too —
/// a sprout-topped beginner on green, a capped student on blue, a visored knight on red, a bearded wizard
/// under a pointed hat on violet, and a horned shadow with glowing eyes on near-black.
/// </summary>
public static class OpponentPictures
{
    public const int Count = 5;

    public const int DefaultSize = 128;

    /// <summary>Fraction of the picture's half-width left clear around the medallion.</summary>
    private const float Margin = 0.06f;

    private static readonly ConcurrentDictionary<(int, int), Texture> Cache = new();

    /// <summary>The ground colour of each slot's medallion, the colour that names it at a glance.</summary>
    public static readonly Color[] Grounds =
    [
        Color.FromBytes(92, 170, 84),
        Color.FromBytes(70, 118, 196),
        Color.FromBytes(178, 52, 46),
        Color.FromBytes(112, 66, 164),
        Color.FromBytes(28, 22, 30),
    ];

    private static readonly Color Rim = Color.FromBytes(214, 176, 96);
    private static readonly Color Skin = Color.FromBytes(240, 200, 160);
    private static readonly Color Ink = Color.FromBytes(36, 26, 24);

    /// <summary>The picture of <paramref name="slot"/> (0..4), drawn once per size.</summary>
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
            1 => Student,
            2 => Knight,
            3 => Wizard,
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
