using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The flat pictures drawn on the board: the touch square, the selection glow, the last-move
/// markers and the keyboard's cursor. White pictures with soft edges, tinted by their renderers, made once per run.
/// </summary>
public static class MarkerTextures
{
    private const int Size = 128;

    // Each mark differs from the others in shape or pattern as well as in colour, so that a player who
    // cannot tell the tints apart still tells the marks apart: a refused square is hatched, the last move's
    // arrival a filled square with a solid frame and its start a dashed frame over a faint fill, a legal
    // target a dot, a capture four corner wedges and a check a round ring over a glow.
    private static readonly Lazy<Texture> SquareTexture = new(() => Draw("TouchSquare", (u, v) => RoundedSquare(u, v, 0.47f, 0.10f, 0.03f) * Hatch(u, v)));
    private static readonly Lazy<Texture> GlowTexture = new(() => Draw("SelectionGlow", Glow));
    private static readonly Lazy<Texture> FrameTexture = new(() => Draw("LastMoveTo", (u, v) => MathF.Max(RoundedSquare(u, v, 0.47f, 0.10f, 0.03f) * 0.5f, Ring(u, v, 0.46f, 0.07f))));
    private static readonly Lazy<Texture> DotTexture = new(() => Draw("LastMoveFrom", (u, v) => MathF.Max(RoundedSquare(u, v, 0.47f, 0.10f, 0.03f) * 0.22f, Ring(u, v, 0.46f, 0.07f) * Dashes(u, v))));

    // Their rims are darker than their middles, so the tint reads on light wood and on dark.
    private static readonly Lazy<Texture> MoveDotTexture = new(() => Draw("MoveDot", (u, v) => Disc(u, v, 0.17f), (u, v) => Rimmed(MathF.Sqrt((u * u) + (v * v)), 0.17f, 0.045f)));
    private static readonly Lazy<Texture> CheckGlowTexture = new(() => Draw("CheckGlow", (u, v) => MathF.Max(CheckFalloff(u, v) * 0.8f, RoundRing(u, v, 0.40f, 0.045f)), CheckShade));
    private static readonly Lazy<Texture> CursorTexture = new(() => Draw("KeyboardCursor", (u, v) => Ring(u, v, 0.47f, 0.10f)));
    private static readonly Lazy<Texture> CaptureRingTexture = new(() => Draw("CaptureRing", Wedges, (u, v) => WedgeShade(u, v)));

    /// <summary>The square a refused touch flashes: a hatched square with rounded corners, one board square wide at 128 pixels a unit.</summary>
    public static Texture Square => SquareTexture.Value;

    /// <summary>A round glow, brightest at its rim, for the square under the selected piece.</summary>
    public static Texture SelectionGlow => GlowTexture.Value;

    /// <summary>A tinted square in a solid frame marking where the last move went.</summary>
    public static Texture LastMoveTo => FrameTexture.Value;

    /// <summary>A fainter square in a dashed frame marking where the last move came from.</summary>
    public static Texture LastMoveFrom => DotTexture.Value;

    /// <summary>A round ring about a soft glow spreading from under a king in check.</summary>
    public static Texture CheckGlow => CheckGlowTexture.Value;

    /// <summary>A round dot in the middle of an empty square the selected piece may go to.</summary>
    public static Texture MoveDot => MoveDotTexture.Value;

    /// <summary>Four wedges in the corners of a square whose piece the selected one may take.</summary>
    public static Texture CaptureRing => CaptureRingTexture.Value;

    /// <summary>A bold hollow frame: the square the keyboard's arrows stand on.</summary>
    public static Texture Cursor => CursorTexture.Value;

    /// <summary>Every mark the board shows, for checks that they stay apart.</summary>
    public static IReadOnlyList<Texture> Marks => [Square, LastMoveTo, LastMoveFrom, CheckGlow, MoveDot, CaptureRing, Cursor];

    public static Sprite SpriteOf(Texture texture, float unitsWide = 1f) =>
        new(texture, pixelsPerUnit: texture.Width / unitsWide) { Name = texture.Name };

