namespace Brevanto.Assets;

/// <summary>Smooth value noise for procedural pictures; the same inputs always give the same picture.</summary>
public static class Noise
{
    /// <summary>Lattice value noise in [-1, 1] with smooth interpolation.</summary>
    public static float Value(float x, float y, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Fade(x - x0);
        var fy = Fade(y - y0);
        var a = Lerp(Hash(x0, y0, seed), Hash(x0 + 1, y0, seed), fx);
        var b = Lerp(Hash(x0, y0 + 1, seed), Hash(x0 + 1, y0 + 1, seed), fx);
        return Lerp(a, b, fy);
    }

    /// <summary>Four octaves of value noise, roughly in [-1, 1].</summary>
    public static float Fbm(float x, float y, int seed)
    {
        var sum = 0f;
        var amplitude = 0.5f;
        for (var octave = 0; octave < 4; octave++)
        {
            sum += amplitude * Value(x, y, seed + octave * 101);
            x *= 2f;
            y *= 2f;
            amplitude *= 0.5f;
        }
        return sum / 0.9375f;
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }

    private static float Fade(float t) => t * t * (3 - 2 * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
