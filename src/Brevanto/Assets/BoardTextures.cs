using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>Wood pictures for the board's squares and frame, drawn once per run.</summary>
public static class BoardTextures
{
    private static readonly Lazy<Texture> LightWood = new(() => WoodTexture.Create(Palette.LightSquare, Palette.LightSquareGrain, 512, seed: 3));
    private static readonly Lazy<Texture> DarkWood = new(() => WoodTexture.Create(Palette.DarkSquare, Palette.DarkSquareGrain, 512, seed: 11));
    private static readonly Lazy<Texture> FrameWood = new(() => WoodTexture.Create(Palette.Frame, Palette.FrameGrain, 256, seed: 5));

    public static Texture Squares(bool dark) => dark ? DarkWood.Value : LightWood.Value;

    public static Texture Frame => FrameWood.Value;
}
