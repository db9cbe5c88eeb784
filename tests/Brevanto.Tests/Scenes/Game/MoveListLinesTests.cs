/*
 * Checks the two text layouts of the move list against exact strings. Lines gives a full move its
 * own line in two columns, while Packed sets full moves side by side up to a line width. Both work
 * from plain notes and a flag for Black having moved first, so no scene is opened here.
 */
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
        // Forty half moves make twenty full moves, so a limit of three lines must leave numbers 18
        // to 20.
        var notes = Enumerable.Range(0, 40).Select(i => i % 2 == 0 ? "Nf3" : "Nf6").ToArray();

        var lines = MoveListView.Lines(notes, maxLines: 3).Split('\n');

        Assert.Equal(["18. Nf3     Nf6", "19. Nf3     Nf6", "20. Nf3     Nf6"], lines);
    }

    /// <summary>
    /// The widths 21 and 20 sit on the boundary: "1. e4 e5", three spaces and "2. Nf3 Nc6" take 8 +
    /// 3 + 10 = 21 characters, so one character less pushes move 2 to the next line.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "e4", "e5", "Nf3", "Nc6", "Bb5" }, 40, "1. e4 e5   2. Nf3 Nc6   3. Bb5")]
    [InlineData(false, new[] { "e4", "e5", "Nf3", "Nc6", "Bb5" }, 21, "1. e4 e5   2. Nf3 Nc6\n3. Bb5")]
    [InlineData(false, new[] { "e4", "e5", "Nf3", "Nc6", "Bb5" }, 20, "1. e4 e5\n2. Nf3 Nc6   3. Bb5")]
    [InlineData(true, new[] { "Kc1", "Qb2+", "Kd1" }, 40, "1... Kc1   2. Qb2+ Kd1")]
    [InlineData(false, new string[0], 40, "")]
    public void A_strip_packs_full_moves_side_by_side_and_wraps_between_them(bool blackFirst, string[] notes, int lineChars, string expected)
    {
        Assert.Equal(expected, MoveListView.Packed(notes, lineChars, blackFirst: blackFirst));
    }

    [Fact]
    public void A_strip_keeps_its_last_lines_and_never_splits_a_move()
    {
        var notes = Enumerable.Range(0, 60).Select(i => i % 2 == 0 ? "Nf3" : "Nf6").ToArray();

        var lines = MoveListView.Packed(notes, lineChars: 30, maxLines: 2).Split('\n');

        Assert.Equal(2, lines.Length);
        Assert.EndsWith("30. Nf3 Nf6", lines[^1], StringComparison.Ordinal);
        Assert.All(lines, line => Assert.True(line.Length <= 30, line));
        // The anchored pattern fails if a line starts or ends inside a full move.
        Assert.All(lines, line => Assert.Matches(@"^(\d+\. Nf3 Nf6)(   \d+\. Nf3 Nf6)*$", line));
    }
}
