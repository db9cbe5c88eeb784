using Brevanto.Scenes.Game;

namespace Brevanto.Tests.Scenes.Game;

public sealed class MoveListLinesTests
{
    [Theory]
    [InlineData(false, new[] { "e4", "e5", "Nf3" }, "1. e4      e5\n2. Nf3")]
    [InlineData(true, new[] { "Kc1", "Qb2+", "Kd1" }, "1... Kc1\n2. Qb2+    Kd1")]
    [InlineData(true, new[] { "Kc1", "Qb2+" }, "1... Kc1\n2. Qb2+")]
    [InlineData(true, new string[0], "")]
    public void Lines_number_full_moves_as_a_score_sheet_does(bool blackFirst, string[] notes, string expected)
    {
        Assert.Equal(expected, MoveListView.Lines(notes, blackFirst: blackFirst));
    }

    [Fact]
    public void Only_the_last_lines_that_fit_are_shown()
    {
        var notes = Enumerable.Range(0, 40).Select(i => i % 2 == 0 ? "Nf3" : "Nf6").ToArray();

        var lines = MoveListView.Lines(notes, maxLines: 3).Split('\n');

        Assert.Equal(["18. Nf3     Nf6", "19. Nf3     Nf6", "20. Nf3     Nf6"], lines);
    }
}
