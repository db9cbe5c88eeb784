/*
 * Turns moves into SAN and SAN back into moves, with the engine's legal move list as the reference
 * both ways. Writing builds the bare text in Core from the position before the move, then plays
 * the move to learn the check mark and takes it back, so the caller's position changes for a
 * moment. Reading splits the text with SanPattern and accepts it only when a single legal move
 * fits. PieceLetters links the letters to the engine's piece types in both directions.
 */
using System.Text;
using System.Text.RegularExpressions;
using Brevanto.ChessEngine;

namespace Brevanto.Play;

/// <summary>Standard algebraic notation for the engine's positions: the texts of PGN files and of the move list.</summary>
public static partial class PositionSan
{
    /// <summary>
    /// Indexed by piece type, so N must be type 2 and K type 6; the two blanks keep the lower
    /// numbers from yielding a letter.
    /// </summary>
    private const string PieceLetters = "  NBRQK";

    /// <summary>The move as SAN, "+" or "#" included; <paramref name="position"/> is as before the move and is left as it was.</summary>
    public static string ToSan(Position position, Move move)
    {
        ArgumentNullException.ThrowIfNull(position);
        // Must come before MakeMove: Core reads the moving piece, the capture and the rivals from
        // the board as it stood.
        var text = new StringBuilder(Core(position, move, position.LegalMoves()), 8);
        position.MakeMove(move);
        if (position.InCheck)
        {
            text.Append(position.LegalMoves().Length == 0 ? '#' : '+');
        }

        position.UnmakeMove();
        return text.ToString();
    }

    /// <summary>
    /// The legal move a SAN text names in <paramref name="position"/>. Besides strict SAN it takes what
    /// other programs write: "0-0", a promotion without "=", a needless disambiguation, and marks
    /// ("+", "#", "!", "?") whether right or not.
    /// </summary>
    public static bool TryParse(Position position, string text, out Move move)
    {
        ArgumentNullException.ThrowIfNull(position);
        ArgumentNullException.ThrowIfNull(text);
        move = Move.None;
        // No square or piece letter uses a zero, so the swap only affects castling: "0-0+" becomes
        // "O-O".
        var san = text.TrimEnd('+', '#', '!', '?').Replace('0', 'O');
        var legal = position.LegalMoves();
        if (san is "O-O" or "O-O-O")
        {
            foreach (var m in legal)
            {
                // The king's direction tells the sides apart: towards the higher files is "O-O".
                if (m.Kind == Move.Castle && (Square.File(m.To) > Square.File(m.From)) == (san == "O-O"))
                {
                    move = m;
                    return true;
                }
            }

            return false;
        }

        var match = SanPattern().Match(san);
        if (!match.Success)
        {
            return false;
        }

        var type = match.Groups["piece"].Success ? PieceLetters.IndexOf(match.Groups["piece"].Value[0], StringComparison.Ordinal) : Piece.Pawn;
        var to = Square.Parse(match.Groups["to"].Value);
        var fromFile = match.Groups["file"].Success ? match.Groups["file"].Value[0] - 'a' : -1;
        var fromRank = match.Groups["rank"].Success ? match.Groups["rank"].Value[0] - '1' : -1;
        // Zero stands for no promotion and must equal the move's own type, so a pawn reaching the
        // last rank without a named piece matches nothing.
        var promotion = match.Groups["promo"].Success ? PieceLetters.IndexOf(char.ToUpperInvariant(match.Groups["promo"].Value[0]), StringComparison.Ordinal) : 0;
        var found = 0;
        foreach (var m in legal)
        {
            if (m.To == to && Piece.TypeOf(position.PieceAt(m.From)) == type && m.Kind != Move.Castle
                && (fromFile < 0 || Square.File(m.From) == fromFile) && (fromRank < 0 || Square.Rank(m.From) == fromRank)
                && m.PromotionType == promotion)
            {
                move = m;
                found++;
            }
        }

        // Two knights that can both reach d2 make "Nd2" ambiguous: found is 2, and the move kept
        // by the loop is cleared.
        if (found != 1)
        {
            move = Move.None;
        }

        return found == 1;
    }

    // The move without its check mark, the rivals for the target square taken from the legal moves.
    private static string Core(Position position, Move move, Move[] legal)
    {
        if (move.Kind == Move.Castle)
        {
            return Square.File(move.To) > Square.File(move.From) ? "O-O" : "O-O-O";
        }

        var type = Piece.TypeOf(position.PieceAt(move.From));
        // En passant lands on an empty square, so the target alone would not show the capture.
        var capture = position.PieceAt(move.To) != 0 || move.Kind == Move.EnPassant;
        var text = new StringBuilder(7);
        if (type == Piece.Pawn)
        {
            if (capture)
            {
                text.Append((char)('a' + Square.File(move.From)));
            }
        }
        else
        {
            text.Append(PieceLetters[type]);
            bool rivals = false, sameFile = false, sameRank = false;
            foreach (var m in legal)
            {
                if (m.To != move.To || m.From == move.From || Piece.TypeOf(position.PieceAt(m.From)) != type)
                {
                    continue;
                }

                rivals = true;
                sameFile |= Square.File(m.From) == Square.File(move.From);
                sameRank |= Square.Rank(m.From) == Square.Rank(move.From);
            }

            // File first, then rank, then both: knights on b1 and f3 give "Nbd2", rooks on a1 and
            // a5 give "R1a3", and a queen on h4 with others on e4 and h1 gives "Qh4e1".
            if (rivals && !sameFile)
            {
                text.Append((char)('a' + Square.File(move.From)));
            }
            else if (rivals && !sameRank)
            {
                text.Append((char)('1' + Square.Rank(move.From)));
            }
            else if (rivals)
            {
                text.Append(Square.Name(move.From));
            }
        }

        if (capture)
        {
            text.Append('x');
        }

        text.Append(Square.Name(move.To));
        if (move.IsPromotion)
        {
            text.Append('=').Append(PieceLetters[move.PromotionType]);
        }

        return text.ToString();
    }

    /// <summary>
    /// Case matters: "bxc3" is a pawn from the b-file, "Bxc3" a bishop. For "Nf3" the optional file
    /// and rank give way by backtracking, leaving f3 as the target.
    /// </summary>
    [GeneratedRegex("^(?<piece>[NBRQK])?(?<file>[a-h])?(?<rank>[1-8])?x?(?<to>[a-h][1-8])(=?(?<promo>[NBRQnbrq]))?$", RegexOptions.CultureInvariant)]
    private static partial Regex SanPattern();
}
