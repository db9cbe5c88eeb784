/*
 * Verifies how a level's own settings and the limits of a go request combine into the time, depth
 * and node limits of one search. Most theories run over the levels in both normal and endgame
 * mode, and the two time theories also loop over a grid of move times or clocks. LimitsFor does
 * the combining in each test, and the assertions are bounds rather than exact budgets, so the time
 * formula may be tuned as long as it stays inside them. Exact values are expected where a cap or a
 * level's own timing must pass through unchanged.
 */
namespace Brevanto.ChessEngine.Tests.Play;

public sealed class TimeBudgetTests
{
    /// <summary>
    /// The second argument of Range is a count, so these are Max consecutive levels beginning at
    /// Min.
    /// </summary>
    private static readonly int[] Levels = [.. Enumerable.Range(EngineLevel.Min, EngineLevel.Max)];

    public static TheoryData<int, bool> LevelsAndModes()
    {
        var data = new TheoryData<int, bool>();
        foreach (int level in Levels)
        {
            data.Add(level, false);
            data.Add(level, true);
        }

        return data;
    }

    /// <summary>
    /// The tiny values matter most: any safety margin taken off a 1 ms move time must still leave a
    /// hard limit of at least 1.
    /// </summary>
    private static IEnumerable<GoLimits> MoveTimes() =>
        new[] { 1, 2, 5, 10, 11, 20, 50, 100, 250, 1000, 5000, 100_000 }.Select(ms => new GoLimits { MoveTimeMs = ms });

    /// <summary>
    /// The three lists multiply to 11 * 4 * 6 = 264 clocks per level and mode, among them an empty
    /// clock and one with a large increment but hardly any time left.
    /// </summary>
    private static IEnumerable<GoLimits> Clocks() =>
        from left in new long[] { 0, 1, 5, 15, 50, 100, 500, 1000, 10_000, 60_000, 3_600_000 }
        from inc in new long[] { 0, 100, 1000, 30_000 }
        from togo in new[] { 0, 1, 2, 5, 40, 100 }
        select new GoLimits { TimeLeftMs = left, IncrementMs = inc, MovesToGo = togo };

    [Theory]
    [MemberData(nameof(LevelsAndModes))]
    public void No_level_thinks_longer_than_a_given_move_time(int level, bool endgame)
    {
        var settings = EngineLevel.For(level);
        foreach (var go in MoveTimes())
        {
            var limits = settings.LimitsFor(go, endgame);
            Assert.InRange(limits.HardTimeMs, 1, go.MoveTimeMs);
            // The soft limit may be 0 here, unlike with a clock, where at least 1 is required.
            Assert.InRange(limits.SoftTimeMs, 0, limits.HardTimeMs);
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndModes))]
    public void No_level_thinks_longer_than_its_clock_allows(int level, bool endgame)
    {
        var settings = EngineLevel.For(level);
        foreach (var go in Clocks())
        {
            var limits = settings.LimitsFor(go, endgame);

            // The increment only arrives after the move; one move never takes more than the clock holds.
            Assert.InRange(limits.HardTimeMs, 1, Math.Max(1, go.TimeLeftMs));
            Assert.InRange(limits.SoftTimeMs, 1, limits.HardTimeMs);
            // One move may use at most half the clock, so 1000 ms left allows 500. Exempt are
            // clocks under 100 ms, where the minimum leaves little room, and the last move before
            // the time control, after which there is nothing left to save for.
            if (go.TimeLeftMs >= 100 && go.MovesToGo != 1)
            {
                Assert.True(limits.HardTimeMs <= go.TimeLeftMs / 2, $"{go}: one move took {limits.HardTimeMs} ms");
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndModes))]
    public void A_move_time_and_a_clock_together_bound_by_the_smaller(int level, bool endgame)
    {
        var limits = EngineLevel.For(level).LimitsFor(new GoLimits { MoveTimeMs = 5000, TimeLeftMs = 300 }, endgame);
        // The clock is the tighter bound: half of its 300 ms is 150, far below the 5000 ms move
        // time.
        Assert.InRange(limits.HardTimeMs, 1, 150);
    }

    [Theory]
    [MemberData(nameof(LevelsAndModes))]
    public void Depth_and_node_limits_bound_every_level_and_mode(int level, bool endgame)
    {
        var settings = EngineLevel.For(level);
        // The request is tighter than any level's own caps, so it must come back unchanged for all
        // of them.
        var limits = settings.LimitsFor(new GoLimits { Depth = 1, Nodes = 500 }, endgame);
        Assert.Equal(1, limits.Depth);
        Assert.Equal(500, limits.Nodes);

        // Given more than a weakened level allows, it keeps its own caps, outside the endgame mode.
        var generous = settings.LimitsFor(new GoLimits { Depth = 60, Nodes = 1_000_000_000 }, endgame);
        // A cap of 0 means the level has none, and endgame mode sets the level's caps aside; in
        // both cases the request's 60 goes through. Otherwise the level's own depth wins, and
        // nodes follow the same rule.
        Assert.Equal(endgame || settings.MaxDepth == 0 ? 60 : settings.MaxDepth, generous.Depth);
        Assert.Equal(endgame || settings.MaxNodes == 0 ? 1_000_000_000 : settings.MaxNodes, generous.Nodes);
    }

    /// <summary>
    /// This holds as long as the level's own hard limit is below the 60 seconds offered.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_weakened_level_keeps_its_own_time_when_given_more(int level)
    {
        var settings = EngineLevel.For(level);
        var limits = settings.LimitsFor(new GoLimits { MoveTimeMs = 60_000 }, endgame: false);
        Assert.Equal(settings.HardTimeMs, limits.HardTimeMs);
    }

    [Theory]
    [InlineData(EngineLevel.FullStrength)]
    [InlineData(20)]
    public void Full_strength_uses_what_it_is_given(int level)
    {
        var limits = EngineLevel.For(level).LimitsFor(new GoLimits { MoveTimeMs = 10_000 }, endgame: false);
        // Up to 100 ms may be held back as a margin, but the given time must not be exceeded.
        Assert.InRange(limits.HardTimeMs, 9_900, 10_000);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(6, false)]
    [InlineData(8, false)]
    [InlineData(EngineLevel.FullStrength, false)]
    [InlineData(20, true)]
    public void Nothing_given_is_the_levels_own_timing_and_infinite_has_no_time(int level, bool endgame)
    {
        var settings = EngineLevel.For(level);
        var own = settings.LimitsFor(GoLimits.LevelDefault, endgame);
        // With nothing requested, the level's soft and hard times are passed on untouched, with no
        // margin taken off. An infinite request instead sets both times to 0, and the flag tells
        // that apart from a short budget.
        Assert.Equal((settings.SoftTimeMs, settings.HardTimeMs), (own.SoftTimeMs, own.HardTimeMs));
        Assert.False(own.Infinite);

        var infinite = settings.LimitsFor(new GoLimits { Infinite = true }, endgame);
        Assert.Equal((0, 0, true), (infinite.SoftTimeMs, infinite.HardTimeMs, infinite.Infinite));
    }
}
