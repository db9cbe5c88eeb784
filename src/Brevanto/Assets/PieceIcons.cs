using System.Collections.Concurrent;
using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// Flat pictures of the pieces for screen controls: the side view of the 3D pieces (the same lathe profiles
/// and knight outline) as a filled silhouette with an outline, ivory with a dark rim, ebony with a light one.
/// Small features (merlons, crown, cross, slit, eye) are drawn a little bolder than on the model so that
/// they still read at 64 px.
/// </summary>
public static class PieceIcons
{
    public const int DefaultSize = 96;

    private static readonly ConcurrentDictionary<(PieceShape, bool, int), Texture> Cache = new();

    // Found by sampling the figure finely, once per shape for both sides and every size.
    private static readonly ConcurrentDictionary<PieceShape, (Vector2 Min, Vector2 Max)> Bounds = new();

    private static readonly Color IvoryRim = Color.FromBytes(34, 26, 22);
    private static readonly Color EbonyRim = Color.FromBytes(236, 226, 204);

    /// <summary>The picture of <paramref name="shape"/> for the ivory (White) or ebony (Black) side, drawn once per size.</summary>
    public static Texture Get(PieceShape shape, bool ivory, int size = DefaultSize) =>
        Cache.GetOrAdd((shape, ivory, size), key => new Texture(key.Item3, key.Item3, () => Draw(key.Item1, key.Item2, key.Item3).Pixels) { Name = NameOf(key.Item1, key.Item2) });

    /// <summary>The outline colour for a side: dark around ivory, light around ebony.</summary>
    public static Color RimOf(bool ivory) => ivory ? IvoryRim : EbonyRim;

    private static string NameOf(PieceShape shape, bool ivory) => $"{(ivory ? "Ivory" : "Ebony")}{shape}Icon";

    // Runs on a worker thread (see Get): it reads only the figure and its own arrays.
    private static Texture Draw(PieceShape shape, bool ivory, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var figure = PieceFigure.Of(shape);
        // Ebony's light rim is the bolder: on the dialogs' dark tiles and the dark squares it is all that
        // separates the figure from the ground.
        var rim = MathF.Max(1.5f, size / (ivory ? 32f : 22f));
        var (min, max) = Bounds.GetOrAdd(shape, _ => figure.Bounds());
        var extent = max - min;
        var usable = size - (2 * (rim + 2));
        var scale = MathF.Min(usable / extent.X, usable / extent.Y);
        var centre = (min + max) / 2;

        // Pixel (px, py), y down, to piece units, y up.
        Vector2 ToPiece(float px, float py) => new(
            centre.X + ((px - (size / 2f)) / scale),
            centre.Y - ((py - (size / 2f)) / scale));

        // Covered share as alpha; the share of covered samples on a detail as red.
        var samples = Supersampler.Sample(size, pixel =>
        {
            var p = ToPiece(pixel.X, pixel.Y);
            return figure.Contains(p) ? (figure.IsDetail(p) ? new Color(1, 0, 0, 1) : new Color(0, 0, 0, 1)) : null;
        });
        var cover = samples.Select(s => s.A).ToArray();
        var detail = samples.Select(s => s.R).ToArray();

        var outline = Dilate(cover, size, rim);
        var fill = ivory ? Palette.Ivory : Palette.Ebony;
        var edge = RimOf(ivory);
        var texture = new Texture(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = (y * size) + x;
                var c = cover[i];
                var o = outline[i];
                var alpha = c + (o * (1 - c));
                if (alpha <= 0)
                {
                    continue;
                }

                // Light from the upper left: a gentle lift there, a shade towards the lower right.
                var u = ((x / (float)size) - 0.5f) + (0.5f * ((y / (float)size) - 0.5f));
                var shaded = Shade(fill, 1.08f - (0.22f * u));
                var body = Color.Lerp(shaded, edge, detail[i]);
                var colour = Color.Lerp(edge, body, alpha > 0 ? c / alpha : 0);
                texture.SetPixel(x, y, colour.WithAlpha(alpha));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The coverage grown by <paramref name="radius"/> pixels: each pixel takes the strongest nearby coverage,
    /// weakened over the last pixel of distance so the rim's outer edge stays smooth.
    /// </summary>
    private static float[] Dilate(float[] cover, int size, float radius)
    {
        var result = new float[cover.Length];
        var reach = (int)MathF.Ceiling(radius + 1);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var best = 0f;
                for (var dy = -reach; dy <= reach; dy++)
                {
                    var yy = y + dy;
                    if (yy < 0 || yy >= size)
                    {
                        continue;
                    }

                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        var xx = x + dx;
                        if (xx < 0 || xx >= size)
                        {
                            continue;
                        }

                        var c = cover[(yy * size) + xx];
                        if (c <= best)
                        {
                            continue;
                        }

                        var d = MathF.Sqrt((dx * dx) + (dy * dy));
                        best = MathF.Max(best, c * Mathf.Clamp01(radius + 0.5f - d));
                    }
                }

                result[(y * size) + x] = best;
            }
        }

        return result;
    }

    private static Color Shade(Color c, float k) =>
        new(Mathf.Clamp01(c.R * k), Mathf.Clamp01(c.G * k), Mathf.Clamp01(c.B * k), c.A);
}
