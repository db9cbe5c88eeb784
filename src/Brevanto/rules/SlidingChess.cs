using System.Numerics;

namespace Brevanto.Rules;

/// <summary>The shared walk of the queen, rook and bishop along their directions.</summary>
public abstract class SlidingChess : Chess
{
    /// <summary>The directions (x offset, y offset) in the order they are walked.</summary>
    protected abstract (int X, int Y)[] Directions { get; }

    public override List<Vector2> GetMovablePoint(Chess?[,] tempMatrix)
    {
        var points = new List<Vector2>();
        int x0 = chessModel.x, y0 = chessModel.y;
        foreach (var (dx, dy) in Directions)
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
