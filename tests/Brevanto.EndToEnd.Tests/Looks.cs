using System.Numerics;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>Pixel questions the window tests ask of screenshots, beyond the ones <see cref="Picture"/> answers.</summary>
public static class Looks
{
    public static double Luma((byte R, byte G, byte B) p) => (0.299 * p.R) + (0.587 * p.G) + (0.114 * p.B);

    /// <summary>How many pixels two pictures of one size differ in by more than a few steps of 255.</summary>
    public static int Differing(Picture a, Picture b)
    {
        if ((a.Width, a.Height) != (b.Width, b.Height))
        {
            return a.Width * a.Height;
        }

        var n = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>The mean colour of the pixels within <paramref name="radius"/> of <paramref name="centre"/> (a square patch).</summary>
    public static Vector3 Mean(Picture picture, Vector2 centre, int radius)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                if (x >= 0 && y >= 0 && x < picture.Width && y < picture.Height)
                {
                    var (r, g, b) = picture.At(x, y);
                    sum += new Vector3(r, g, b);
                    n++;
                }
            }
        }

        return n == 0 ? Vector3.Zero : sum / n;
    }

    public static float LumaOf(Vector3 colour) => (0.299f * colour.X) + (0.587f * colour.Y) + (0.114f * colour.Z);
}
