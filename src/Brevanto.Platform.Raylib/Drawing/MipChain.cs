namespace Brevanto.Platform.Raylib;

/// <summary>
/// A picture's mipmap levels made on the CPU, laid out as Raylib uploads them: level 0 first, then each
/// half the size (rounded down, at least 1) down to 1×1. Software GL builds mipmaps with a shader that is
/// compiled on first use for every picture shape, which cost the first frame a tenth of a second and more.
/// </summary>
internal static class MipChain
{
    /// <summary>RGBA8 levels of a <paramref name="width"/>×<paramref name="height"/> picture, and their number.</summary>
    public static (byte[] Data, int Levels) Build(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4);
        var levels = 1;
        var total = rgba.Length;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }

        var data = new byte[total];
        rgba.CopyTo(data, 0);
        var from = 0;
        var to = rgba.Length;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(data, from, w, h, to, nw, nh);
            from = to;
            to += nw * nh * 4;
            (w, h) = (nw, nh);
        }

        return (data, levels);
    }

    // Each new pixel averages the 2×2 (or 2×1 at an odd edge, 1×2 on a one-wide side) block under it. Colours
    // are weighted by their alpha, so the colour of clear pixels does not bleed into the edges of a shape.
    private static void Halve(byte[] data, int from, int w, int h, int to, int nw, int nh)
    {
        var sx = w > 1 ? 2 : 1;
        var sy = h > 1 ? 2 : 1;
        for (var y = 0; y < nh; y++)
        {
            for (var x = 0; x < nw; x++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var dy = 0; dy < sy; dy++)
                {
                    for (var dx = 0; dx < sx; dx++)
                    {
                        var i = from + ((((y * sy) + dy) * w) + (x * sx) + dx) * 4;
                        var pa = data[i + 3];
                        r += data[i] * pa;
                        g += data[i + 1] * pa;
                        b += data[i + 2] * pa;
                        a += pa;
                        n++;
                    }
                }

                var o = to + (((y * nw) + x) * 4);
                if (a == 0)
                {
                    // Wholly clear: keep a plain average of the colours so later levels have one to blend.
                    for (var c = 0; c < 3; c++)
                    {
                        var sum = 0;
                        for (var dy = 0; dy < sy; dy++)
                        {
                            for (var dx = 0; dx < sx; dx++)
                            {
                                sum += data[from + ((((y * sy) + dy) * w) + (x * sx) + dx) * 4 + c];
                            }
                        }

                        data[o + c] = (byte)((sum + (n / 2)) / n);
                    }

                    data[o + 3] = 0;
                    continue;
                }

                data[o] = (byte)((r + (a / 2)) / a);
                data[o + 1] = (byte)((g + (a / 2)) / a);
                data[o + 2] = (byte)((b + (a / 2)) / a);
                data[o + 3] = (byte)((a + (n / 2)) / n);
            }
        }
    }
}
