/*
 * Checks the reading and writing of SAN on the engine's Position. The first theory borrows its
 * cases from MoveNotationTests, so the engine's notation is held to the same table as the board's:
 * the coordinate move gives the SAN, and the SAN gives back the same move. The second feeds looser
 * spellings and expects one particular move or a refusal.
 */
using Brevanto.ChessEngine;
using Brevanto.Play;
using Brevanto.Tests.Rules;

namespace Brevanto.Tests.Play;

public sealed class PositionSanTests
{
    [Theory]
    [MemberData(nameof(MoveNotationTests.Cases), MemberType = typeof(MoveNotationTests))]
    public void The_engines_positions_write_and_read_the_same_notation_as_the_board(string fen, string uci, string san)
    {
        Assert.True(Position.TryParseFen(fen, out var position, out _));
        Assert.True(position.TryParseMove(uci, out var move));
        // Taken before ToSan so the comparison after it shows that writing a move leaves the
        // position unchanged.
        var before = position.ToFen();

        Assert.Equal(san, PositionSan.ToSan(position, move));
        Assert.Equal(before, position.ToFen());
        Assert.True(PositionSan.TryParse(position, san, out var read));
        Assert.Equal(move, read);
    }

    [Theory]
    // what other programs write, and the move it means
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "0-0", "e1g1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", "0-0-0+", "e8c8")]
    [InlineData("8/4P3/8/8/k7/8/8/4K3 w - - 0 1", "e8Q", "e7e8q")]
    [InlineData("8/4P3/8/8/k7/8/8/4K3 w - - 0 1", "e8=n!?", "e7e8n")]
    [InlineData(Position.StartFen, "Ngf3", "g1f3")]
    [InlineData(Position.StartFen, "Pe4", "")]
    [InlineData(Position.StartFen, "e5", "")]
    [InlineData(Position.StartFen, "Nd2", "")]
    [InlineData("4k3/8/8/8/8/Q7/8/Q1Q3K1 w - - 0 1", "Qb2", "")]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w - - 0 1", "O-O", "")]
    public void Loose_forms_are_read_and_ambiguous_or_illegal_ones_refused(string fen, string text, string uci)
    {
        Assert.True(Position.TryParseFen(fen, out var position, out _));

        var ok = PositionSan.TryParse(position, text, out var move);

        // An empty uci marks a refusal: "Qb2" fits all three queens, and "Nd2" is blocked by
        // White's own pawn.
        Assert.Equal(uci.Length > 0, ok);
        Assert.Equal(uci, ok ? move.ToString() : string.Empty);
    }
}
