using Brevanto.ChessEngine;
using Brevanto.Play;
using Brevanto.Play.Openings;

namespace Brevanto.Tests.Play;

public sealed class OpeningTableTests
{
    [Theory]
    // moves from the start, the opening reached
    [InlineData("e2e4", "B00", "King's Pawn Game")]
    [InlineData("e2e4 e7e5 g1f3 b8c6 f1b5", "C60", "Ruy Lopez")]
    [InlineData("e2e4 c7c5", "B20", "Sicilian Defense")]
    // Moves past the table keep the last name reached.
    [InlineData("e2e4 c7c5 a2a3 a7a6 h2h3 h7h6", "B20", "Sicilian Defense: Mengarini Variation")]
    // A transposition finds the name of the position, whatever the order.
    [InlineData("g1f3 b8c6 e2e4 e7e5 f1b5", "C60", "Ruy Lopez")]
    public void The_opening_is_named_by_the_position_reached(string moves, string eco, string name)
    {
        Assert.True(GameLine.TryFromUci(Position.StartFen, moves.Split(' '), out var line));

        var opening = OpeningTable.Along(line!, line!.Count);

        Assert.Equal(new Opening(eco, name), opening);
    }

    [Fact]
    public void The_start_and_an_unknown_position_have_no_name()
    {
        Assert.Null(OpeningTable.Find(Position.StartFen));
        Assert.Null(OpeningTable.Find("4k3/8/8/8/8/8/8/4K3 w - - 0 1"));
        Assert.True(OpeningTable.Count > 3000);
    }
}
