using System.Numerics;

namespace Brevanto.Rules;

public partial class Chess
{
    /// <summary>
    /// The walk the queen, rook and bishop share: along each direction in order, nearest square
    /// first, empty squares added, an enemy added and the walk stopped, an own piece stopping it.
    /// </summary>
    protected List<Vector2> GetLinePoints(Chess?[,] tempMatrix, (int X, int Y)[] directions)
    {
        var points = new List<Vector2>();
        int x0 = chessModel.x, y0 = chessModel.y;
        foreach (var (dx, dy) in directions)
        {
            int x = x0 + dx, y = y0 + dy;
            while (OnBoard(x, y))
            {
                var there = tempMatrix[y, x];
                if (there is not null)
                {
                    if (IsEnemy(there))
                    {
                        points.Add(new Vector2(x, y));
                    }

                    break;
                }

                points.Add(new Vector2(x, y));
                x += dx;
                y += dy;
            }
        }

        return points;
    }
}
