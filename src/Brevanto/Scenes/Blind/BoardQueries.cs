using Brevanto.ChessEngine;

namespace Brevanto.Scenes.Blind;

/// <summary>The answers about a position: where a side's pieces stand, what stands on a square, what attacks it.</summary>
public static class BoardQueries
{
    // King first, then by worth, as a player lists their men.
    private static readonly int[] Order = [Piece.King, Piece.Queen, Piece.Rook, Piece.Bishop, Piece.Knight, Piece.Pawn];

    public static string Pieces(Position position, int side)
    {
        ArgumentNullException.ThrowIfNull(position);
        var groups = Order.Select(type => (type, (IReadOnlyList<int>)Squares(position.Pieces(side, type)))).ToList();
        return Announcements.Pieces(side, groups);
    }

    public static string OnSquare(Position position, int square)
    {
        ArgumentNullException.ThrowIfNull(position);
        return Announcements.OnSquare(square, position.PieceAt(square));
    }

    /// <summary>Every piece of either side that attacks the square as the board stands, the side to move's first.</summary>
    public static string Attackers(Position position, int square)
    {
        ArgumentNullException.ThrowIfNull(position);
        var attackers = Squares(position.AttackersTo(square, position.Occupied))
            .Select(sq => (sq, position.PieceAt(sq)))
            .OrderBy(a => Piece.ColorOf(a.Item2) == position.SideToMove ? 0 : 1)
            .ThenBy(a => Array.IndexOf(Order, Piece.TypeOf(a.Item2)))
            .ThenBy(a => a.sq)
            .ToList();
        return Announcements.Attackers(square, attackers);
    }

    // Squares of a bitboard, a1 first.
    private static List<int> Squares(ulong set)
    {
        var squares = new List<int>(8);
        for (var sq = 0; sq < 64; sq++)
        {
            if ((set >> sq & 1) != 0)
            {
                squares.Add(sq);
            }
        }

        return squares;
    }
}
