/*
 * Samples the title crest of each side at a small and at the default size. It walks the border for
 * transparency, then steps inwards along one row from rim to field, and last compares one pixel of
 * the king with its side's colour and with the field behind it.
 */
using Brevanto.Assets;
using Brevanto.Platform;

namespace Brevanto.Tests.Assets;

public sealed class TitleCrestTests
{
    [Theory]
    [InlineData(true, 64)]
    [InlineData(false, 64)]
    [InlineData(true, TitleCrest.DefaultSize)]
    [InlineData(false, TitleCrest.DefaultSize)]
    public void A_crest_is_a_gold_rimmed_shield_inside_a_clear_margin_with_its_king_in_the_middle(bool ivory, int size)
    {
        var crest = TitleCrest.Get(ivory, size);
        for (var i = 0; i < size; i++)
        {
            Assert.Equal(0, crest.GetPixel(i, 0).ToBytes().A);
            Assert.Equal(0, crest.GetPixel(i, size - 1).ToBytes().A);
            Assert.Equal(0, crest.GetPixel(0, i).ToBytes().A);
            Assert.Equal(0, crest.GetPixel(size - 1, i).ToBytes().A);
        }

        // Across the shield's upper part, from the left edge inwards: gold rim, then field.
        var row = size / 4;
        // Looking for the first solid pixel finds the shield's edge at either size and passes over
        // softer edge pixels; a row without one would throw.
        var firstOpaque = Enumerable.Range(0, size).First(x => crest.GetPixel(x, row).A > 0.99f);
        Assert.True(Near(crest.GetPixel(firstOpaque + 1, row), TitleCrest.Gold, 0.2f));
        // At size 64 this lies 8 pixels in from the edge, so the rim must be narrower than that.
        Assert.True(Near(crest.GetPixel(firstOpaque + (size / 8), row), TitleCrest.FieldOf(ivory), 0.2f));

        // The king's body stands at the middle, in its side's colour, set off from the field.
        var king = crest.GetPixel(size / 2, (size * 6) / 10);
        Assert.True(Near(king, ivory ? Palette.Ivory : Palette.Ebony, 0.25f), $"king pixel {king}");
        Assert.False(Near(king, TitleCrest.FieldOf(ivory), 0.4f));
    }

    /// <summary>
    /// Straight-line distance over red, green and blue. Alpha is left out, so a transparent pixel
    /// of the right colour would also count as near.
    /// </summary>
    private static bool Near(Color a, Color b, float distance) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B))) < distance;
}
