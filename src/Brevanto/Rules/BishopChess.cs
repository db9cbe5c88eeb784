/*
 * Finds a bishop's squares through the shared line walk.
 */
using System.Numerics;

namespace Brevanto.Rules;

public sealed class BishopChess : Chess
{
    /// <summary>
    /// Direction order sets the order of returned squares.
    /// </summary>
    public (int X, int Y)[] target = [(-1, -1), (1, -1), (-1, 1), (1, 1)];

    public override List<Vector2> GetMovablePoint(IChessBoard board) => GetLinePoints(board.ChessMatrix, target);
}
