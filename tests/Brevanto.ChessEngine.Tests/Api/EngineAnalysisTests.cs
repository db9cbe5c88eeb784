/*
 * Checks EngineAnalysis.Analyse, which takes a FEN, limits and a cancellation token and returns
 * lines of moves with the best first. Each line carries either a centipawn score or a mate count,
 * both signed from White's view. The positions are small enough to verify by hand, and ChessGame
 * replays the returned moves to prove them legal. The remaining tests cover repeatability,
 * finished games, refused texts and cancellation.
 */
namespace Brevanto.ChessEngine.Tests.Api;

public sealed class EngineAnalysisTests
{
    /// <summary>
    /// The first move is null where several are equally good: in the third row 1 Kb6 Kb8 2 Rh8 and
    /// 1 Kc7 Ka7 2 Ra1 both mate. The last row stays at plus 2 with Black to move, because White is
    /// the side that mates.
    /// </summary>
    public static TheoryData<string, string?, int> Mates => new()
    {
        // White mates on the back rank; the same pattern mirrored for Black. Scores are White's view either way.
        { "6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1", "d1d8", 1 },
        { "3r2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1", "d8d1", -1 },
        { "k7/8/2K5/8/8/8/8/7R w - - 0 1", null, 2 },
        { "k7/8/2K5/8/8/8/8/7R b - - 0 1", null, 2 },
    };

    [Theory]
    [MemberData(nameof(Mates))]
    public void A_forced_mate_is_reported_in_moves_from_whites_view(string fen, string? first, int mateIn)
    {
        var line = EngineAnalysis.Analyse(fen, new AnalysisLimits { Depth = 8 }, TestContext.Current.CancellationToken)[0];
        // With no expected move this compares the move with itself, so only the mate count is
        // tested.
        Assert.Equal(first ?? line.Moves[0], line.Moves[0]);
        Assert.Equal(mateIn, line.MateIn);
        Assert.Null(line.ScoreCp);
    }

    [Theory]
    [InlineData("k2q4/8/8/8/3Q4/8/8/4K3 w - - 0 1", "d4d8", 1)]
    [InlineData("4k3/8/8/3q4/8/8/8/K2Q4 b - - 0 1", "d5d1", -1)]
    public void Centipawns_are_from_whites_view_whoever_moves(string fen, string best, int sign)
    {
        // Whoever moves takes the undefended queen and is a queen up.
        var line = EngineAnalysis.Analyse(fen, new AnalysisLimits { Depth = 5 }, TestContext.Current.CancellationToken)[0];
        Assert.Equal(best, line.Moves[0]);
        Assert.NotNull(line.ScoreCp);
        // The sign folds both rows into one test: for Black's win a score below -600 becomes more
        // than 600.
        Assert.True(sign * line.ScoreCp > 600, $"score {line.ScoreCp}");
        Assert.Null(line.MateIn);
        Assert.Equal(5, line.Depth);
    }

    [Theory]
    [InlineData(Position.StartFen, 1, 4)]
    [InlineData(Position.StartFen, 4, 4)]
    [InlineData("rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR w KQkq - 0 2", 3, 6)]
    [InlineData("k7/8/8/8/8/8/1r6/K7 w - - 0 1", 10, 3)]
    public void Lines_are_legal_distinct_and_best_first(string fen, int count, int depth)
    {
        var lines = EngineAnalysis.Analyse(fen, new AnalysisLimits { Depth = depth, Lines = count }, TestContext.Current.CancellationToken);
        Assert.True(ChessGame.TryFromFen(fen, out var game));
        var legal = game.LegalMoves();
        // Asking for more lines than there are moves gives one per legal move: in the last row
        // only Kxb2 is legal, so 10 requested lines become 1.
        Assert.Equal(Math.Min(count, legal.Count), lines.Count);
        Assert.Equal(lines.Count, lines.Select(l => l.Moves[0]).Distinct().Count());
        Assert.All(lines, l => Assert.Contains(l.Moves[0], legal));

        // The whole line is playable from the position.
        foreach (var line in lines)
        {
            // Playing moves advances the game, so each line needs a fresh one.
            Assert.True(ChessGame.TryFromFen(fen, out var replay));
            Assert.All(line.Moves, m => Assert.True(replay.TryPlay(m), $"{m} in {string.Join(' ', line.Moves)}"));
        }

        // A mate line has no centipawn score and would throw here, so rows must be positions
        // without a forced mate within their depth.
        var scores = lines.Select(l => l.ScoreCp!.Value).ToArray();
        Assert.Equal(scores.OrderDescending(), scores); // White to move: best for White first
    }

    [Fact]
    public void A_node_budget_gives_the_same_lines_every_time()
    {
        // Bounded by nodes, not time, the answer does not depend on the machine or its load.
        var limits = new AnalysisLimits { Nodes = 30_000, Lines = 2 };
        const string fen = "r1bqkb1r/pppp1ppp/2n2n2/4p3/2B1P3/5N2/PPPP1PPP/RNBQK2R w KQkq - 4 4";
        var first = EngineAnalysis.Analyse(fen, limits, TestContext.Current.CancellationToken);
        var second = EngineAnalysis.Analyse(fen, limits, TestContext.Current.CancellationToken);
        // Moves are joined into text so that the tuples compare by content rather than by list
        // reference.
        Assert.Equal(first.Select(l => (string.Join(' ', l.Moves), l.ScoreCp, l.Depth)), second.Select(l => (string.Join(' ', l.Moves), l.ScoreCp, l.Depth)));
    }

    /// <summary>
    /// In both rows Black is stalemated; a valid position without moves gives an empty result, not
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1")]
    [InlineData("k7/8/1QK5/8/8/8/8/8 b - - 0 1")]
    public void A_finished_game_has_no_lines(string fen)
    {
        Assert.Empty(EngineAnalysis.Analyse(fen, new AnalysisLimits(), TestContext.Current.CancellationToken));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a position")]
    [InlineData("8/8/8/8/8/8/8/8 w - - 0 1")]
    public void A_text_that_is_no_legal_position_is_refused(string fen)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => EngineAnalysis.Analyse(fen, new AnalysisLimits(), TestContext.Current.CancellationToken));
    }

    [Fact]
    public void Cancelling_ends_the_analysis()
    {
        // Cancelled before it starts, and while searching far deeper than it could finish.
        Assert.ThrowsAny<OperationCanceledException>(() => EngineAnalysis.Analyse(Position.StartFen, new AnalysisLimits(), new CancellationToken(true)));
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        cts.CancelAfter(50);
        // ThrowsAny also accepts types derived from OperationCanceledException. The linked source
        // lets the test run's own cancellation stop the search too.
        Assert.ThrowsAny<OperationCanceledException>(() => EngineAnalysis.Analyse(Position.StartFen, new AnalysisLimits { Depth = 100 }, cts.Token));
    }
}
