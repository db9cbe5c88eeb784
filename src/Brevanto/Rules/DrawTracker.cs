namespace Brevanto.Rules;

/// <summary>
/// The draws a game's history decides, kept by the board controller for one game: call
/// <see cref="Start"/> when a position is laid out, <see cref="Record"/> after every completed
/// move, <see cref="Undo"/> when a move is taken back. The game server decides the same draws in
/// the same order: no legal move first (mate is no draw), then insufficient material, then the
/// third occurrence, then a hundred half-moves without a capture or a pawn move.
/// </summary>
public sealed class DrawTracker
{
    /// <summary>Half-moves without a capture or a pawn move after which the game is drawn.</summary>
    public const int FiftyMoveLimit = 100;

    // One entry per position since the start, the start first: its key, the half-moves without a
    // capture or pawn move that led to it, and the draw decided there. A capture or pawn move can
    // never be undone by later moves, so only the entries since the last one can repeat a position.
    private readonly List<(PositionKey Key, int Clock, DrawReason Reason)> history = [];

    /// <summary>Half-moves in a row without a capture or a pawn move, up to the current position.</summary>
    public int HalfMoveClock => history.Count > 0 ? history[^1].Clock : 0;

    /// <summary>The draw decided by the latest <see cref="Start"/>, <see cref="Record"/> or <see cref="Undo"/>.</summary>
    public DrawReason Reason => history.Count > 0 ? history[^1].Reason : DrawReason.None;

    /// <summary>
    /// Forgets the game and begins from the position on <paramref name="board"/>, which counts as
    /// the first occurrence. <paramref name="halfMoveClock"/> is the FEN half-move field of a
    /// position given as text (0 for the start position or a puzzle).
    /// </summary>
    public DrawReason Start(IChessBoard board, ChessGroup sideToMove, int halfMoveClock = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(halfMoveClock);
        history.Clear();
        return Add(board, sideToMove, halfMoveClock);
    }

    /// <summary>Forgets every position; the next <see cref="Record"/> then counts as the first.</summary>
    public void Clear() => history.Clear();

    /// <summary>
    /// Enters the position after a completed move (castling rook, en passant and promotion done,
    /// the last mover set, check flags kept) with <paramref name="sideToMove"/> the side that moves
    /// next, and returns the draw that now applies.
    /// </summary>
    public DrawReason Record(IChessBoard board, ChessGroup sideToMove, bool captureOrPawnMove) =>
        Add(board, sideToMove, captureOrPawnMove ? 0 : HalfMoveClock + 1);

    /// <summary>
    /// Takes back the last recorded move, so the position before it is current again; false when
    /// only the start (or nothing) is left. <see cref="Reason"/> becomes the earlier position's.
    /// </summary>
    public bool Undo()
    {
        if (history.Count <= 1)
        {
            return false;
        }

        history.RemoveAt(history.Count - 1);
        return true;
    }

    /// <summary>
    /// Whether a move resets the fifty-move count: a pawn move, or a capture (en passant is a pawn
    /// move). Asked of the board BEFORE the move, while the taken piece still stands on the target.
    /// </summary>
    public static bool IsCaptureOrPawnMove(IChessBoard boardBefore, Chess piece, int toX, int toY)
    {
        ArgumentNullException.ThrowIfNull(boardBefore);
        ArgumentNullException.ThrowIfNull(piece);
        return piece.IsPawn() || (boardBefore.ChessMatrix[toY, toX] is { } there && there.chessGroup != piece.chessGroup);
    }

    /// <summary>How often the current position has occurred so far, the current occurrence included.</summary>
    public int Occurrences
    {
        get
        {
            if (history.Count == 0)
            {
                return 0;
            }

            var (key, clock, _) = history[^1];
            var count = 0;
            // Same side to move two half-moves apart, and never back past the last capture or pawn move.
            for (var i = history.Count - 1; i >= 0 && i >= history.Count - 1 - clock; i -= 2)
            {
                if (history[i].Key == key)
                {
                    count++;
                }
            }

            return count;
        }
    }

    private DrawReason Add(IChessBoard board, ChessGroup sideToMove, int clock)
    {
        ArgumentNullException.ThrowIfNull(board);
        history.Add((PositionKey.Of(board, sideToMove), clock, DrawReason.None));
        var reason = Decide(board, sideToMove);
        history[^1] = history[^1] with { Reason = reason };
        return reason;
    }

    private DrawReason Decide(IChessBoard board, ChessGroup sideToMove)
    {
        // A mate ends the game before any count, as on the server: a hundredth half-move that mates wins.
        if (Algorithm.IsCheckMatch(board, sideToMove))
        {
            return Algorithm.IsInCheck(board, sideToMove) ? DrawReason.None : DrawReason.Stalemate;
        }

        if (Algorithm.IsInsufficientMaterial(board))
        {
            return DrawReason.InsufficientMaterial;
        }

        if (Occurrences >= 3)
        {
            return DrawReason.Repetition;
        }

        return HalfMoveClock >= FiftyMoveLimit ? DrawReason.FiftyMoves : DrawReason.None;
    }
}
