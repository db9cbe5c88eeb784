/*
 * Loads an image file into memory and answers questions about its pixels, so a window test can
 * compare a screenshot with where things should be. Load decodes to four bytes per pixel, At finds
 * a single colour, and the two rectangle methods walk over At. Coordinates start at the top left
 * with y going down.
 */
using System.Numerics;
using StbImageSharp;

namespace Brevanto.Platform.Raylib.Tests;

/// <summary>A decoded screenshot and the pixel questions the window tests ask of it.</summary>
public sealed class Picture
{
    private readonly byte[] rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        // Asking for RGBA whatever the file holds keeps the fixed step of 4 in At valid.
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows follow one another without gaps: at width 320, pixel (10, 2) starts at byte 2600.
        // Both coordinates must lie inside the picture, since an x equal to Width would read the
        // next row.
        var i = ((y * Width) + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public (byte R, byte G, byte B) At(Vector2 p) => At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    /// <summary>The number of distinct colours (quantised to 5 bits per channel) in a rectangle.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        // The rectangle is clipped to the picture and its right and bottom edges are left out; an
        // empty one gives 0.
        var seen = new HashSet<int>();
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = At(x, y);
                // Packs three 5-bit values into one number, so (200, 100, 50) becomes 25, 12, 6
                // and then 25990. Shades that differ just in their low three bits count as one.
                seen.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
            }
        }
        return seen.Count;
    }

    /// <summary>How many pixels of a rectangle satisfy <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (test(At(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
