using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// Wood grain drawn in code: long wavy fibres with darker late-wood streaks and a faint pore noise,
/// tileable along neither axis (the board maps one picture across all its squares).
/// </summary>
public static class WoodTexture
{
    /// <summary>A square picture of <paramref name="size"/> pixels with fibres running along x.</summary>
    public static Texture Create(Color light, Color dark, int size = 512, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return new Texture(size, size, () => Paint(light, dark, size, seed)) { Name = "Wood" };
    }

    private static byte[] Paint(Color light, Color dark, int size, int seed)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            var v = (float)y / size;
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                // Fibres follow x; the warp bends them gently, the ring count sets their spacing.
                var warp = Noise.Fbm(u * 3f, v * 6f, seed) * 2.2f;
                var rings = v * 26f + warp;
                var ring = rings - MathF.Floor(rings);
                var late = MathF.Pow(MathF.Sin(ring * MathF.PI), 6f);
                var pores = Noise.Fbm(u * 90f, v * 12f, seed + 7) * 0.5f + 0.5f;
                var t = Math.Clamp(0.15f + 0.55f * late + 0.3f * (pores - 0.5f), 0f, 1f);
                var c = Color.Lerp(light, dark, t);
                var (r, g, b, a) = c.ToBytes();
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
