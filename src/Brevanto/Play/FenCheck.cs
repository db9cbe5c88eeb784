using System.Diagnostics.CodeAnalysis;
using Brevanto.ChessEngine;

namespace Brevanto.Play;

/// <summary>
/// A FEN text read strictly, as a pasted position or the position editor needs it: every field
/// well formed, and a position that can arise in a game (one king each, no pawn on the first or
/// last rank, the side not to move not in check, no more pieces than promotions allow, castling
/// rights only with king and rook at home, an en passant square only behind a pawn that has just
/// moved two squares). Each refusal says in words what is wrong.
/// </summary>
public static class FenCheck
{
    private static readonly Dictionary<string, string> Words = new(StringComparer.Ordinal)
    {
        ["expected 2 to 6 fields"] = "A FEN needs the board and the side to move, then castling, en passant and two move counters.",
        ["expected 8 ranks"] = "The board needs eight ranks separated by \"/\".",
        ["bad piece placement"] = "The board holds a letter that is no piece (K, Q, R, B, N, P, or lower case for Black).",
        ["rank too long"] = "A rank of the board has more than eight squares.",
        ["rank too short"] = "A rank of the board has fewer than eight squares.",
        ["bad side to move"] = "The side to move must be \"w\" or \"b\".",
        ["bad castling field"] = "The castling rights must be \"-\" or letters among K, Q, k and q.",
        ["bad en passant field"] = "The en passant square must be \"-\" or a square such as e3.",
        ["bad move counters"] = "The move counters must be whole numbers.",
        ["each side needs exactly one king"] = "Each side needs exactly one king.",
        ["too many pieces"] = "A side has more than sixteen pieces or more than eight pawns.",
        ["pawn on the first or last rank"] = "A pawn stands on the first or the last rank.",
        ["the side not to move is in check"] = "The side not to move is in check.",
    };

    /// <summary>The position a FEN text describes, or a sentence that says why it is refused.</summary>
    public static bool TryRead(string? fen, [NotNullWhen(true)] out Position? position, [NotNullWhen(false)] out string? error)
    {
        position = null;
        if (string.IsNullOrWhiteSpace(fen))
        {
            error = "The text is empty: no position.";
            return false;
        }

        if (fen.Length > 120)
        {
            error = "The text is too long for a FEN.";
            return false;
        }

        if (Board(fen) is { } wrong)
        {
            error = wrong;
            return false;
        }

        if (!Position.TryParseFen(fen, out var p, out var reason))
        {
            error = reason is not null && Words.TryGetValue(reason, out var words) ? words : "The FEN cannot be read.";
            return false;
        }

        var fields = fen.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        error = Promotions(p) ?? Castling(p, fields.Length > 2 ? fields[2] : "-") ?? EnPassant(p, fields.Length > 3 ? fields[3] : "-");
        if (error is not null)
        {
            return false;
        }

        position = p;
        return true;
    }

    // The board field said in the player's terms before the engine reads it.
    private static string? Board(string fen)
    {
        var ranks = fen.TrimStart().Split(' ', 2)[0].Split('/');
        if (ranks.Length != 8)
        {
            return Words["expected 8 ranks"];
        }

        foreach (var rank in ranks)
        {
            var squares = 0;
            foreach (var c in rank)
            {
                if (c is >= '1' and <= '8')
                {
                    squares += c - '0';
                }
                else if ("KQRBNPkqrbnp".Contains(c, StringComparison.Ordinal))
                {
                    squares++;
                }
                else
                {
                    return Words["bad piece placement"];
                }
            }

            if (squares != 8)
            {
                return Words[squares > 8 ? "rank too long" : "rank too short"];
            }
        }

        return null;
    }

    // A piece beyond the start set came from a pawn, so the extras cannot outnumber the missing pawns.
    private static string? Promotions(Position p)
    {
        for (var color = 0; color < 2; color++)
        {
            var extra = 0;
            foreach (var (type, start) in new[] { (Piece.Knight, 2), (Piece.Bishop, 2), (Piece.Rook, 2), (Piece.Queen, 1) })
            {
                extra += Math.Max(0, Bitboards.Count(p.Pieces(color, type)) - start);
            }

            if (extra > 8 - Bitboards.Count(p.Pieces(color, Piece.Pawn)))
            {
                return (color == Piece.White ? "White" : "Black") + " has more pieces than its missing pawns could have become.";
            }
        }

        return null;
    }

    private static string? Castling(Position p, string field)
    {
        if (field == "-")
        {
            return null;
        }

        if (field.Distinct().Count() != field.Length)
        {
            return "A castling right is given twice.";
        }

        foreach (var c in field)
        {
            var bit = c switch { 'K' => Position.WhiteKingside, 'Q' => Position.WhiteQueenside, 'k' => Position.BlackKingside, _ => Position.BlackQueenside };
            if ((p.Castling & bit) == 0)
            {
                var side = char.IsUpper(c) ? "White" : "Black";
                var wing = char.ToUpperInvariant(c) == 'K' ? "king's side" : "queen's side";
                return $"{side} cannot castle on the {wing}: its king or that rook is not on its starting square.";
            }
        }

        return null;
    }

    // The engine keeps an en passant square only when a pawn can take there; an uncapturable one is
    // still consistent, but one that no double step could have left is refused.
    private static string? EnPassant(Position p, string field)
    {
        if (field == "-")
        {
            return null;
        }

        var ep = Square.Parse(field);
        var mover = p.SideToMove;
        var passed = mover == Piece.White ? ep - 8 : ep + 8;
        var origin = mover == Piece.White ? ep + 8 : ep - 8;
        var fits = Square.Rank(ep) == (mover == Piece.White ? 5 : 2)
            && p.PieceAt(passed) == Piece.Make(mover ^ 1, Piece.Pawn)
            && p.PieceAt(ep) == 0 && p.PieceAt(origin) == 0;
        return fits ? null : $"The en passant square {field} does not fit: no pawn has just moved two squares past it.";
    }
}
