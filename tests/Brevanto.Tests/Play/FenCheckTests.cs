/*
 * Pins down which positions FenCheck.TryRead takes and which it refuses. One theory feeds it texts
 * that must give a position; the other feeds it texts that must give no position and an error
 * holding a set phrase. The refused texts run from broken notation (ranks, letters, fields) to
 * well-formed boards that no game can reach, so a change to any check or its wording shows up
 * here.
 */
using Brevanto.ChessEngine;
using Brevanto.Play;

namespace Brevanto.Tests.Play;

public sealed class FenCheckTests
{
    /// <summary>
    /// The counters may be left out, as in the text with four fields. Four queens pass because no
    /// pawns are left: three of them can be promoted pawns.
    /// </summary>
    [Theory]
    [InlineData(Position.StartFen)]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1")]
    // An en passant square no pawn can take on is still true after a double step.
    [InlineData("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1")]
    [InlineData("8/8/8/8/8/8/k7/4K3 w - -")]
    [InlineData("4k3/8/8/8/8/8/8/QQQQK3 b - - 0 1")]
    public void Positions_that_can_arise_are_taken(string fen)
    {
        Assert.True(FenCheck.TryRead(fen, out var position, out var error), error);
        Assert.NotNull(position);
    }

    /// <summary>
    /// Two queens beside eight pawns are refused, since the second queen would need a promoted pawn
    /// and none is missing. With a black pawn on d5 only d6 fits as en passant square, and only
    /// with White to move.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", "side to move")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "eight ranks")]
    [InlineData("rnbqkbnr/ppppXppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "no piece")]
    [InlineData("rnbqkbnr/ppppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "more than eight squares")]
    [InlineData("rnbqkbnr/ppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "fewer than eight")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR x KQkq - 0 1", "\"w\" or \"b\"")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkz - 0 1", "castling rights must")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq e9 0 1", "en passant square must")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - x 1", "whole numbers")]
    [InlineData("rnbq1bnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQ - 0 1", "exactly one king")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKKNR w kq - 0 1", "exactly one king")]
    [InlineData("4k3/8/8/8/8/8/8/P3K3 w - - 0 1", "first or the last rank")]
    [InlineData("4k3/8/8/8/8/8/4R3/4K3 w - - 0 1", "not to move is in check")]
    [InlineData("4k3/8/8/8/8/8/PPPPPPPP/QQ2K3 w - - 0 1", "missing pawns")]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w KQ - 0 1", "White cannot castle on the queen's side")]
    [InlineData("r3k3/8/8/8/8/8/8/4K3 w k - 0 1", "Black cannot castle on the king's side")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KKkq - 0 1", "twice")]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - c6 0 1", "c6 does not fit")]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 b - d6 0 1", "d6 does not fit")]
    public void Positions_that_cannot_arise_are_refused_with_a_reason(string fen, string reason)
    {
        Assert.False(FenCheck.TryRead(fen, out var position, out var error));
        Assert.Null(position);
        // A phrase is enough, so the rest of the message may change without breaking the case.
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
