using System.Collections.Concurrent;
using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The board's pictures, drawn once per run: maple and walnut in a dark walnut frame, white and green
/// marble in a slate frame, and the buff and green of a tournament board in a deep green frame.
/// </summary>
public static class BoardTextures
{
    private static readonly Lazy<Texture> LightWood = new(() => WoodTexture.Create(Palette.LightSquare, Palette.LightSquareGrain, 512, seed: 3));
    private static readonly Lazy<Texture> DarkWood = new(() => WoodTexture.Create(Palette.DarkSquare, Palette.DarkSquareGrain, 512, seed: 11));
    private static readonly Lazy<Texture> FrameWood = new(() => WoodTexture.Create(Palette.Frame, Palette.FrameGrain, 256, seed: 5));

    // The green marble is kept mid-dark so that both the ivory and the ebony pieces stand out on it.
    private static readonly Lazy<Texture> LightMarble = new(() => MarbleTexture.Create(
        Color.FromBytes(238, 236, 230), Color.FromBytes(214, 212, 206), Color.FromBytes(146, 146, 154), 512, seed: 21, veins: 2.5f));
    private static readonly Lazy<Texture> DarkMarble = new(() => MarbleTexture.Create(
        Color.FromBytes(62, 108, 90), Color.FromBytes(40, 82, 66), Color.FromBytes(186, 212, 198), 512, seed: 37, veins: 3.5f));
    private static readonly Lazy<Texture> FrameMarble = new(() => MarbleTexture.Create(
        Color.FromBytes(60, 60, 66), Color.FromBytes(44, 44, 50), Color.FromBytes(150, 150, 158), 256, seed: 43, veins: 2f));

    private static readonly Lazy<Texture> LightVinyl = new(() => VinylTexture.Create(Color.FromBytes(236, 236, 208), 256, seed: 51));
    private static readonly Lazy<Texture> DarkVinyl = new(() => VinylTexture.Create(Color.FromBytes(112, 146, 82), 256, seed: 53));
    private static readonly Lazy<Texture> FrameVinyl = new(() => VinylTexture.Create(Color.FromBytes(40, 62, 36), 128, seed: 57));

    private static readonly ConcurrentDictionary<(Texture, Texture, Texture, int), Texture> Swatches = new();

    public static Texture Squares(bool dark) => dark ? DarkWood.Value : LightWood.Value;

    public static Texture Frame => FrameWood.Value;

    public static Texture MarbleSquares(bool dark) => dark ? DarkMarble.Value : LightMarble.Value;

    public static Texture MarbleFrame => FrameMarble.Value;

    public static Texture TournamentSquares(bool dark) => dark ? DarkVinyl.Value : LightVinyl.Value;

    public static Texture TournamentFrame => FrameVinyl.Value;

    /// <summary>
    /// A small picture of a board look for a settings control: a corner of four by four squares in
    /// a band of the frame, each square showing the part of its picture it has on the board.
    /// </summary>
    public static Texture Swatch(Texture light, Texture dark, Texture frame, int size = 96)
    {
        ArgumentNullException.ThrowIfNull(light);
        ArgumentNullException.ThrowIfNull(dark);
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        return Swatches.GetOrAdd((light, dark, frame, size), key => new Texture(key.Item4, key.Item4, () => DrawSwatch(key.Item1, key.Item2, key.Item3, key.Item4).Pixels) { Name = "BoardSwatch" });
    }

    private static Texture DrawSwatch(Texture light, Texture dark, Texture frame, int size)
    {
        var border = Math.Max(3, size / 12);
        var inner = size - (2 * border);
        var texture = new Texture(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Color c;
                if (x < border || y < border || x >= size - border || y >= size - border)
                {
                    c = Sample(frame, (float)x / size, (float)y / size);
                }
                else
                {
                    // Four squares of the eight: the swatch shows half the board's width of grain.
                    var u = (float)(x - border) / inner;
                    var v = (float)(y - border) / inner;
                    var file = Math.Min(3, (int)(u * 4));
                    var rank = Math.Min(3, (int)(v * 4));
                    c = Sample(BoardGeometry.IsDark(file, rank) ? dark : light, u * 0.5f, v * 0.5f);
                }

                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply();
        return texture;
    }

    private static Color Sample(Texture texture, float u, float v) =>
        texture.GetPixel(Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1), Math.Clamp((int)(v * texture.Height), 0, texture.Height - 1));
}
