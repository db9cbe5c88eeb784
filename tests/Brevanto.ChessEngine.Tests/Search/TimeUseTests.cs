namespace Brevanto.ChessEngine.Tests.Search;

public sealed class TimeUseTests
{
    [Theory]
    [InlineData(1000, 2500, 5000, false)] // before half the time: always one more
    [InlineData(1300, 2500, 800, false)] // past half, but the next one is expected to finish in time
    [InlineData(1300, 2500, 1201, true)] // past half and the next one would overrun
    [InlineData(1250, 2500, 1250, false)] // exactly on time counts as finishing
    [InlineData(2500, 2500, 1, true)] // the aimed-for time is used up
    [InlineData(9000, 0, 9000, false)] // no aimed-for time: other limits decide
    public void Another_iteration_starts_only_if_it_can_finish_in_the_aimed_for_time(long elapsed, int soft, long predicted, bool stop)
    {
        Assert.Equal(stop, Searcher.IsSoftTimeUp(elapsed, soft, predicted));
    }

    [Theory]
    [InlineData(100, 0, 200)] // first timed iteration: assume it doubles
    [InlineData(0, 0, 2)] // under a millisecond still predicts some time
    [InlineData(300, 100, 900)] // grows as the last two did
    [InlineData(110, 100, 165)] // never less than half again
    [InlineData(1000, 10, 4000)] // nor more than four times
    public void The_next_iteration_is_predicted_from_the_growth_of_the_last_two(long last, long previous, long expected)
    {
        Assert.Equal(expected, Searcher.PredictNextIterationMs(last, previous));
    }

    [Fact]
    public void A_search_with_an_aimed_for_time_still_completes_iterations_and_plays_a_legal_move()
    {
        var searcher = new Searcher(new TranspositionTable(8));
        var r = searcher.Search(Position.Start(), new SearchLimits { SoftTimeMs = 200, HardTimeMs = 400 });
        Assert.True(r.Depth >= 1);
        Assert.Contains(r.BestMove, Position.Start().LegalMoves().ToArray());
    }
}
