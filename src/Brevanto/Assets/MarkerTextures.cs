using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The flat pictures drawn on the board: the touch square, the selection glow and the last-move
/// markers. White pictures with soft edges, tinted by their renderers, made once per run.
/// </summary>
public static class MarkerTextures
{
    private const int Size = 128;

    private static readonly Lazy<Texture> SquareTexture = new(() => Draw("TouchSquare", (u, v) => RoundedSquare(u, v, 0.47f, 0.10f, 0.03f)));
    private static readonly Lazy<Texture> GlowTexture = new(() => Draw("SelectionGlow", Glow));
    private static readonly Lazy<Texture> FrameTexture = new(() => Draw("LastMoveTo", (u, v) => Ring(u, v, 0.46f, 0.075f)));
    private static readonly Lazy<Texture> DotTexture = new(() => Draw("LastMoveFrom", (u, v) => RoundedSquare(u, v, 0.47f, 0.10f, 0.03f) * 0.55f));

    /// <summary>A filled square with rounded corners, one board square wide at 128 pixels a unit.</summary>
    public static Texture Square => SquareTexture.Value;

    /// <summary>A round glow, brightest at its rim, for the square under the selected piece.</summary>
    public static Texture SelectionGlow => GlowTexture.Value;

    /// <summary>A square frame marking where the last move went.</summary>
    public static Texture LastMoveTo => FrameTexture.Value;

    /// <summary>A fainter filled square marking where the last move came from.</summary>
    public static Texture LastMoveFrom => DotTexture.Value;

    public static Sprite SpriteOf(Texture texture, float unitsWide = 1f) =>
        new(texture, pixelsPerUnit: texture.Width / unitsWide) { Name = texture.Name };

    private static Texture Draw(string name, Func<float, float, float> alpha) =>
        new(Size, Size, () => Paint(alpha)) { Name = name };

    private static byte[] Paint(Func<float, float, float> alpha)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var a = Math.Clamp(alpha(((x + 0.5f) / Size) - 0.5f, ((y + 0.5f) / Size) - 0.5f), 0f, 1f);
                var i = ((y * Size) + x) * 4;
                rgba[i] = 255;
                rgba[i + 1] = 255;
                rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        return rgba;
    }

    // Signed distance to a rounded square of half-size h and corner radius r, turned into coverage with a soft edge.
    private static float RoundedSquare(float u, float v, float h, float r, float soft)
    {
        var qx = MathF.Abs(u) - (h - r);
        var qy = MathF.Abs(v) - (h - r);
        var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        var d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        return 1f - Math.Clamp((d + soft) / (2f * soft), 0f, 1f);
    }

    private static float Ring(float u, float v, float h, float width) =>
        RoundedSquare(u, v, h, 0.08f, 0.015f) - RoundedSquare(u, v, h - width, 0.05f, 0.015f);

    private static float Glow(float u, float v)
    {
        var d = MathF.Sqrt((u * u) + (v * v)) / 0.5f;
        if (d >= 1f)
        {
            return 0f;
        }

        return (0.35f + (0.65f * d * d)) * (1f - MathF.Pow(d, 8f));
    }
}
