/*
 * Runs the searcher on real positions and checks what it plays, how it scores, and which limits
 * stop it. Fen parses a position, and Search runs it to a fixed depth with a new searcher and a
 * new table, so no result depends on an earlier row. Tests that need several lines, restricted
 * root moves, a node limit or a stop from outside build their own searcher. Scores are from the
 * point of view of the side to move.
 */
namespace Brevanto.ChessEngine.Tests.Search;

public sealed class SearchTests
{
    private static Position Fen(string fen)
    {
        Assert.True(Position.TryParseFen(fen, out var p, out string? error), error);
        return p;
    }

    /// <summary>
    /// A defender of -1 names neither colour; pass a colour to have that side defend.
    /// </summary>
    private static SearchResult Search(string fen, int depth, int defender = -1)
    {
        var searcher = new Searcher(new TranspositionTable(8)) { DefendingColor = defender };
        return searcher.Search(Fen(fen), new SearchLimits { Depth = depth });
    }

    /// <summary>
    /// The depth in each row has to be enough to see the gain. The knight on c7 attacks both e8 and
    /// a8, winning the queen after the king moves. In the last row the expected move captures on b8
    /// and promotes at once.
    /// </summary>
    public static TheoryData<string, string, int, string> Tactics => new()
    {
        { "back-rank mate in one", "6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1", 4, "d1d8" },
        { "fork king and queen", "q3k3/8/8/1N6/8/8/8/4K3 w - - 0 1", 4, "b5c7" },
        { "take the hanging rook", "4k3/8/8/3r4/8/8/8/3QK3 w - - 0 1", 3, "d1d5" },
        { "promote rather than capture", "1n5k/P7/8/8/8/8/8/7K w - - 0 1", 4, "a7b8q" },
    };

    [Theory]
    [MemberData(nameof(Tactics))]
    public void Finds_the_right_move(string description, string fen, int depth, string expected)
    {
        var r = Search(fen, depth);
        Assert.True(r.BestMove.ToString() == expected, $"{description}: played {r.BestMove}, score {r.Score}");
    }

    /// <summary>
    /// A mate in n takes 2n - 1 plies, because the mated side does not move after the last one.
    /// Mate in one scores Mate - 1 and mate in two Mate - 3, so a shorter mate scores higher.
    /// </summary>
    [Theory]
    [InlineData("6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1", 1)]
    [InlineData("k7/8/2K5/8/8/8/8/7R w - - 0 1", 2)]
    public void Mate_scores_count_the_distance(string fen, int mateIn)
    {
        var r = Search(fen, 8);
        Assert.Equal(Searcher.Mate - ((2 * mateIn) - 1), r.Score);
    }

    /// <summary>
    /// Neither side can mate with a lone knight, with bare kings or with one bishop each on squares
    /// of the same colour. The score must be exactly 0 even though White is a knight up in the
    /// first row.
    /// </summary>
    [Theory]
    [InlineData("8/8/4k3/8/8/3NK3/8/8 w - - 0 1")]
    [InlineData("8/8/4k3/8/8/4K3/8/8 w - - 0 1")]
    [InlineData("8/8/4kb2/8/8/2B1K3/8/8 w - - 0 1")]
    public void Dead_positions_score_zero(string fen)
    {
        Assert.Equal(0, Search(fen, 6).Score);
    }

    [Fact]
    public void Defender_prefers_the_longest_way_to_be_mated()
    {
        // Black to move: Kg8 walks into mate in one (Qg7), Ke8 lasts longer.
        var r = Search("5k2/8/5K2/8/8/8/8/6Q1 b - - 0 1", 10, defender: Piece.Black);
        Assert.NotEqual("f8g8", r.BestMove.ToString());
        // Either a mate was found against Black or the queen's worth is seen; both show that the
        // position is judged as lost rather than misread.
        Assert.True(r.Score < -Searcher.MateBound || r.Score < -500);
    }

    [Theory]
    [InlineData("a2a3 h2h3", 1)]
    [InlineData("a2a3 h2h3 g1f3", 3)]
    [InlineData("a2a3 e7e5", 2)]
    public void Root_moves_limit_the_choice(string only, int multiPv)
    {
        // Moves that are not legal here are ignored; the legal ones named are the only ones searched.
        var start = Position.Start();
        // Moves that do not parse as legal become Move.None and are filtered out, so "a2a3 e7e5"
        // leaves a2a3 alone, and asking for two lines then yields one.
        var allowed = only.Split(' ').Select(t => start.TryParseMove(t, out var m) ? m : Move.None).Where(m => !m.IsNone).ToArray();
        var searcher = new Searcher(new TranspositionTable(8));
        var r = searcher.Search(start, new SearchLimits { Depth = 4, MultiPv = multiPv, RootMoves = allowed });
        Assert.Contains(r.BestMove, allowed);
        Assert.Equal(Math.Min(multiPv, allowed.Length), r.Lines.Count);
        Assert.All(r.Lines, l => Assert.Contains(l.Move, allowed));
    }

    [Fact]
    public void MultiPv_lines_are_distinct_and_ordered()
    {
        var searcher = new Searcher(new TranspositionTable(8));
        var r = searcher.Search(Position.Start(), new SearchLimits { Depth = 5, MultiPv = 4 });
        Assert.Equal(4, r.Lines.Count);
        Assert.Equal(4, r.Lines.Select(l => l.Move).Distinct().Count());
        // Neighbouring lines are compared in pairs; equal scores are allowed.
        Assert.True(r.Lines.Zip(r.Lines.Skip(1)).All(p => p.First.Score >= p.Second.Score));
    }

    [Fact]
    public async Task Stop_from_another_thread_ends_an_infinite_search_with_a_legal_move()
    {
        var searcher = new Searcher(new TranspositionTable(8));
        var task = Task.Run(() => searcher.Search(Position.Start(), new SearchLimits { Infinite = true }), TestContext.Current.CancellationToken);
        // Waiting for 50,000 nodes makes sure the search is under way before it is stopped. The
        // check for completion keeps this loop from spinning forever if the task ends or fails
        // early.
        while (searcher.Nodes < 50_000 && !task.IsCompleted)
        {
            Thread.Yield();
        }

        searcher.Stop();
        // A stop that goes unnoticed turns into a timeout failure after 20 seconds instead of a
        // test run that hangs.
        var result = await task.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.Contains(result.BestMove, Position.Start().LegalMoves());
    }

    [Fact]
    public void Node_limit_is_respected_roughly_and_a_move_is_always_found()
    {
        var searcher = new Searcher(new TranspositionTable(8));
        var r = searcher.Search(Position.Start(), new SearchLimits { Nodes = 2_000 });
        Assert.False(r.BestMove.IsNone);
        // The upper bound is far above the 2,000 requested because the search may overshoot its
        // limit a little before it notices.
        Assert.InRange(r.Nodes, 1, 50_000);
    }
}
