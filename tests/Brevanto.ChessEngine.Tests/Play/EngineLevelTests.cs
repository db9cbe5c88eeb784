/*
 * Pins down the ladder of playing levels: its numbering, the rating gaps between neighbours, and
 * the ways a number, an old saved level or a rating is turned into a level. Neighbours are
 * compared by zipping the ladder with itself shifted by one, so the checks adapt if a level is
 * inserted. Concrete ratings are not repeated here, but the gap limits and the old-to-new table
 * are fixed numbers that a change to the ladder must respect.
 */
namespace Brevanto.ChessEngine.Tests.Play;

public sealed class EngineLevelTests
{
    [Fact]
    public void The_ladder_climbs_without_cliffs_on_bounds_that_hold_on_any_machine()
    {
        var ladder = EngineLevel.Levels;
        // Level numbers run from 1 without gaps and in ladder order, ending at FullStrength.
        Assert.Equal(Enumerable.Range(1, EngineLevel.FullStrength), ladder.Select(l => l.Level));
        Assert.Equal(ladder.Count, ladder.Select(l => l.Name).Distinct().Count());
        Assert.All(ladder, l => Assert.False(string.IsNullOrWhiteSpace(l.Name)));

        // Each step is one a player can take: measured 100-300 points apart.
        foreach (var (weaker, stronger) in ladder.Zip(ladder.Skip(1)))
        {
            Assert.InRange(stronger.Rating - weaker.Rating, 100, 300);
        }

        // The weakened levels stop on nodes and depth, not time; only the top thinks for its time.
        Assert.All(ladder.SkipLast(1), l => Assert.True(l.MaxNodes > 0 && l.MaxDepth > 0 && !l.IsFullStrength, $"level {l.Level}"));
        Assert.True(ladder[^1].IsFullStrength);
    }

    /// <summary>
    /// Numbers above the top of the ladder are clamped rather than refused, and the level returned
    /// carries the clamped number, not the one asked for.
    /// </summary>
    [Theory]
    [InlineData(EngineLevel.FullStrength)]
    [InlineData(EngineLevel.FullStrength + 1)]
    [InlineData(19)]
    [InlineData(EngineLevel.Endgame)]
    [InlineData(int.MaxValue)]
    public void Every_level_from_the_top_of_the_ladder_on_is_full_strength(int level)
    {
        Assert.True(EngineLevel.For(level).IsFullStrength);
        Assert.Equal(EngineLevel.Clamp(level), EngineLevel.For(level).Level);
    }

    /// <summary>
    /// Values below 1 become 1, old levels 2 to 5 land four higher (3 becomes 7), 6, 7 and 12 give
    /// full strength, and from 20 up the endgame level is kept.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 6)]
    [InlineData(3, 7)]
    [InlineData(4, 8)]
    [InlineData(5, 9)]
    [InlineData(6, EngineLevel.FullStrength)]
    [InlineData(7, EngineLevel.FullStrength)]
    [InlineData(12, EngineLevel.FullStrength)]
    [InlineData(20, EngineLevel.Endgame)]
    [InlineData(400, EngineLevel.Endgame)]
    public void A_level_of_the_old_ladder_resumes_at_the_new_one_nearest_in_strength(int old, int expected)
    {
        Assert.Equal(expected, EngineLevel.FromLegacy(old));
    }

    [Fact]
    public void A_rating_picks_the_nearest_level_and_the_weaker_of_two_as_near()
    {
        var ladder = EngineLevel.Levels;
        Assert.Equal(1, EngineLevel.ForElo(0));
        Assert.Equal(EngineLevel.FullStrength, EngineLevel.ForElo(4000));
        foreach (var (weaker, stronger) in ladder.Zip(ladder.Skip(1)))
        {
            // Integer division rounds the midpoint down, which suits both parities. For ratings
            // 1000 and 1200 it is 1100, a tie that goes to the weaker, and 1101 goes to the
            // stronger. For 1000 and 1201 it is again 1100, now nearer to the weaker by one point.
            int middle = (weaker.Rating + stronger.Rating) / 2;
            Assert.Equal(weaker.Level, EngineLevel.ForElo(weaker.Rating));
            Assert.Equal(weaker.Level, EngineLevel.ForElo(middle));
            Assert.Equal(stronger.Level, EngineLevel.ForElo(middle + 1));
        }
    }
}
