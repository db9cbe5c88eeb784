/*
 * Gives the inherited walk eight directions, diagonals first, which orders its moves.
 */
namespace Brevanto.Rules;

public sealed class QueenChess : SlidingChess
{
    public (int X, int Y)[] target = [(-1, -1), (1, -1), (-1, 1), (1, 1), (0, -1), (0, 1), (-1, 0), (1, 0)];

    protected override (int X, int Y)[] Directions => target;
}
