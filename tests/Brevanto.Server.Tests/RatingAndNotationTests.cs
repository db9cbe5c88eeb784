/*
 * Checks the calculations around a finished or running game: rating updates, the pool a time
 * control belongs to, move notation, mating material and PGN text. Each test feeds fixed values in
 * and compares the result, with no server or database. The notation and material tests set up an
 * EngineReferee, from a FEN position through the Game helper where the normal starting position
 * will not do.
 */
using Brevanto.ChessEngine;

namespace Brevanto.Server.Tests;

public sealed class RatingAndNotationTests
{
    [Fact]
    public void Glicko2_reproduces_the_worked_example_of_its_paper()
    {
        // Glickman, "Example of the Glicko-2 system": 1500/200/0.06 against three opponents.
        var player = new Rating(1500, 200, 0.06, 0);
        // Each opponent is paired with the player's score against them: one win, then two losses.
        // The game count goes from 0 to 3, one for each opponent.
        var after = Glicko2.Update(player, [(new Rating(1400, 30, 0.06, 0), 1.0), (new Rating(1550, 100, 0.06, 0), 0.0), (new Rating(1700, 300, 0.06, 0), 0.0)]);

        Assert.Equal(1464.06, after.Value, 0.01);
        Assert.Equal(151.52, after.Deviation, 0.01);
        Assert.Equal(0.05999, after.Volatility, 0.00001);
        Assert.Equal(3, after.Games);
    }

    /// <summary>
    /// The increment counts as well as the base time. 0+0 belongs to no pool, so Class is null and
    /// the comparison is with null rather than a name.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(60, 0, "Bullet")]
    [InlineData(120, 1, "Bullet")]
    [InlineData(180, 0, "Blitz")]
    [InlineData(180, 2, "Blitz")]
    [InlineData(300, 5, "Rapid")]
    [InlineData(600, 0, "Rapid")]
    [InlineData(900, 15, "Classical")]
    [InlineData(1800, 0, "Classical")]
    public void The_pool_follows_the_expected_length_of_a_game(int baseSeconds, int increment, string? expected) =>
        Assert.Equal(expected, new TimeControl(baseSeconds, increment).Class?.ToString());

    /// <summary>
    /// The expected notation is not in these rows but in the test's switch, keyed by the row's
    /// name. A new row needs its own arm there, or it falls to the default and is compared with
    /// axb8=N.
    /// </summary>
    public static TheoryData<string, string, string[]> Notation => new()
    {
        { "start", "start", ["e2e4", "e7e5", "g1f3", "b8c6", "f1b5", "a7a6", "b5c6", "d7c6", "e1g1"] },
        { "O-O-O and check", "r3k3/8/8/8/8/8/8/4K3 b q - 0 1", ["e8c8"] },
        { "knights on one file need the rank", "4k3/8/8/8/1N6/8/1N6/4K3 w - - 0 1", ["b2d3"] },
        { "rooks on one rank need the file", "4k3/8/8/8/8/8/4K3/R6R w - - 0 1", ["a1d1"] },
        { "mate", "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", ["a1a8"] },
        { "under-promotion with capture", "1r2k3/P7/8/8/8/8/8/4K3 w - - 0 1", ["a7b8n"] },
    };

    [Theory]
    [MemberData(nameof(Notation))]
    public void Moves_are_stored_in_standard_algebraic_notation(string name, string start, string[] moves)
    {
        var expected = name switch
        {
            "start" => new[] { "e4", "e5", "Nf3", "Nc6", "Bb5", "a6", "Bxc6", "dxc6", "O-O" },
            "O-O-O and check" => ["O-O-O"],
            "knights on one file need the rank" => ["N2d3"],
            "rooks on one rank need the file" => ["Rad1"],
            "mate" => ["Ra8#"],
            _ => ["axb8=N"],
        };
        // The name is passed as the failure message, so a bad FEN points to its row.
        Assert.True(start == "start" || ChessGame.TryFromFen(start, out _), name);
        var referee = start == "start" ? new EngineReferee() : new EngineReferee(Game(start));
        foreach (var move in moves)
        {
            Assert.True(referee.TryPlay(move), $"{name}: {move}");
        }

        Assert.Equal(expected, referee.SanMoves);
        Assert.Equal(moves, referee.Moves);
    }

    /// <summary>
    /// The flag picks the side asked about. A lone knight is not enough, bishop and knight are, and
    /// so is a single pawn, since it can promote. The last row asks about Black's bare king in the
    /// same pawn position.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 0 1", true, false)]
    [InlineData("4k3/8/8/8/8/8/8/3NK3 w - - 0 1", true, false)]
    [InlineData("4k3/8/8/8/8/8/8/2BNK3 w - - 0 1", true, true)]
    [InlineData("4k3/8/8/8/8/8/P7/4K3 w - - 0 1", true, true)]
    [InlineData("4k3/8/8/8/8/8/P7/4K3 w - - 0 1", false, false)]
    public void A_side_with_a_bare_king_or_one_minor_cannot_win_on_time(string fen, bool white, bool canMate) =>
        Assert.Equal(canMate, new EngineReferee(Game(fen)).HasMatingMaterial(white));

    [Fact]
    public void The_pgn_has_the_roster_the_time_control_the_termination_and_lines_within_80_characters()
    {
        // 40 half-moves, which with their move numbers would take 230 characters on one line, so
        // the writer has to wrap.
        var moves = Enumerable.Repeat(new[] { "Nf3", "Nf6", "Ng1", "Ng8" }, 10).SelectMany(m => m).ToList();
        // The quotes in the name must come out escaped. At one in the morning UTC, a shift to a
        // zone further west would turn the date back a day.
        var pgn = PgnWriter.Write("Ann \"the\" Lee", "Bob", GameResult.Draw, Termination.Repetition, new TimeControl(300, 3), rated: true,
            new DateTimeOffset(2026, 12, 31, 1, 0, 0, TimeSpan.Zero), moves, 1500, 1512);

        Assert.StartsWith("[Event \"Brevanto rated game\"]\n[Site \"Brevanto\"]\n[Date \"2026.12.31\"]\n[Round \"-\"]\n[White \"Ann \\\"the\\\" Lee\"]\n", pgn, StringComparison.Ordinal);
        Assert.Contains("[Result \"1/2-1/2\"]\n[WhiteElo \"1500\"]\n[BlackElo \"1512\"]\n[TimeControl \"300+3\"]\n[Termination \"normal\"]\n\n1. Nf3 Nf6", pgn, StringComparison.Ordinal);
        Assert.EndsWith("Ng8\n1/2-1/2\n", pgn, StringComparison.Ordinal);
        // Strictly under 80: a line of 79 characters passes, one of exactly 80 fails.
        Assert.All(pgn.Split('\n'), line => Assert.True(line.Length < 80, line));
    }

    /// <summary>
    /// Fails the test here on a FEN that cannot be read, before a referee is built on it.
    /// </summary>
    private static ChessGame Game(string fen)
    {
        Assert.True(ChessGame.TryFromFen(fen, out var game));
        return game;
    }
}
