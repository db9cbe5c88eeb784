/*
 * Sends a PgnGame through ToPgn and Parse and compares the moves, result and tags, then parses
 * hand-written text full of annotations. Both tests work on strings alone.
 */
using Brevanto.Play;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>PGN text written and read back.</summary>
public sealed class PgnGameTests
{
    [Fact]
    public void A_long_game_with_quoted_tags_and_a_set_up_position_reads_back_whole()
    {
        var game = new PgnGame { Result = "0-1" };
        game.SetTag("Event", "A \"quoted\" \\ event");
        game.SetTag("White", "Player");
        // Black is to move at full move 7, so numbering must start as "7... Kd7" and go on with
        // "8. Ra7+".
        game.SetTag("FEN", "4k3/8/8/8/8/8/8/R3K3 b - - 0 7");
        game.SetTag("SetUp", "1");
        var moves = Enumerable.Range(0, 60).Select(i => i % 2 == 0 ? "Kd7" : "Ra7+").ToList();
        game.Moves.AddRange(moves);

        var text = game.ToPgn();
        var back = PgnGame.Parse(text);

        Assert.All(text.Split('\n'), line => Assert.True(line.Length <= 80, line));
        Assert.Contains("7... Kd7 8. Ra7+", text, StringComparison.Ordinal);
        Assert.Equal(moves, back.Moves);
        Assert.Equal("0-1", back.Result);
        Assert.Equal("A \"quoted\" \\ event", back.Tag("Event"));
        // Site was not set above, yet it reads back as the placeholder for an unknown value.
        Assert.Equal("?", back.Tag("Site"));
        Assert.Equal(PgnGame.SevenTags, back.Tags.Take(7).Select(t => t.Key));
    }

    [Fact]
    public void Comments_variations_and_glyphs_are_not_moves()
    {
        // Two spellings are easy to misread as moves: "2.Nf3" has no space after its number, and
        // "Nc6?!" carries its glyph as a suffix.
        var back = PgnGame.Parse("[Event \"x\"]\n\n1. e4 {best by test} e5 (1... c5 2. Nf3) 2.Nf3 $1 Nc6?! ; a note\n3. Bb5 1/2-1/2\n");

        Assert.Equal(["e4", "e5", "Nf3", "Nc6", "Bb5"], back.Moves);
        Assert.Equal("1/2-1/2", back.Result);
    }
}
