using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// A soft round shadow laid on the board under a piece: a flat quad with a faded disc picture,
/// drawn dark and translucent: the soft contact shade round a piece's foot that the key light's shadow map
/// does not give.
/// </summary>
public static class BlobShadow
{
    private static readonly Lazy<Mesh> QuadMesh = new(() =>
    {
        var b = new MeshBuilder();
        const float h = 0.56f;
        const float lift = 0.004f; // just above the squares, so depth testing keeps it visible
        var a = b.AddVertex(new Vector3(-h, lift, -h), new Vector2(0, 0));
        var c = b.AddVertex(new Vector3(h, lift, -h), new Vector2(1, 0));
        var d = b.AddVertex(new Vector3(h, lift, h), new Vector2(1, 1));
        var e = b.AddVertex(new Vector3(-h, lift, h), new Vector2(0, 1));
        b.AddQuadFacing(a, c, d, e, Vector3.UnitY);
        return PieceMeshes.ToMesh(b.Build(), "BlobShadow");
    });

    private const int DiscSize = 64;

    private static readonly Lazy<Texture> Disc = new(() => new Texture(DiscSize, DiscSize, PaintDisc) { Name = "BlobShadow" });

    private static byte[] PaintDisc()
    {
        const int size = DiscSize;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var t = Math.Clamp((r - 0.5f) / 0.5f, 0f, 1f);
                var alpha = MathF.Pow(1 - t * t * (3 - 2 * t), 1.5f);
                var i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(alpha * 255);
            }
        }
        return rgba;
    }

    /// <summary>The quad, a little over a square across (the shadow stays close round the foot), in piece units (y up, centred).</summary>
    public static Mesh Mesh => QuadMesh.Value;

    /// <summary>The faded disc (white, the alpha carries the shape).</summary>
    public static Texture Texture => Disc.Value;

    /// <summary>
    /// The tint to draw it with: black at the given strength. Light enough to leave the key light's cast
    /// shadow the darker one, and a polished board's reflection at the foot showing; it grounds the side the
    /// cast shadow leaves bare.
    /// </summary>
    public static Color Tint(float strength = 0.42f) => new(0, 0, 0, strength);
}
