namespace Brevanto.ChessEngine;

/// <summary>Counts the leaf nodes of the legal move tree, the standard check of a move generator.</summary>
public static class Perft
{
    /// <summary>Leaf count at <paramref name="depth"/>; the last ply is counted, not generated or played.</summary>
    public static long Count(Position pos, int depth)
    {
        if (depth <= 1)
        {
            return depth == 1 ? pos.CountLegalMoves() : 1;
        }

        Span<Move> moves = stackalloc Move[Position.MaxMoves];
        int n = pos.GenerateMoves(moves);

        long total = 0;
        for (int i = 0; i < n; i++)
        {
            pos.MakeMove(moves[i]);
            total += Count(pos, depth - 1);
            pos.UnmakeMove();
        }

        return total;
    }

    /// <summary>Leaf counts per root move, in generation order (the "divide" of perft tools).</summary>
    public static List<(Move Move, long Nodes)> Divide(Position pos, int depth)
    {
        Span<Move> moves = stackalloc Move[Position.MaxMoves];
        int n = pos.GenerateMoves(moves);
        var result = new List<(Move, long)>(n);
        for (int i = 0; i < n; i++)
        {
            pos.MakeMove(moves[i]);
            result.Add((moves[i], depth <= 1 ? 1 : Count(pos, depth - 1)));
            pos.UnmakeMove();
        }

        return result;
    }
}
