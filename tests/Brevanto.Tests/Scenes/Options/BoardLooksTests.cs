/*
 * Checks the board skins by the colours of their textures, without opening a scene. One test
 * averages the light, dark and frame texture of each skin through Mean, then compares the results
 * by Luma within a skin and by Distance between two skins; the other samples single pixels of a
 * drawn swatch. Colours are held as channels from 0 to 1, so the thresholds are fractions of that
 * range.
 */
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.Presentation;

namespace Brevanto.Tests.Scenes.Options;

public sealed class BoardLooksTests
{
    [Fact]
    public void The_board_looks_differ_visibly_from_each_other_and_each_keeps_its_squares_apart()
    {
        var skins = BoardSkins.All();
        Assert.True(skins.Length >= 3);
        Assert.Equal(skins.Length, skins.Select(s => s.Name).Distinct().Count());

        for (var i = 0; i < skins.Length; i++)
        {
            // Light and dark squares must read apart under the board's light.
            Assert.True(Luma(Mean(skins[i].LightSquares)) - Luma(Mean(skins[i].DarkSquares)) > 0.3f, skins[i].Name + ": squares too alike");
            // Starting at i + 1 takes each pair once and leaves out a skin against itself, whose
            // distance of 0 would fail.
            for (var j = i + 1; j < skins.Length; j++)
            {
                var pair = $"{skins[i].Name} / {skins[j].Name}";
                Assert.True(Distance(Mean(skins[i].LightSquares), Mean(skins[j].LightSquares)) > 0.05f, pair + ": light squares alike");
                Assert.True(Distance(Mean(skins[i].DarkSquares), Mean(skins[j].DarkSquares)) > 0.1f, pair + ": dark squares alike");
                Assert.True(Distance(Mean(skins[i].Frame), Mean(skins[j].Frame)) > 0.05f, pair + ": frames alike");
            }
        }
    }

    [Fact]
    public void A_swatch_shows_the_frame_round_a_checker_of_its_look()
    {
        var skin = BoardSkins.All()[1];
        var swatch = BoardTextures.Swatch(skin.LightSquares, skin.DarkSquares, skin.Frame, 96);

        Assert.Same(swatch, BoardTextures.Swatch(skin.LightSquares, skin.DarkSquares, skin.Frame, 96));
        // The 8 pixel frame on both sides leaves 80 of the 96, so a square is 20 wide. The samples
        // fall on square centres: (18, 18) in the dark corner and (38, 18) in its light neighbour.
        var quarter = (96 - (2 * 8)) / 4;
        var dark = swatch.GetPixel(8 + (quarter / 2), 8 + (quarter / 2));
        var light = swatch.GetPixel(8 + quarter + (quarter / 2), 8 + (quarter / 2));
        Assert.True(Luma(light) - Luma(dark) > 0.3f);
        Assert.True(Distance(swatch.GetPixel(1, 48), Mean(skin.Frame)) < 0.25f);
    }

    /// <summary>
    /// Four values make a pixel and the fourth is left out. Dividing by the pixel count times 255
    /// brings the sums to 0..1: two pixels with reds 255 and 0 give 255 / 510 = 0.5.
    /// </summary>
    private static Color Mean(Texture texture)
    {
        double r = 0, g = 0, b = 0;
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            r += pixels[i];
            g += pixels[i + 1];
            b += pixels[i + 2];
        }

        var n = pixels.Length / 4 * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n));
    }

    private static float Luma(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
