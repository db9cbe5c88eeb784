/*
 * Tests reading PGN in its two stages. PgnGame.ParseAll splits a text into games with moves, tags,
 * clocks, evals and comments, and throws FormatException on broken syntax without knowing whether
 * a move is legal. PgnFile.ReadText then replays the games by the rules and reports a refusal in
 * its Error instead of throwing. ParseClock, tested last, turns clock text into milliseconds.
 */
using Brevanto.Play;

namespace Brevanto.Tests.Play;

public sealed class PgnReadingTests
{
    /// <summary>
    /// Two games packed with syntax: variations inside variations, a $ mark, ?? after a move, a
    /// semicolon comment and an escape line with a tag that must be ignored. The second game starts
    /// from its own position with Black to move at move 7.
    /// </summary>
    private const string TwoGames = """
        [Event "Casual"]
        [Site "Here"]
        [White "A"]
        [Black "B"]
        [Result "1-0"]
        [TimeControl "180+2"]

        1. e4 {[%clk 0:02:58]} 1... e5 {A plain reply [%clk 0:02:59.5] [%eval 0.2]}
        2. Qh5 (2. Nf3 Nc6 (2... d6) 3. Bb5) 2... Nc6 $1 3. Bc4 Nf6?? ; a note to the end of the line
        4. Qxf7# 1-0

        % an escape line [Event "not a tag"]
        [Event "Second"]
        [Result "1/2-1/2"]
        [SetUp "1"]
        [FEN "4k3/8/8/8/8/8/8/R3K3 b - - 0 7"]

        7... Kd7 8. Ra7+ 1/2-1/2
        """;

    [Fact]
    public void Every_game_of_a_file_is_read_with_its_tags_clocks_and_comments()
    {
        var games = PgnGame.ParseAll(TwoGames);

        Assert.Equal(2, games.Count);
        var first = games[0];
        Assert.Equal(["e4", "e5", "Qh5", "Nc6", "Bc4", "Nf6", "Qxf7#"], first.Moves);
        Assert.Equal("1-0", first.Result);
        Assert.Equal("180+2", first.Tag("TimeControl"));
        // The keys count half-moves from 0, so 0 is White's first move and 1 Black's reply.
        // 0:02:58 is 178 seconds, or 178,000 ms.
        Assert.Equal(new Dictionary<int, long> { [0] = 178_000, [1] = 179_500 }, first.Clocks);
        // The clock and eval commands are taken out of the comment, leaving only its words.
        Assert.Equal(new Dictionary<int, string> { [1] = "A plain reply" }, first.Comments);
        Assert.Equal(new Dictionary<int, string> { [1] = "0.2" }, first.Evals);
        var second = games[1];
        Assert.Equal("Second", second.Tag("Event"));
        Assert.Equal(["Kd7", "Ra7+"], second.Moves);
        Assert.Equal("1/2-1/2", second.Result);
    }

    [Fact]
    public void A_game_without_a_result_ends_where_the_next_tags_begin()
    {
        var games = PgnGame.ParseAll("[Event \"a\"]\n\n1. d4 d5\n\n[Event \"b\"]\n\n1. c4 *\n");

        Assert.Equal(["d4", "d5"], games[0].Moves);
        // A game whose result is not written counts as unfinished, "*".
        Assert.Equal("*", games[0].Result);
        Assert.Equal(["c4"], games[1].Moves);
    }

    [Theory]
    [InlineData("[Event \"open\n\n1. e4 *", "not closed")]
    [InlineData("[Event]\n\n1. e4 *", "no value")]
    [InlineData("[Event \"x\"]\n\n1. e4 { never closed", "comment")]
    public void Broken_syntax_is_refused_with_a_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => PgnGame.ParseAll(text));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Games_are_replayed_by_the_rules_from_their_start_position()
    {
        var read = PgnFile.ReadText(TwoGames);

        Assert.True(read.Ok, read.Error);
        Assert.Equal("e2e4 e7e5 d1h5 b8c6 f1c4 g8f6 h5f7", string.Join(' ', read.Lines[0].Uci));
        Assert.Equal("r1bqkb1r/pppp1Qpp/2n2n2/4p3/2B1P3/8/PPPP1PPP/RNB1K1NR b KQkq - 0 4", read.Lines[0].Fens[^1]);
        // The first move is Black's, as the FEN tag says; replaying from the usual start would
        // refuse it.
        Assert.Equal("e8d7 a1a7", string.Join(' ', read.Lines[1].Uci));
    }

    /// <summary>
    /// Black's moves are named with three dots. The game number appears when the text holds more
    /// than one game, and plain words are taken for a move and refused as one.
    /// </summary>
    [Theory]
    [InlineData("1. e4 e5 2. Nf3 Nf6 3. Ke3 *", "Move 3. Ke3 is not a legal move.")]
    [InlineData("1. e4 e5 2. Nf3 Ke6 *", "Move 2... Ke6 is not a legal move.")]
    [InlineData("[FEN \"8/8/8/8/8/8/8/8 w - - 0 1\"]\n\n1. e4 *", "The start position (FEN tag) is refused. Each side needs exactly one king.")]
    [InlineData("[Event \"a\"]\n\n1. e4 *\n\n[Event \"b\"]\n\n1. e5 *", "Game 2: move 1. e5 is not a legal move.")]
    [InlineData("just some words", "Move 1. just is not a legal move.")]
    [InlineData("", "The text holds no PGN game.")]
    public void A_move_the_rules_refuse_is_named_and_nothing_is_taken(string text, string message)
    {
        var read = PgnFile.ReadText(text);

        Assert.False(read.Ok);
        Assert.StartsWith(message, read.Error, StringComparison.Ordinal);
        // In the two-game case the first game is legal, yet it is not handed over either.
        Assert.Empty(read.Games);
    }

    /// <summary>
    /// 1:00:00.25 is 3,600 seconds and 250 ms. With two parts the text is minutes and seconds, so
    /// 5:09 is 309 seconds. Sixty-one minutes after an hour part is out of range and gives null, as
    /// does text that is no clock.
    /// </summary>
    [Theory]
    [InlineData("0:02:58", 178_000L)]
    [InlineData("1:00:00.25", 3_600_250L)]
    [InlineData("5:09", 309_000L)]
    [InlineData("0:61:00", null)]
    [InlineData("soon", null)]
    public void Clock_comments_are_read_in_milliseconds(string text, long? ms) => Assert.Equal(ms, PgnGame.ParseClock(text));
}
