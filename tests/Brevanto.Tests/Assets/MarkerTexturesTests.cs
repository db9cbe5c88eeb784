using Brevanto.Assets;
using Brevanto.Platform;

namespace Brevanto.Tests.Assets;

public sealed class MarkerTexturesTests
{
    // A board square is about 64 pixels wide on a phone, and a mark's tint is all some players cannot see:
    // judged by coverage alone, on a 32-cell grid, each mark must still differ from every other.
    private const int Cells = 32;

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        var names = MarkerTextures.Marks.Select(m => m.Name).ToList();
        for (var i = 0; i < names.Count; i++)
        {
            for (var j = i + 1; j < names.Count; j++)
            {
                data.Add(names[i], names[j]);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_marks_differ_in_shape_or_pattern_not_only_in_colour(string first, string second)
    {
        var a = Coverage(MarkerTextures.Marks.Single(m => m.Name == first));
        var b = Coverage(MarkerTextures.Marks.Single(m => m.Name == second));

        var both = a.Zip(b).Count(p => p.First && p.Second);
        var either = a.Zip(b).Count(p => p.First || p.Second);
        var overlap = both / (double)either;
        Assert.True(overlap < 0.7, $"{first} and {second} cover nearly the same cells ({overlap:P0} of those either covers)");
    }

    [Fact]
    public void Every_mark_covers_a_visible_part_of_its_square_and_leaves_some_of_it_clear()
    {
        Assert.All(MarkerTextures.Marks, mark =>
        {
            var share = Coverage(mark).Count(c => c) / (double)(Cells * Cells);
            Assert.InRange(share, 0.05, 0.97);
        });
    }

    // Which cells are mostly covered (mean alpha of the cell at least 0.45).
    private static bool[] Coverage(Texture texture)
    {
        var step = texture.Width / Cells;
        var cells = new bool[Cells * Cells];
        for (var cy = 0; cy < Cells; cy++)
        {
            for (var cx = 0; cx < Cells; cx++)
            {
                var sum = 0f;
                for (var y = 0; y < step; y++)
                {
                    for (var x = 0; x < step; x++)
                    {
                        sum += texture.GetPixel((cx * step) + x, (cy * step) + y).A;
                    }
                }

                cells[(cy * Cells) + cx] = sum / (step * step) >= 0.45f;
            }
        }

        return cells;
    }
}
