/*
 * Exercises Engine in two ways. ChooseMove is called directly with the settings of a level, to see
 * how a weak level picks among its lines. The game-like path sets a level, calls StartThinking and
 * polls TryGetMove, while the engine keeps its own Position; a move played in between makes the
 * running search void.
 */
using System.Diagnostics;

namespace Brevanto.ChessEngine.Tests.Play;

public sealed class EngineTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(20, 20)]
    [InlineData(99, 20)]
    public void Levels_are_clamped(int given, int expected)
    {
        using var engine = new Engine(1);
        engine.SetLevel(given);
        Assert.Equal(expected, engine.Level);
    }

    [Fact]
    public void Weaker_levels_search_less_and_draw_among_more_lines()
    {
        int[] levels = [1, 3, 5, 6, 7];
        var settings = levels.Select(EngineLevel.For).ToArray();
        // Compares each level with the one before it in the list. Equal values are allowed; only a
        // rise with the level fails.
        for (int i = 1; i < settings.Length; i++)
        {
            Assert.True(settings[i].MultiPv <= settings[i - 1].MultiPv);
            Assert.True(settings[i].Temperature <= settings[i - 1].Temperature);
        }

        // Take(2) covers levels 1 and 3, Skip(2) covers levels 5, 6 and 7.
        Assert.All(settings.Take(2), s => Assert.True(s.HardTimeMs <= 700, "levels up to 4 answer before the game's first poll"));
        Assert.All(settings.Skip(2), s => Assert.True(s.HardTimeMs <= 3000));
    }

    [Fact]
    public void Weak_level_never_gives_away_what_the_best_line_keeps()
    {
        // A queen hangs to a pawn: every line within the margin takes it.
        using var engine = new Engine(4, seed: 7);
        Assert.True(Position.TryParseFen("4k3/8/8/3q4/4P3/8/8/4K3 w - - 0 1", out var p, out _));
        // One engine is asked ten times, so a random draw that could leave the queen standing has
        // several chances to show.
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal("e4d5", engine.ChooseMove(p, EngineLevel.For(1), defend: false).ToString());
        }
    }

    [Fact]
    public void Weak_level_varies_its_moves_in_a_quiet_position()
    {
        using var engine = new Engine(4, seed: 11);
        var seen = new HashSet<Move>();
        for (int i = 0; i < 12; i++)
        {
            seen.Add(engine.ChooseMove(Position.Start(), EngineLevel.For(1), defend: false));
        }

        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void Changing_the_position_during_a_search_discards_its_move()
    {
        using var engine = new Engine(4);
        engine.SetLevel(7);
        engine.StartThinking();
        Assert.True(engine.TryPlay("e2e4"));
        Assert.False(engine.TryGetMove(out _));
        // Black to move shows that only e2e4 was applied and nothing from the abandoned search.
        Assert.Equal(Piece.Black, engine.Position.SideToMove);

        engine.SetLevel(1);
        engine.StartThinking();
        var sw = Stopwatch.StartNew();
        Move m;
        // Gives up after 20 seconds so that a stuck search fails the test instead of hanging it;
        // the IsNone check below catches that case.
        while (!engine.TryGetMove(out m) && sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
        }

        Assert.False(m.IsNone);
        // The engine's move has also been played on its own position, so the turn has passed back
        // to White.
        Assert.Equal(Piece.White, engine.Position.SideToMove);
    }
}
