using System.Collections.Concurrent;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// Rounded, framed rectangles drawn once per size and look. A picture is made at the element's size in
/// canvas units, so its corners stay round under the canvas' uniform scaling.
/// </summary>
public static class PanelTexture
{
    private static readonly ConcurrentDictionary<(int W, int H, int Radius, int Border, Color Fill, Color Edge, Color Bottom), Texture> Cache = new();

    /// <summary>
    /// A <paramref name="width"/>×<paramref name="height"/> picture: <paramref name="fill"/> inside a band of
    /// <paramref name="edge"/> <paramref name="border"/> pixels wide, corners of <paramref name="radius"/> pixels.
    /// With <paramref name="fillBottom"/> the fill shades from <paramref name="fill"/> at the top to it at the bottom.
    /// </summary>
    public static Texture Rounded(int width, int height, int radius, int border, Color fill, Color edge, Color? fillBottom = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Painted on a worker: a screen's panels are many and would hold up its first frame.
        return Cache.GetOrAdd(
            (width, height, radius, border, fill, edge, fillBottom ?? fill),
            key => new Texture(key.W, key.H, () => Draw(key).Pixels) { Name = "Panel" });
    }

    private static Texture Draw((int W, int H, int Radius, int Border, Color Fill, Color Edge, Color Bottom) key)
    {
        var (w, h, radius, border, top, edge, bottom) = key;
        radius = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        var texture = new Texture(w, h) { Name = "Panel" };
        for (var y = 0; y < h; y++)
        {
            var fill = Color.Lerp(top, bottom, h > 1 ? y / (h - 1f) : 0f);
            for (var x = 0; x < w; x++)
            {
                // Distance inside the rounded outline, at the pixel's centre; one pixel of fall-off smooths the edges.
                var inside = InsideDistance(x + 0.5f, y + 0.5f, w, h, radius);
                var cover = Mathf.Clamp01(inside + 0.5f);
                if (cover <= 0)
                {
                    continue;
                }

                var toFill = Mathf.Clamp01(inside - border + 0.5f);
                var c = Color.Lerp(edge, fill, toFill);
                texture.SetPixel(x, y, c.WithAlpha(c.A * cover));
            }
        }

        texture.Apply();
        return texture;
    }

    private static float InsideDistance(float x, float y, int w, int h, int radius)
    {
        var cx = Mathf.Clamp(x, radius, w - radius);
        var cy = Mathf.Clamp(y, radius, h - radius);
        var dx = x - cx;
        var dy = y - cy;
        if (dx != 0 || dy != 0)
        {
            return radius - MathF.Sqrt((dx * dx) + (dy * dy));
        }

        return Math.Min(Math.Min(x, w - x), Math.Min(y, h - y));
    }
}
