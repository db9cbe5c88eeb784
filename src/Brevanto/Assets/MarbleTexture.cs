using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// Polished stone drawn in code: a cloudy ground crossed by two systems of veins, broad ones bent by
/// turbulence and a finer web at another slant. Like the wood, one picture spans the whole board.
/// </summary>
public static class MarbleTexture
{
    /// <summary>
    /// A square picture of <paramref name="size"/> pixels: <paramref name="ground"/> clouded towards
    /// <paramref name="cloud"/>, veined in <paramref name="vein"/>; <paramref name="veins"/> sets how many
    /// broad veins cross it (about 2 to 6).
    /// </summary>
    public static Texture Create(Color ground, Color cloud, Color vein, int size = 512, int seed = 1, float veins = 3f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return new Texture(size, size, () => Paint(ground, cloud, vein, size, seed, veins)) { Name = "Marble" };
    }

    private static byte[] Paint(Color ground, Color cloud, Color vein, int size, int seed, float veins)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            var v = (float)y / size;
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var turbulence = Turbulence(u * 3f, v * 3f, seed);
                var broad = MathF.Sin(((u * 0.8f) + (v * 1.3f)) * veins * MathF.PI + (turbulence * 5f));
                var fine = MathF.Sin(((u * 1.7f) - (v * 0.6f)) * veins * 2.3f * MathF.PI + (Turbulence(u * 5f, v * 5f, seed + 29) * 7f));
                // Veins are where the waves cross zero; the power keeps them thin and their edges soft.
                var veinAmount = (0.7f * MathF.Pow(1f - MathF.Abs(broad), 10f)) + (0.35f * MathF.Pow(1f - MathF.Abs(fine), 36f));
                var clouding = (Noise.Fbm(u * 5f, v * 5f, seed + 13) * 0.5f) + 0.5f;
                var speck = Noise.Value(u * 180f, v * 180f, seed + 41) * 0.03f;
                var c = Color.Lerp(ground, cloud, Math.Clamp((clouding * 0.9f) - 0.1f, 0f, 1f));
                c = Color.Lerp(c, vein, Math.Clamp(veinAmount, 0f, 0.9f));
                var (r, g, b, a) = new Color(c.R + speck, c.G + speck, c.B + speck, 1f).ToBytes();
                var i = (y * size + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }

        return rgba;
    }

    // Summed absolute noise, 0 to about 1: the creases that bend the veins.
    private static float Turbulence(float x, float y, int seed)
    {
        var sum = 0f;
        var amplitude = 0.5f;
        for (var octave = 0; octave < 4; octave++)
        {
            sum += amplitude * MathF.Abs(Noise.Value(x, y, seed + (octave * 57)));
            x *= 2f;
            y *= 2f;
            amplitude *= 0.5f;
        }

        return sum;
    }
}
