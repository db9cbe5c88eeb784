namespace Brevanto.Rules;

/// <summary>
/// A grid to try moves on, with the last mover and the templates of the board it was taken from,
/// so the rules answer on the trial exactly as they would on that board.
/// </summary>
public sealed class TrialBoard(Chess?[,] grid, IChessBoard? source = null) : IChessBoard
{
    public Chess?[,] ChessMatrix { get; } = grid;

    public Chess? lastChessMove => source?.lastChessMove;

    /// <summary>A copy of <paramref name="board"/>'s grid to change freely.</summary>
    public static TrialBoard CopyOf(IChessBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        return new TrialBoard((Chess?[,])board.ChessMatrix.Clone(), board);
    }

    public Chess? GetPromotionTemplate(ChessType type, ChessGroup side) => source?.GetPromotionTemplate(type, side);
}
