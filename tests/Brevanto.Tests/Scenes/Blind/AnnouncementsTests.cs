/*
 * Holds the exact wording that blind mode uses for moves, results, clock times, piece lists and
 * answers about squares. Each theory pairs an input with its full sentence, so any change of
 * wording or order shows up here. The texts come straight from Announcements and BoardQueries,
 * with positions parsed from FEN and no game screen running. The questions about squares first go
 * through MoveLine.Read, which turns the typed text into a query and a square.
 */
using Brevanto.ChessEngine;
using Brevanto.Rules;
using Brevanto.Scenes.Blind;

namespace Brevanto.Tests.Scenes.Blind;

/// <summary>The words each kind of move, result and answer is said in, from positions that show each one.</summary>
public sealed class AnnouncementsTests
{
    /// <summary>
    /// Each row holds a label, the position, the move in UCI form and the sentence. A promotion
    /// comes after the capture, and check or checkmate comes last. In the en passant row the square
    /// named is f6, where the pawn lands, although the pawn taken stands on f5.
    /// </summary>
    public static TheoryData<string, string, string, string> Moves => new()
    {
        { "a quiet knight move", Position.StartFen, "g1f3", "Knight from g1 to f3" },
        { "a pawn's double step", Position.StartFen, "e2e4", "Pawn from e2 to e4" },
        { "a capture names the piece taken", "r1bqkbnr/pppp1ppp/2n5/1B2p3/4P3/5N2/PPPP1PPP/RNBQK2R w KQkq - 2 3", "b5c6", "Bishop from b5 takes knight on c6" },
        { "a check", "rnbqkbnr/ppp2ppp/3p4/4p3/4P3/5N2/PPPP1PPP/RNBQKB1R w KQkq - 0 3", "f1b5", "Bishop from f1 to b5, check" },
        { "en passant takes the pawn beside", "rnbqkbnr/ppp1p1pp/8/3pPp2/8/8/PPPP1PPP/RNBQKBNR w KQkq f6 0 3", "e5f6", "Pawn from e5 takes pawn on f6 en passant" },
        { "castling kingside", "r1bqk2r/pppp1ppp/2n2n2/2b1p3/2B1P3/5N2/PPPP1PPP/RNBQK2R w KQkq - 4 4", "e1g1", "Castles kingside" },
        { "castling queenside", "r3kbnr/pppqpppp/2n5/3p1b2/3P1B2/2N5/PPPQPPPP/R3KBNR b KQkq - 6 5", "e8c8", "Castles queenside" },
        { "a promotion", "8/4P3/8/8/8/8/k7/6K1 w - - 0 1", "e7e8q", "Pawn from e7 to e8, promotes to queen" },
        { "an under-promotion that takes and checks", "3r4/4P3/8/8/8/8/k7/5K2 w - - 0 1", "e7d8n", "Pawn from e7 takes rook on d8, promotes to knight" },
        { "a promotion that checks", "8/4P3/8/8/8/8/k7/6K1 w - - 0 1", "e7e8r", "Pawn from e7 to e8, promotes to rook" },
        { "a mate", "rnbqkbnr/pppp1ppp/8/4p3/6P1/5P2/PPPPP2P/RNBQKBNR b KQkq - 0 2", "d8h4", "Queen from d8 to h4, checkmate" },
        { "a back-rank mate by a rook", "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a8", "Rook from a1 to a8, checkmate" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_is_said_in_words(string what, string fen, string uci, string words)
    {
        // The label is passed as the failure message, so a row with a bad FEN or move can be told
        // from the others.
        Assert.True(Position.TryParseFen(fen, out var position, out _), what);
        Assert.True(position.TryParseMove(uci, out var move), what + ": " + uci);
        var before = position.ToFen();

        Assert.Equal(words, Announcements.Move(position, move));
        // Whether a move checks or mates depends on the position after it, yet the caller's
        // position must be unchanged once the sentence is made.
        Assert.Equal(before, position.ToFen());
    }

    /// <summary>
    /// Where there is a winner, it is the side opposite the one passed to Lost. The flag fall with
    /// opponentCanMate false ends in "Draw" and gives the reason.
    /// </summary>
    public static TheoryData<GameResult, string> Results => new()
    {
        { GameResult.Lost(ChessGroup.White, Termination.Checkmate), "Checkmate. Black wins" },
        { GameResult.Lost(ChessGroup.Black, Termination.Resignation), "Black resigned. White wins" },
        { GameResult.Lost(ChessGroup.White, Termination.Time), "White ran out of time. Black wins" },
        { GameResult.FlagFall(ChessGroup.Black, opponentCanMate: false), "Black ran out of time, but White cannot mate. Draw" },
        { GameResult.Drawn(Termination.Stalemate), "Stalemate. Draw" },
        { GameResult.Drawn(Termination.Repetition), "Draw by threefold repetition" },
        { GameResult.Drawn(Termination.Agreement), "Draw agreed" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_says_how_the_game_ended_and_who_won(GameResult result, string words) =>
        Assert.Equal(words, Announcements.Result(result));

    /// <summary>
    /// Times are cut, not rounded: 9,460 ms is "9.4 seconds" where rounding would give 9.5, and
    /// 61,900 ms is "1 minute 1 second". Units that come to zero are left out, so 3,720,000 ms
    /// stops at "1 hour 2 minutes".
    /// </summary>
    [Theory]
    [InlineData(0, "0 seconds")]
    [InlineData(9_460, "9.4 seconds")]
    [InlineData(1_000, "1 second")]
    [InlineData(10_000, "10 seconds")]
    [InlineData(61_900, "1 minute 1 second")]
    [InlineData(180_000, "3 minutes")]
    [InlineData(3_720_000, "1 hour 2 minutes")]
    public void Clock_times_are_said_in_units_with_tenths_only_when_time_runs_low(long ms, string words) =>
        Assert.Equal(words, Announcements.Duration(ms));

    [Fact]
    public void The_pieces_of_a_side_are_listed_king_first_with_their_squares()
    {
        Assert.Equal(
            "White: King on e1, Queen on d1, Rooks on a1 and h1, Bishops on c1 and f1, Knights on b1 and g1, Pawns on a2, b2, c2, d2, e2, f2, g2 and h2",
            BoardQueries.Pieces(Position.Start(), Piece.White));
        // A side with a bare king gets a list of one, with no empty groups for the other kinds and
        // no mention of White's rook.
        Assert.True(Position.TryParseFen("8/8/4k3/8/8/8/8/4K2R w K - 0 1", out var bare, out _));
        Assert.Equal("Black: King on e6", BoardQueries.Pieces(bare, Piece.Black));
    }

    /// <summary>
    /// In the first e5 row White's pawn on e3 shuts off the rook on e1, so the rook is not named.
    /// In the second the file is open and the rook counts, although the knight on e5 is its own
    /// side's.
    /// </summary>
    public static TheoryData<string, string, string> SquareAnswers => new()
    {
        { Position.StartFen, "s e2", "e2: white pawn" },
        { Position.StartFen, "s e4", "e4: empty" },
        { Position.StartFen, "a f3", "f3 is attacked by white knight on g1, white pawn on e2 and white pawn on g2" },
        { Position.StartFen, "a e5", "Nothing attacks e5" },
        // Both sides' attackers, the side to move's first; a piece behind another's line does not count.
        { "4k3/8/3p4/4p3/8/4PN2/8/4R1K1 b - - 0 1", "a e5", "e5 is attacked by black pawn on d6 and white knight on f3" },
        { "4k3/8/3p4/4N3/8/8/8/4R1K1 b - - 0 1", "a e5", "e5 is attacked by black pawn on d6 and white rook on e1" },
    };

    [Theory]
    [MemberData(nameof(SquareAnswers))]
    public void A_square_is_answered_with_what_stands_on_it_or_attacks_it(string fen, string typed, string words)
    {
        Assert.True(Position.TryParseFen(fen, out var position, out _));
        var reading = MoveLine.Read(position, typed);

        // Any query other than Square is answered as a question about attackers, so the rows may
        // only use the "s" and "a" forms.
        var answer = reading.Query == LineQuery.Square ? BoardQueries.OnSquare(position, reading.Square) : BoardQueries.Attackers(position, reading.Square);

        Assert.Equal(words, answer);
    }
}
