/*
 * Checks how MoveLine.Read turns a typed line into a reading: a move, a question with or without a
 * square, or a refusal text. The rows of Moves and Refusals pair a position with a typed line and
 * the exact result, and Parse builds the position from its FEN before the line is read. The
 * position decides what is legal, so the same text can pass in one row and fail in another: O-O
 * castles with king and rook free but is refused at the start.
 */
using Brevanto.ChessEngine;
using Brevanto.Scenes.Blind;

namespace Brevanto.Tests.Scenes.Blind;

/// <summary>What a line typed at the board is read as: a legal move, a question, or a refusal in words.</summary>
public sealed class MoveLineTests
{
    // Knights on b1 and f3 both reach d2; the e-pawn stands on e7, one step from promoting.
    private const string TwoKnights = "7k/4P3/8/8/8/5N2/8/1N2K3 w - - 0 1";

    /// <summary>
    /// The third value is the move's UCI text, whatever form was typed. Nbd2 picks its knight by
    /// file, giving b1d2, and N3d2 by rank, giving f3d2. Castling comes out as the king's own step,
    /// e1g1 or e1c1, typed with letters or zeros.
    /// </summary>
    public static TheoryData<string, string, string> Moves => new()
    {
        { Position.StartFen, "Nf3", "g1f3" },
        { Position.StartFen, "nf3", "g1f3" },
        { Position.StartFen, "  e4 ", "e2e4" },
        { Position.StartFen, "g1f3", "g1f3" },
        { Position.StartFen, "G1F3", "g1f3" },
        { Position.StartFen, "Nf3+", "g1f3" },
        { TwoKnights, "Nbd2", "b1d2" },
        { TwoKnights, "N3d2", "f3d2" },
        { TwoKnights, "e8=Q", "e7e8q" },
        { TwoKnights, "e8N", "e7e8n" },
        { TwoKnights, "e7e8r", "e7e8r" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "O-O", "e1g1" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "0-0-0", "e1c1" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1g1", "e1g1" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_typed_in_SAN_or_UCI_is_the_legal_move_it_names(string fen, string typed, string uci)
    {
        var reading = MoveLine.Read(Parse(fen), typed);

        Assert.Null(reading.Refusal);
        Assert.True(reading.IsMove, typed);
        Assert.Equal(uci, reading.Move.ToString());
    }

    /// <summary>
    /// The kind of failure picks the text: hello has no move's shape, e5 has one but White's pawn
    /// on e2 cannot get there in one move, and Nd2 fits two knights.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { Position.StartFen, "hello", "hello is not a move. Type a move such as Nf3 or g1f3, or a question mark for help" },
        { Position.StartFen, "e5", "e5 is not a legal move here" },
        { Position.StartFen, "e2e5", "e2e5 is not a legal move here" },
        { Position.StartFen, "Ke2", "Ke2 is not a legal move here" },
        { Position.StartFen, "O-O", "O-O is not a legal move here" },
        { TwoKnights, "Nd2", "Nd2 fits more than one move: name the piece's file or rank, as in Nbd2" },
        { TwoKnights, "e8", "e8 reaches the last rank: add the piece it becomes, as in e8=Q or e7e8q" },
        { TwoKnights, "e7e8", "e7e8 reaches the last rank: add the piece it becomes, as in e8=Q or e7e8q" },
        { Position.StartFen, "s z9", "z9 is not a square" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_line_that_names_no_legal_move_is_refused_with_the_reason(string fen, string typed, string refusal)
    {
        var reading = MoveLine.Read(Parse(fen), typed);

        Assert.False(reading.IsMove);
        Assert.Equal(refusal, reading.Refusal);
    }

    [Theory]
    [InlineData("?", LineQuery.Help, null)]
    [InlineData("l", LineQuery.LastMove, null)]
    [InlineData("C", LineQuery.Clocks, null)]
    [InlineData("p w", LineQuery.WhitePieces, null)]
    [InlineData("p  black", LineQuery.BlackPieces, null)]
    [InlineData("s e4", LineQuery.Square, "e4")]
    [InlineData("a h8", LineQuery.Attackers, "h8")]
    public void Questions_are_read_with_their_square(string typed, LineQuery query, string? square)
    {
        var reading = MoveLine.Read(Position.Start(), typed);

        Assert.Equal(query, reading.Query);
        Assert.Null(reading.Refusal);
        // Questions that take no square pass null, and reading.Square is then left unchecked.
        if (square is not null)
        {
            Assert.Equal(square, Square.Name(reading.Square));
        }
    }

    [Fact]
    public void An_empty_line_asks_nothing() =>
        Assert.Equal(LineReading.Empty, MoveLine.Read(Position.Start(), "   "));

    /// <summary>
    /// A FEN that does not parse throws with the parser's error, so a mistyped row is not mistaken
    /// for a misread line.
    /// </summary>
    private static Position Parse(string fen) =>
        Position.TryParseFen(fen, out var position, out var error) ? position : throw new ArgumentException(error, nameof(fen));
}
