/*
 * Checks the piece icons by counting pixels. The first test takes each shape in both colours,
 * looks for a transparent border, and then sorts the solid pixels by their nearness to the body
 * and rim colours. The second reduces the four promotion pieces to silhouettes with Mask and
 * compares them in pairs, so that they can be told apart by outline alone.
 */
using Brevanto.Assets;
using Brevanto.Platform;

namespace Brevanto.Tests.Assets;

public sealed class PieceIconsTests
{
    public static TheoryData<PieceShape, bool, int> Icons()
    {
        var data = new TheoryData<PieceShape, bool, int>();
        foreach (var shape in Enum.GetValues<PieceShape>())
        {
            // Two rows per shape cover both colours and both sizes without running all four
            // combinations.
            data.Add(shape, true, 64);
            data.Add(shape, false, 96);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void A_picture_is_a_whole_figure_inside_a_clear_margin_with_a_contrasting_rim(PieceShape shape, bool ivory, int size)
    {
        var icon = PieceIcons.Get(shape, ivory, size);
        var fill = ivory ? Palette.Ivory : Palette.Ebony;
        var rim = PieceIcons.RimOf(ivory);

        // Nothing touches the border, so no part of the piece was cut off.
        for (var i = 0; i < size; i++)
        {
            Assert.Equal(0, icon.GetPixel(i, 0).ToBytes().A);
            Assert.Equal(0, icon.GetPixel(i, size - 1).ToBytes().A);
            Assert.Equal(0, icon.GetPixel(0, i).ToBytes().A);
            Assert.Equal(0, icon.GetPixel(size - 1, i).ToBytes().A);
        }

        // Only solid pixels enter these three counts. For a 64-pixel icon the opaque ones must
        // number from 512 to 2730 of 4096.
        var opaque = 0;
        var nearFill = 0;
        var nearRim = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = icon.GetPixel(x, y);
                if (c.A < 0.99f)
                {
                    continue;
                }

                opaque++;
                nearFill += Distance(c, fill) < 0.15f ? 1 : 0;
                nearRim += Distance(c, rim) < 0.1f ? 1 : 0;
            }
        }

        // A figure that fills a good part of its square, mostly body colour, ringed by the rim colour.
        Assert.InRange(opaque, size * size / 8, size * size * 2 / 3);
        // The body is judged against the opaque area, but the rim against the side length, since a
        // rim grows with the outline and not with the area.
        Assert.True(nearFill > opaque / 2, $"{nearFill} of {opaque} pixels in the body colour");
        Assert.True(nearRim > size, $"{nearRim} rim pixels");
    }

    [Fact]
    public void The_four_promotion_choices_have_shapes_told_apart()
    {
        var masks = new[] { PieceShape.Queen, PieceShape.Rook, PieceShape.Bishop, PieceShape.Knight }
            .Select(s => Mask(PieceIcons.Get(s, ivory: true, 64)))
            .ToArray();

        for (var i = 0; i < masks.Length; i++)
        {
            for (var j = i + 1; j < masks.Length; j++)
            {
                var differing = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                // The division is between integers, 4096 / 20 = 204, so at least 205 pixels must
                // differ.
                Assert.True(differing > 64 * 64 / 20, $"shapes {i} and {j} differ in only {differing} pixels");
            }
        }
    }

    /// <summary>
    /// Pixels are listed row by row: at width 64, index 130 is x 2, y 2. Colour is ignored, so
    /// detail inside the outline does not count.
    /// </summary>
    private static bool[] Mask(Texture t) =>
        [.. Enumerable.Range(0, t.Width * t.Height).Select(i => t.GetPixel(i % t.Width, i / t.Width).A > 0.5f)];

    /// <summary>
    /// The largest difference in a single channel, not a sum: differences of 0.1, 0 and 0.05 give
    /// 0.1. Alpha plays no part.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
}
