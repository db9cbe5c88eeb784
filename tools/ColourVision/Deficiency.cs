namespace ColourVision;

/// <summary>
/// A colour-vision deficiency at full severity as a 3×3 matrix on linear RGB, from Machado, Oliveira and
/// Fernandes, "A Physiologically-based Model for Simulation of Color Vision Deficiency" (IEEE TVCG 15(6),
/// 2009), table of severity 1.0.
/// </summary>
internal sealed record Deficiency(string Name, float[] Matrix)
{
    public static readonly Deficiency Protanopia = new("protanopia",
    [
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    ]);

    public static readonly Deficiency Deuteranopia = new("deuteranopia",
    [
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    ]);

    public static readonly Deficiency Tritanopia = new("tritanopia",
    [
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f,
    ]);

    public static IReadOnlyList<Deficiency> All { get; } = [Protanopia, Deuteranopia, Tritanopia];

    /// <summary>Simulates the deficiency on 8-bit sRGB pixels (RGBA, alpha kept) in place.</summary>
    public void Apply(byte[] rgba)
    {
        var m = Matrix;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var r = ToLinear(rgba[i]);
            var g = ToLinear(rgba[i + 1]);
            var b = ToLinear(rgba[i + 2]);
            rgba[i] = ToSrgb((m[0] * r) + (m[1] * g) + (m[2] * b));
            rgba[i + 1] = ToSrgb((m[3] * r) + (m[4] * g) + (m[5] * b));
            rgba[i + 2] = ToSrgb((m[6] * r) + (m[7] * g) + (m[8] * b));
        }
    }

    private static float ToLinear(byte value)
    {
        var c = value / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static byte ToSrgb(float linear)
    {
        var c = Math.Clamp(linear, 0f, 1f);
        var s = c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f;
        return (byte)MathF.Round(s * 255f);
    }
}
