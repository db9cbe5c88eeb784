/*
 * Collects the squares a knight could jump to by adding fixed offsets to the square in its record,
 * without testing whether the move exposes its own king.
 */
using System.Numerics;

namespace Brevanto.Rules;

public sealed class KnightChess : Chess
{
    /// <summary>Four rows of two jumps, tried row by row.</summary>
    public (int X, int Y)[,] target = { { (-1, 2), (1, 2) }, { (-1, -2), (1, -2) }, { (-2, 1), (-2, -1) }, { (2, 1), (2, -1) } };

    public override List<Vector2> GetMovablePoint(IChessBoard board)
    {
        var tempMatrix = board.ChessMatrix;
        var points = new List<Vector2>();
        for (var row = 0; row < target.GetLength(0); row++)
        {
            for (var i = 0; i < target.GetLength(1); i++)
            {
                // Byte coordinates widen to int here, so x = 1 with a jump of -2 gives -1, which
                // OnBoard must reject before the grid is indexed.
                int x = chessModel.x + target[row, i].X, y = chessModel.y + target[row, i].Y;
                if (OnBoard(x, y) && (tempMatrix[y, x] is null || IsEnemy(tempMatrix[y, x])))
                {
                    points.Add(new Vector2(x, y));
                }
            }
        }

        return points;
    }
}
