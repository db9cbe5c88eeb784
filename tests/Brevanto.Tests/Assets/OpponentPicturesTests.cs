/*
 * Checks the opponent portraits by reading their pixels, without comparing them to stored images.
 * OpponentPictures.Get supplies a texture for a slot and size; one test examines each alone, at
 * the small and the default size, and another compares the small ones pairwise. FigureMask,
 * MeanColour and DifferingShare reduce a texture to the few numbers the assertions need. Colour
 * distances are measured with channels from 0 to 1, so the thresholds are fractions of that range.
 */
using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;

namespace Brevanto.Tests.Assets;

public sealed class OpponentPicturesTests
{
    private const int Small = 64;

    /// <summary>
    /// Pairs each slot with both sizes, so a new picture is covered as soon as Count grows.
    /// </summary>
    public static TheoryData<int, int> Pictures()
    {
        var data = new TheoryData<int, int>();
        for (var slot = 0; slot < OpponentPictures.Count; slot++)
        {
            data.Add(slot, Small);
            data.Add(slot, OpponentPictures.DefaultSize);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_a_whole_medallion_inside_a_clear_margin_with_a_figure_on_its_ground(int slot, int size)
    {
        var picture = OpponentPictures.Get(slot, size);
        Assert.Equal(size, picture.Width);
        // One index walks the four edges together; a single pixel of the medallion touching the
        // border fails.
        for (var i = 0; i < size; i++)
        {
            Assert.Equal(0, picture.GetPixel(i, 0).ToBytes().A);
            Assert.Equal(0, picture.GetPixel(i, size - 1).ToBytes().A);
            Assert.Equal(0, picture.GetPixel(0, i).ToBytes().A);
            Assert.Equal(0, picture.GetPixel(size - 1, i).ToBytes().A);
        }

        Assert.Equal(255, picture.GetPixel(size / 2, size / 2).ToBytes().A);

        // The figure, the pixels well away from the ground colour, fills a fair part of the medallion.
        var figure = FigureMask(picture, slot).Count(f => f);
        // The share is of the whole square, clear corners and margin included, not of the
        // medallion.
        Assert.InRange(figure / (double)(size * size), 0.12, 0.6);
    }

    [Fact]
    public void At_64_pixels_every_two_pictures_differ_in_mean_colour_and_pixel_by_pixel()
    {
        var pictures = Enumerable.Range(0, OpponentPictures.Count).Select(slot => OpponentPictures.Get(slot, Small)).ToArray();
        var means = pictures.Select(MeanColour).ToArray();
        for (var a = 0; a < pictures.Length; a++)
        {
            // Starting at a + 1 takes each pair once and keeps a picture from being compared with
            // itself.
            for (var b = a + 1; b < pictures.Length; b++)
            {
                var colour = Vector3.Distance(means[a], means[b]);
                Assert.True(colour > 0.08f, $"pictures {a} and {b}: mean colours only {colour:F3} apart");
                var differing = DifferingShare(pictures[a], pictures[b]);
                // Two pictures can differ in mean colour through their ground alone, so the pixels
                // are compared as well. At 64 by 64, more than 1,228 of the 4,096 must differ.
                Assert.True(differing > 0.3, $"pictures {a} and {b}: only {differing:P1} of the pixels differ plainly");
            }
        }
    }

    /// <summary>
    /// Slot 9 must stay past the end: adding a tenth picture makes this case fail and calls for a
    /// new number.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void A_slot_out_of_range_is_refused(int slot) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => OpponentPictures.Get(slot));

    /// <summary>
    /// Weighted by alpha, so clear pixels don't pull the mean towards their hidden colour. A fully
    /// clear picture would divide zero by zero, and the resulting NaN fails the distance check.
    /// </summary>
    private static Vector3 MeanColour(Texture t)
    {
        var sum = Vector3.Zero;
        var weight = 0f;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                sum += new Vector3(c.R, c.G, c.B) * c.A;
                weight += c.A;
            }
        }

        return sum / weight;
    }

    // The share of pixels, over the whole square, whose colours lie more than a quarter of the cube apart.
    private static double DifferingShare(Texture a, Texture b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                // Alpha counts as a fourth channel, so a clear pixel differs from an opaque one
                // even where their colours match. The second texture is read at the first one's
                // coordinates, so both need the same size.
                if (Vector4.Distance(new Vector4(p.R, p.G, p.B, p.A), new Vector4(q.R, q.G, q.B, q.A)) > 0.25f)
                {
                    differing++;
                }
            }
        }

        return differing / (double)(a.Width * a.Height);
    }

    /// <summary>
    /// Marks what belongs to the figure: opaque, inside the rim and clearly off the slot's ground
    /// colour. The order of Grounds must follow the slots.
    /// </summary>
    private static bool[] FigureMask(Texture t, int slot)
    {
        var ground = OpponentPictures.Grounds[slot];
        var g = new Vector3(ground.R, ground.G, ground.B);
        var mask = new bool[t.Width * t.Height];
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                // Measured from the pixel's centre and scaled so that 1 is the edge of the square.
                // The 0.8 limit, 25.6 pixels at size 64, keeps the rim from counting as figure.
                var radius = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(t.Width / 2f)) / (t.Width / 2f);
                mask[(y * t.Width) + x] = c.A > 0.99f && radius < 0.8f && Vector3.Distance(new Vector3(c.R, c.G, c.B), g) > 0.3f;
            }
        }

        return mask;
    }
}
