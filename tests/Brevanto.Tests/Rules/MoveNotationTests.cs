/*
 * Compares the written notation of single moves with expected texts and checks that writing them
 * leaves no trace on the board. A move is looked up by its engine text among the legal ones, then
 * handed over as piece, squares and promotion. State turns the whole board into one string, taken
 * before and after the call.
 */
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Rules;

public sealed class MoveNotationTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    /// <summary>
    /// A rival that can reach the same square decides how much of the origin is written. The rooks
    /// on e1 and e3 share a file, so the rank is given: R1e2. The queen on a1 shares its file with
    /// a3 and its rank with c1, so it needs both: Qa1b2. The one on c1 shares a file with neither,
    /// so the file is enough: Qcb2.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // position before the move, the move in engine text, its notation
        { Start, "e2e4", "e4" },
        { Start, "g1f3", "Nf3" },
        { "rnbqkbnr/ppp1pppp/8/3p4/4P3/8/PPPP1PPP/RNBQKBNR w KQkq - 0 2", "e4d5", "exd5" },
        { "rnbqkb1r/ppp1pppp/5n2/3p4/3P4/5N2/PPP1PPPP/RNBQKB1R b KQkq - 0 1", "b8d7", "Nbd7" },
        { "k7/8/8/8/8/4R3/8/4R1K1 w - - 0 1", "e1e2", "R1e2" },
        { "4k3/8/8/8/8/Q7/8/Q1Q3K1 w - - 0 1", "a1b2", "Qa1b2" },
        { "4k3/8/8/8/8/Q7/8/Q1Q3K1 w - - 0 1", "c1b2", "Qcb2" },
        // The knight on f3 is pinned to its king, so it is no rival for d2.
        { "4kr2/8/8/8/8/5N2/8/1N3K2 w - - 0 1", "b1d2", "Nd2" },
        { "4kr2/8/8/8/8/5N2/8/1N2K3 w - - 0 1", "b1d2", "Nbd2" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1g1", "O-O" },
        { "r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", "e8c8", "O-O-O" },
        { "5k2/8/8/8/8/8/8/4K2R w K - 0 1", "e1g1", "O-O+" },
        { "4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1", "e5d6", "exd6" },
        { "8/4P3/8/8/k7/8/8/4K3 w - - 0 1", "e7e8q", "e8=Q+" },
        { "8/4P3/8/8/k7/8/8/4K3 w - - 0 1", "e7e8n", "e8=N" },
        { "3r4/4P3/8/k7/8/8/8/4K3 w - - 0 1", "e7d8q", "exd8=Q+" },
        { "3r4/4P3/8/k7/8/8/8/4K3 w - - 0 1", "e7e8r", "e8=R" },
        { "6k1/4P3/6K1/8/8/8/8/8 w - - 0 1", "e7e8q", "e8=Q#" },
        { "rnbqkbnr/pppp1ppp/8/4p3/6P1/5P2/PPPPP2P/RNBQKBNR b KQkq - 0 2", "d8h4", "Qh4#" },
        // Discovered check: the rook behind the knight gives it.
        { "4k3/8/8/8/8/8/4N3/4R1K1 w - - 0 1", "e2c3", "Nc3+" },
        // The double step checks, and only taking it in passing answers the check: no mate.
        { "8/4N3/R7/4k3/4p3/2N1P3/3P4/7K w - - 0 1", "d2d4", "d4+" },
        { "8/4N3/R7/4k3/8/2N1P3/3P4/7K w - - 0 1", "d2d4", "d4#" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moves_are_written_in_algebraic_notation_without_changing_the_board(string fen, string uci, string san)
    {
        using var board = TestBoard.Create();
        var play = FenSetup.Lay(board, fen);
        var move = play.Legal(uci);
        var before = State(board);

        var text = MoveNotation.ToSan(board.Board, move.Piece, move.FromX, move.FromY, move.ToX, move.ToY, move.Promotion);

        Assert.Equal(san, text);
        // The check and mate signs depend on the position after the move, so anything tried out on
        // the board must be fully taken back.
        Assert.Equal(before, State(board));
    }

    [Fact]
    public void A_piece_not_on_the_from_square_is_refused()
    {
        using var board = TestBoard.Create();
        // The knight stands on g1, but g2 is passed as its origin. The target f3 would be right
        // from g1, so only the origin can be the cause of the exception.
        var knight = board.At(6, 0)!;

        Assert.Throws<ArgumentException>(() => MoveNotation.ToSan(board.Board, knight, 6, 1, 5, 2));
    }

    // Everything the notation could disturb: the grid, each piece's square and rule state, the
    // templates' records, the last mover.
    private static string State(TestBoard board)
    {
        // Kings, rooks and pawns carry rule state that decides castling, the double step and en
        // passant, so it goes into the text with their squares. A move that was undone in the grid
        // alone would still show here.
        var pieces = board.Pieces.Concat(board.Board.promotedChess)
            .Concat(board.Board.queen).Concat(board.Board.rook).Concat(board.Board.bishop).Concat(board.Board.knight)
            .Select(piece => piece! switch
            {
                KingChess k => $"{k.Sign}{k.chessModel.x}{k.chessModel.y}{k.isFirstMove}{k.isChecked}",
                RookChess r => $"{r.Sign}{r.chessModel.x}{r.chessModel.y}{r.IsFirstMove}",
                PawnChess pawn => $"{pawn.Sign}{pawn.chessModel.x}{pawn.chessModel.y}{pawn.moveNumber}",
                var other => $"{other.Sign}{other.chessModel.x}{other.chessModel.y}",
            });
        // Empty squares are written as dots, so a piece on another square changes the text even
        // when the set of pieces stays the same.
        var grid = string.Concat(board.Grid.Cast<Chess?>().Select(c => c is null ? "." : c.Sign.ToString()));
        return $"{grid} {string.Join(',', pieces)} {board.Board.lastChessMove?.Sign}";
    }
}
