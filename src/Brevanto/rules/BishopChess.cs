/*
 * Gives the inherited sliding walk the four diagonals as its directions.
 */
namespace Brevanto.Rules;

public sealed class BishopChess : SlidingChess
{
    public (int X, int Y)[] target = [(-1, -1), (1, -1), (-1, 1), (1, 1)];

    protected override (int X, int Y)[] Directions => target;
}