    private static Texture Draw(string name, Func<float, float, float> alpha) => Draw(name, alpha, (_, _) => 1f);

    // Coverage from alpha, and a brightness (0..1) the renderer's tint is multiplied by.
    private static Texture Draw(string name, Func<float, float, float> alpha, Func<float, float, float> brightness) =>
        new(Size, Size, () => Paint(alpha, brightness)) { Name = name };

    private static byte[] Paint(Func<float, float, float> alpha, Func<float, float, float> brightness)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var a = Math.Clamp(alpha(((x + 0.5f) / Size) - 0.5f, ((y + 0.5f) / Size) - 0.5f), 0f, 1f);
                var i = ((y * Size) + x) * 4;
                var u = ((x + 0.5f) / Size) - 0.5f;
                var v = ((y + 0.5f) / Size) - 0.5f;
                var shade = (byte)MathF.Round(Math.Clamp(brightness(u, v), 0f, 1f) * 255f);
                rgba[i] = shade;
                rgba[i + 1] = shade;
                rgba[i + 2] = shade;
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

    // Radial, clipped to the square's rounded outline: full under the king's foot, fading towards the corners.
    private static float CheckFalloff(float u, float v)
    {
        var d = MathF.Min(1f, MathF.Sqrt((u * u) + (v * v)) / 0.62f);
        return RoundedSquare(u, v, 0.47f, 0.10f, 0.03f) * MathF.Pow(1f - d, 1.2f) * 1.15f;
    }

    private static float Disc(float u, float v, float radius)
    {
        var d = MathF.Sqrt((u * u) + (v * v)) - radius;
        return 1f - Math.Clamp((d + 0.012f) / 0.024f, 0f, 1f);
    }

    // Inside a shape whose edge is <paramref name="edge"/> from the centre (d measured the same way): full
    // brightness in the middle, falling to 0.4 within <paramref name="rim"/> of the edge.
    private static float Rimmed(float d, float edge, float rim) =>
        MathF.Abs(edge - d) < rim || d > edge ? 0.4f : 1f;

    // Diagonal stripes, a sixth of the square apart: full on the stripes, faint between them.
    private static float Hatch(float u, float v)
    {
        var t = ((u + v + 2f) * 6f) % 1f;
        return t < 0.5f ? 1f : 0.3f;
    }

    // Eight dashes along each side of a frame, half of each period drawn; the period runs along the nearer edge.
    private static float Dashes(float u, float v)
    {
        var along = MathF.Abs(u) > MathF.Abs(v) ? v : u;
        return ((along + 0.5f) * 8f % 1f) < 0.55f ? 1f : 0f;
    }

    private static float RoundRing(float u, float v, float radius, float halfWidth)
    {
        var d = MathF.Abs(MathF.Sqrt((u * u) + (v * v)) - radius) - halfWidth;
        return 1f - Math.Clamp((d + 0.01f) / 0.02f, 0f, 1f);
    }

    // The square's corners cut off along the diagonals: a wedge where |u| + |v| passes 0.62.
    private static float Wedges(float u, float v)
    {
        var d = 0.62f - (MathF.Abs(u) + MathF.Abs(v));
        return RoundedSquare(u, v, 0.47f, 0.08f, 0.015f) * (1f - Math.Clamp((d + 0.012f) / 0.024f, 0f, 1f));
    }

    // The check's ring has dark edges about a bright core, so it stands out by lightness as well as by its red.
    private static float CheckShade(float u, float v)
    {
        var off = MathF.Abs(MathF.Sqrt((u * u) + (v * v)) - 0.40f);
        return off is > 0.015f and < 0.06f ? 0.35f : 1f;
    }

    // Darker along the wedges' inner edge, as the dot's and the ring's rims are.
    private static float WedgeShade(float u, float v) => MathF.Abs(u) + MathF.Abs(v) < 0.67f ? 0.4f : 1f;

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
