namespace Brevanto.Platform;

/// <summary>An RGBA colour with channels from 0 to 1 (use <see cref="FromBytes"/> for the 0–255 form).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);

    public static Color Black => new(0, 0, 0, 1);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0, 1);

    public static Color Green => new(0, 1, 0, 1);

    public static Color Blue => new(0, 0, 1, 1);

    public static Color Yellow => new(1, 0.92f, 0.016f, 1);

    /// <summary>Opaque mid grey.</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>A colour from 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel <paramref name="index"/> (0 R, 1 G, 2 B, 3 A) as 0–255.</summary>
    public byte ByteAt(int index) => ToByte(index switch
    {
        0 => R,
        1 => G,
        2 => B,
        3 => A,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    });

    /// <summary>The four channels as 0–255 bytes (R, G, B, A).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Interpolates channel by channel, <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Channel-wise product with a factor.</summary>
    public static Color Multiply(Color a, Color b) => a * b;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
