/*
 * Starts games from position text and compares the legal squares of one piece with those its
 * castling field and pawn ranks permit.
 */
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>A position placed from its text (pasted, or played on from a finished game) moves as its text says.</summary>
public sealed class PlacedPositionTests
{
    [Theory]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1", "g1 c1", "")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w Kq - 0 1", "e1", "g1", "c1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w - - 0 1", "e1", "", "g1 c1")]
    [InlineData("4k3/8/8/8/8/P7/8/4K3 w - - 0 1", "a3", "a4", "a5")]
    [InlineData("4k3/8/8/8/8/8/P7/4K3 w - - 0 1", "a2", "a3 a4", "")]
    public void Castling_and_the_double_step_are_the_texts(string fen, string piece, string allowed, string refused)
    {
        using var table = GameTable.Open();
        table.Screen.StartFromFen(fen);
        table.Host.Step(2);

        // Points count from 0, so (6, 0) becomes g1.
        var moves = Algorithm.GetLegalPoints(table.Board, table.At(piece)!).Select(p => $"{(char)('a' + (int)p.X)}{(char)('1' + (int)p.Y)}").ToList();

        // Both lists are separated by spaces, and dropping empty entries makes an empty string
        // mean that nothing is checked on that side. The lists need not be complete: other legal
        // squares do not fail the test.
        Assert.All(allowed.Split(' ', StringSplitOptions.RemoveEmptyEntries), to => Assert.Contains(to, moves));
        Assert.All(refused.Split(' ', StringSplitOptions.RemoveEmptyEntries), to => Assert.DoesNotContain(to, moves));
    }
}
