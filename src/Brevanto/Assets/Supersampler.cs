using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The anti-aliasing of the pictures drawn in code: each pixel is the mean of a 4×4 grid of samples of a
/// paint function, and its opacity the share of those samples the paint covers.
/// </summary>
internal static class Supersampler
{
    public const int Samples = 4;

    /// <summary>
    /// One colour per pixel of a <paramref name="size"/>×<paramref name="size"/> picture, rows from the top:
    /// the mean of <paramref name="paint"/> over the pixel's samples that it covers (a colour rather than
    /// null), with the covered share as alpha; fully transparent where it covers none. Sample points are in
    /// pixel units, (0, 0) the picture's top-left corner, y down.
    /// </summary>
    public static Color[] Sample(int size, Func<Vector2, Color?> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var pixels = new Color[size * size];
        const float sub = 1f / Samples;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (paint(new Vector2(x + ((sx + 0.5f) * sub), y + ((sy + 0.5f) * sub))) is { } c)
                        {
                            r += c.R;
                            g += c.G;
                            b += c.B;
                            a += 1;
                        }
                    }
                }

                if (a > 0)
                {
                    pixels[(y * size) + x] = new Color(r / a, g / a, b / a, a / (Samples * Samples));
                }
            }
        }

        return pixels;
    }

    /// <summary>As <see cref="Sample"/>, painted straight into a new texture.</summary>
    public static Texture Draw(int size, Func<Vector2, Color?> paint, string? name = null)
    {
        var pixels = Sample(size, paint);
        var texture = new Texture(size, size);
        if (name is not null)
        {
            texture.Name = name;
        }

        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = pixels[(y * size) + x];
                if (c.A > 0)
                {
                    texture.SetPixel(x, y, c);
                }
            }
        }

        return texture;
    }

    /// <summary>A sample point in picture units: [-1, 1] both ways across the picture, y up.</summary>
    public static Vector2 Centred(Vector2 pixel, int size) => new(((pixel.X / size) * 2) - 1, 1 - ((pixel.Y / size) * 2));
}
