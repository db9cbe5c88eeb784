using System.Collections.Concurrent;
using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The crests that flank the title's word mark: a heater shield with a gold rim and the king's picture on
/// its field, the ivory king on crimson and the ebony king on cream, so both read against the dark menu.
/// </summary>
public static class TitleCrest
{
    public const int DefaultSize = 160;

    private static readonly ConcurrentDictionary<(bool, int), Texture> Cache = new();

    public static Color Gold => Color.FromBytes(214, 172, 86);

    /// <summary>The field behind the ivory king, and behind the ebony one.</summary>
    public static Color FieldOf(bool ivory) => ivory ? Color.FromBytes(140, 30, 40) : Color.FromBytes(236, 222, 188);

    /// <summary>The crest with the ivory (White) or ebony (Black) king, drawn once per size.</summary>
    public static Texture Get(bool ivory, int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 32);
        return Cache.GetOrAdd((ivory, size), key => new Texture(key.Item2, key.Item2, () => Draw(key.Item1, key.Item2).Pixels) { Name = key.Item1 ? "IvoryTitleCrest" : "EbonyTitleCrest" });
    }

    private static Texture Draw(bool ivory, int size)
    {
        var field = FieldOf(ivory);
        var texture = Supersampler.Draw(size, pixel =>
        {
            var p = Supersampler.Centred(pixel, size);
            if (!InShield(p, 1f))
            {
                return null;
            }

            // Gold rim, then the field lit from the upper left.
            return InShield(p, 0.86f) ? Lift(field, 1.1f - (0.22f * ((p.X - p.Y + 2) / 4))) : Lift(Gold, 1.05f - (0.2f * ((p.X - p.Y + 2) / 4)));
        });

        // The king's picture, with its own rim, laid over the field's middle.
        var kingSize = (int)(size * 0.68f);
        var king = PieceIcons.Get(PieceShape.King, ivory, kingSize);
        var left = (size - kingSize) / 2;
        var top = (int)(size * 0.14f);
        for (var y = 0; y < kingSize; y++)
        {
            for (var x = 0; x < kingSize; x++)
            {
                var k = king.GetPixel(x, y);
                if (k.A <= 0)
                {
                    continue;
                }

                var under = texture.GetPixel(left + x, top + y);
                texture.SetPixel(left + x, top + y, Color.Lerp(under, k, k.A).WithAlpha(under.A));
            }
        }

        texture.Apply();
        return texture;
    }

    // A heater shield scaled by k about the crest's centre: a straight top, straight sides down to the
    // middle, then curves meeting in a point at the bottom. The unscaled shield keeps 4% of the width clear.
    private static bool InShield(Vector2 p, float k)
    {
        var q = p / k;
        const float halfWidth = 0.8f;
        const float top = 0.92f;
        const float bottom = -0.96f;
        if (q.Y > top || q.Y < bottom)
        {
            return false;
        }

        if (q.Y >= 0)
        {
            return MathF.Abs(q.X) <= halfWidth;
        }

        var t = q.Y / bottom;
        return MathF.Abs(q.X) <= halfWidth * MathF.Sqrt(1 - (t * t));
    }

    private static Color Lift(Color c, float k) =>
        new(Mathf.Clamp01(c.R * k), Mathf.Clamp01(c.G * k), Mathf.Clamp01(c.B * k), c.A);
}
