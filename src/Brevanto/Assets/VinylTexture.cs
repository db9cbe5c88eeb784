using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The matte surface of a roll-up tournament board: an even colour with a fine grain and a faint
/// mottle, so the squares read flat and calm while still catching the light as a surface.
/// </summary>
public static class VinylTexture
{
    public static Texture Create(Color colour, int size = 256, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return new Texture(size, size, () => Paint(colour, size, seed)) { Name = "Vinyl" };
    }

    private static byte[] Paint(Color colour, int size, int seed)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            var v = (float)y / size;
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var grain = Noise.Value(u * 160f, v * 160f, seed) * 0.022f;
                var mottle = Noise.Fbm(u * 4f, v * 4f, seed + 17) * 0.02f;
                var shade = 1f + grain + mottle;
                var (r, g, b, a) = new Color(colour.R * shade, colour.G * shade, colour.B * shade, 1f).ToBytes();
                var i = (y * size + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }

        return rgba;
    }
}
