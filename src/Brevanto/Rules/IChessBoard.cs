namespace Brevanto.Rules;

/// <summary>
/// What the movement rules read of a board: the grid, the piece that completed the last move (en
/// passant) and the promotion templates. The board controller is one; a trial copy is another.
/// </summary>
public interface IChessBoard
{
    /// <summary>The piece on each square, indexed [y, x], or none.</summary>
    Chess?[,] ChessMatrix { get; }

    Chess? lastChessMove { get; }

    /// <summary>The hidden template that a promotion to <paramref name="type"/> copies for <paramref name="side"/>, or none.</summary>
    Chess? GetPromotionTemplate(ChessType type, ChessGroup side);
}
