/*
 * Tests the UCI features used for analysis by sending commands through the Driver declared in the
 * other half of this class and reading the printed info lines back. Infos parses these lines into
 * records with the FullInfo pattern, and LegalAfter supplies the legal moves to compare them with.
 * A search answers from another thread, so a test first waits for a line and then reads the
 * output. Output accumulates over a Driver's life, so a test that compares two configurations
 * creates a new one for each.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brevanto.ChessEngine.Uci.Tests;

/// <summary>What analysis GUIs ask of the engine: several lines, chances, restricted moves, pondering and levels by rating.</summary>
public sealed partial class UciSessionTests
{
    /// <summary>
    /// Wdl is an empty array when the line carries no chances. Pv holds the moves of the line in
    /// order, so Pv[0] is the move being recommended.
    /// </summary>
    private sealed record Info(int Depth, int MultiPv, string Score, int[] Wdl, long Nodes, int Hashfull, string[] Pv);

    /// <summary>
    /// Lines that do not match FullInfo in full are skipped silently. A change to the output format
    /// therefore shows up as missing records, not as a parse error.
    /// </summary>
    private static Info[] Infos(Driver d) =>
        [.. d.Lines.Select(l => FullInfo().Match(l)).Where(m => m.Success).Select(m => new Info(
            int.Parse(m.Groups["depth"].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups["multipv"].Value, CultureInfo.InvariantCulture),
            m.Groups["score"].Value,
            m.Groups["wdl"].Success ? [.. m.Groups["wdl"].Value.Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture))] : [],
            long.Parse(m.Groups["nodes"].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups["hashfull"].Value, CultureInfo.InvariantCulture),
            m.Groups["pv"].Value.Split(' ')))];

    /// <summary>
    /// Called without arguments it gives the legal moves of the starting position. An illegal move
    /// in the list fails the test at once.
    /// </summary>
    private static string[] LegalAfter(params string[] moves)
    {
        var game = ChessGame.StartPosition();
        foreach (string m in moves)
        {
            Assert.True(game.TryPlay(m));
        }

        return [.. game.LegalMoves()];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void MultiPV_reports_that_many_distinct_lines_at_every_depth(int lines)
    {
        var d = new Driver().Send($"setoption name MultiPV value {lines}", "position startpos moves e2e4", "go depth 5");
        string best = d.AwaitBestMove();
        var infos = Infos(d);
        var legal = LegalAfter("e2e4");
        for (int depth = 1; depth <= 5; depth++)
        {
            var atDepth = infos.Where(i => i.Depth == depth).ToArray();
            // Equality covers the order too: within one depth the lines must be printed as 1, 2, 3
            // and so on, each once.
            Assert.Equal(Enumerable.Range(1, lines), atDepth.Select(i => i.MultiPv));
            Assert.Equal(lines, atDepth.Select(i => i.Pv[0]).Distinct().Count());
            Assert.All(atDepth, i => Assert.Contains(i.Pv[0], legal));
        }

        // The answer is the best line of the last depth, and no line is scored above it.
        var last = infos.Where(i => i.Depth == 5).ToArray();
        Assert.Equal(last[0].Pv[0], best);
        // Takes the number after "cp". The comparison makes sense because no mate is in sight this
        // early in the game; a mate distance could not be ordered among centipawns.
        var cps = last.Select(i => int.Parse(i.Score.Split(' ')[1], CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(cps.OrderDescending(), cps);
    }

    [Fact]
    public void Info_lines_carry_chances_that_follow_the_score_and_can_be_turned_off()
    {
        // A queen up: the chances favour the side to move; mated, they are certain.
        var d = new Driver().Send("position fen 4k3/8/8/8/8/8/8/3QK3 w - - 0 1", "go depth 4");
        d.AwaitBestMove();
        // Win, draw and loss are given in thousandths, so they must add up to 1000.
        Assert.All(Infos(d), i => Assert.Equal(1000, i.Wdl.Sum()));
        Assert.True(Infos(d)[^1].Wdl[0] > 900, string.Join(' ', Infos(d)[^1].Wdl));

        d = new Driver().Send("position fen 6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1", "go depth 4");
        d.AwaitBestMove();
        Assert.Equal([1000, 0, 0], Infos(d)[^1].Wdl);

        d = new Driver().Send("setoption name UCI_ShowWDL value false", "position startpos", "go depth 3");
        d.AwaitBestMove();
        // Needed because Assert.All passes on an empty collection, which would hide output that no
        // longer parses.
        Assert.NotEmpty(Infos(d));
        Assert.All(Infos(d), i => Assert.Empty(i.Wdl));
    }

    [Theory]
    [InlineData("a2a3 h2h3", 1)]
    [InlineData("a2a3 h2h3", 3)]
    [InlineData("g1f3 e7e5 b1c3", 3)]
    public void Searchmoves_restricts_the_lines_and_the_answer(string moves, int lines)
    {
        // Keeps the legal moves of the row: "g1f3 e7e5 b1c3" leaves two, since e7e5 is not White's
        // to play, so a request for three lines gives two.
        string[] allowed = [.. moves.Split(' ').Intersect(LegalAfter())];
        var d = new Driver().Send($"setoption name MultiPV value {lines}", "position startpos", $"go depth 4 searchmoves {moves}");
        Assert.Contains(d.AwaitBestMove(), allowed);
        var infos = Infos(d);
        Assert.All(infos, i => Assert.Contains(i.Pv[0], allowed));
        Assert.Equal(Math.Min(lines, allowed.Length), infos.Where(i => i.Depth == 4).Count());
    }

    [Theory]
    [InlineData("ponderhit")]
    [InlineData("stop")]
    public void A_ponder_search_answers_only_after_ponderhit_or_stop(string command)
    {
        // The depth limit ends the search itself; the answer still waits for the GUI's word.
        var d = new Driver().Send("position startpos moves e2e4 e7e5", "go ponder depth 3");
        // Once the line for depth 3 is out, the depth limit has been reached. The pause then gives
        // a premature answer time to appear.
        d.AwaitLine(l => l.StartsWith("info depth 3 ", StringComparison.Ordinal));
        Thread.Sleep(200);
        Assert.DoesNotContain(d.Lines, l => l.StartsWith("bestmove", StringComparison.Ordinal));
        d.Send(command);
        // The line reads "bestmove X ponder Y", so index 1 is the answer and index 3 the expected
        // reply, which must be legal after X has been played.
        string[] answer = d.AwaitBestMoveLine().Split(' ');
        Assert.Contains(answer[1], LegalAfter("e2e4", "e7e5"));

        // The expected reply comes along, a legal move after the answer.
        Assert.Equal("ponder", answer[2]);
        Assert.Contains(answer[3], LegalAfter("e2e4", "e7e5", answer[1]));
    }

    [Fact]
    public void After_ponderhit_the_clock_of_the_go_command_ends_the_search()
    {
        // Pondering has no end of its own; once the move is played, its move time applies.
        var d = new Driver().Send("position startpos moves d2d4", "go ponder movetime 300");
        // Waiting for depth 2 ensures the search is running before ponderhit arrives, so the
        // command meets a live search.
        d.AwaitLine(l => l.StartsWith("info depth 2 ", StringComparison.Ordinal));
        d.Send("ponderhit");
        Assert.Contains(d.AwaitBestMove(), LegalAfter("d2d4"));
        Assert.Single(d.Lines, l => l.StartsWith("bestmove", StringComparison.Ordinal));
    }

    [Fact]
    public void Hash_resizes_the_table()
    {
        // The same search fills a small table far more than a large one.
        int Fill(int mb)
        {
            // The node limit gives both sizes the same amount of work, so the difference in fill
            // comes from the table size.
            var d = new Driver().Send($"setoption name Hash value {mb}", "position startpos", "go nodes 300000");
            d.AwaitBestMove();
            return Infos(d)[^1].Hashfull;
        }

        int small = Fill(1), large = Fill(64);
        // Hashfull counts in thousandths, so the small table must be fuller by more than 30
        // percentage points.
        Assert.True(small > large + 300, $"hashfull {small} at 1 MB, {large} at 64 MB");
    }

    [Fact]
    public void Ucinewgame_forgets_what_the_last_game_taught()
    {
        // A repeated search profits from what the first left behind; after ucinewgame it counts the first one's nodes again.
        const string position = "position fen r1bqkb1r/pppp1ppp/2n2n2/4p3/2B1P3/5N2/PPPP1PPP/RNBQK2R w KQkq - 4 4";
        var d = new Driver();
        // The output keeps the earlier answers, so waiting for any "bestmove" would return at once
        // with an old one. This waits until the total reaches nth, which must therefore rise by
        // one with each call.
        long Search(int nth, params string[] commands)
        {
            d.Send(commands);
            d.AwaitLine(_ => d.Lines.Count(l => l.StartsWith("bestmove", StringComparison.Ordinal)) == nth);
            return Infos(d)[^1].Nodes;
        }

        long first = Search(1, "ucinewgame", position, "go depth 7");
        long repeated = Search(2, position, "go depth 7");
        long fresh = Search(3, "ucinewgame", position, "go depth 7");
        Assert.NotEqual(first, repeated);
        // Equal node counts require a search that is repeatable from a cleared state; anything
        // left over from the earlier searches would change the count.
        Assert.Equal(first, fresh);
    }

    /// <summary>
    /// 0 and 5000 lie outside the ladder and are expected to act like its lowest and highest
    /// rating, which is why the test clamps before it looks up the level.
    /// </summary>
    public static TheoryData<int> Ratings => [.. new[] { 0, 700, 1000, 1390, 1610, 1800, 1960, 5000 }];

    [Theory]
    [MemberData(nameof(Ratings))]
    public void UCI_Elo_picks_the_ladder_level_nearest_to_the_rating(int elo)
    {
        // The level shows in how deep it looks: each weakened level has its own depth cap.
        var level = EngineLevel.For(EngineLevel.ForElo(Math.Clamp(elo, EngineLevel.Levels[0].Rating, EngineLevel.Levels[^1].Rating)));
        var d = new Driver().Send("setoption name UCI_LimitStrength value true", $"setoption name UCI_Elo value {elo}", "position startpos", "go depth 7");
        d.AwaitBestMove();
        int deepest = Infos(d).Max(i => i.Depth);
        // A MaxDepth of 0 means no cap, so the go command's 7 applies; a level capped at 3 would
        // stop at 3.
        int cap = level.MaxDepth > 0 ? Math.Min(7, level.MaxDepth) : 7;
        // A level with a HastyPercent above 0 may cut a search short at random, so for it any
        // depth from 1 to the cap is accepted.
        Assert.InRange(deepest, level.HastyPercent > 0 ? 1 : cap, cap);

        // Without the limit the same rating means nothing: full strength.
        d = new Driver().Send($"setoption name UCI_Elo value {elo}", "position startpos", "go depth 7");
        d.AwaitBestMove();
        Assert.Equal(7, Infos(d).Max(i => i.Depth));
    }

    /// <summary>
    /// Anchored at both ends, so an extra or missing field makes the whole line fail to match. The
    /// wdl part is optional because the engine can be told to leave it out.
    /// </summary>
    [GeneratedRegex(@"^info depth (?<depth>\d+) seldepth \d+ multipv (?<multipv>\d+) score (?<score>cp -?\d+|mate -?\d+)( wdl (?<wdl>\d+ \d+ \d+))? nodes (?<nodes>\d+) nps \d+ hashfull (?<hashfull>\d+) time \d+ pv (?<pv>[a-h1-8nbrq ]+)$")]
    private static partial Regex FullInfo();
}
