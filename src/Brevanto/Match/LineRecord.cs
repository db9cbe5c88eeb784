using Brevanto.ChessEngine;
using Brevanto.Play;
using Brevanto.Rules;

namespace Brevanto.Match;

/// <summary>
/// A game replayed by the rules, written as the screen's record keeps a game: each move packed by
/// <see cref="GB.ChessMoveToInt"/> and beside it its special-move code (0 plain, 1 castling, 2 to 5 a
/// promotion to queen, bishop, knight or rook, 6 en passant), so the board can replay it as its own.
/// </summary>
public static class LineRecord
{
    public static (List<int> Moves, List<int> Codes) Of(GameLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var moves = new List<int>(line.Count);
        var codes = new List<int>(line.Count);
        foreach (var move in line.Moves)
        {
            moves.Add(GB.ChessMoveToInt(Square.File(move.From), Square.Rank(move.From), Square.File(move.To), Square.Rank(move.To)));
            codes.Add(move.Kind switch
            {
                Move.Castle => 1,
                Move.EnPassant => 6,
                _ when move.IsPromotion => BoardManager.CodeForLetter(move.ToString()[4]) ?? 2,
                _ => 0,
            });
        }

        return (moves, codes);
    }
}
