/*
 * Gets queen moves by passing the board's grid and directions to GetLinePoints.
 */
using System.Numerics;

namespace Brevanto.Rules;

public sealed class QueenChess : Chess
{
    /// <summary>
    /// Four diagonals, then four straight steps.
    /// </summary>
    public (int X, int Y)[] target = [(-1, -1), (1, -1), (-1, 1), (1, 1), (0, -1), (0, 1), (-1, 0), (1, 0)];

    public override List<Vector2> GetMovablePoint(IChessBoard board) => GetLinePoints(board.ChessMatrix, target);
}
