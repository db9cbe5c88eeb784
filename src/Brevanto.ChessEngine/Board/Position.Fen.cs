/*
 * Converts a Position to and from FEN text. TryParseFen fills a private Position through AddPiece,
 * which also builds the piece part of the key and the piece-square sums, then checks the whole
 * board, and only after that sets castling, en passant and the counters and mixes them into the
 * key. ValidCastling and ValidEnPassant reduce the claimed rights to what the board supports, a
 * state the move generator relies on. ToFen reads the same fields back, so its text shows the
 * reduced rights and not the ones first given.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Brevanto.ChessEngine;

public sealed partial class Position
{
    /// <summary>
    /// Parses a FEN text. Refuses malformed texts and positions that cannot arise (a missing or extra king,
    /// pawns on the first or last rank, the side not to move in check). Castling rights without their king and
    /// rook, and an en passant square no pawn could have passed, are dropped rather than refused, because set-up
    /// positions often carry "KQkq" and a stale en passant field.
    /// </summary>
    public static bool TryParseFen(string fen, [NotNullWhen(true)] out Position? position, out string? error)
    {
        // Both outputs start as null and position is assigned only at the very end, so a refused
        // text never exposes the half-filled p.
        position = null;
        error = null;
        var p = new Position();
        string[] parts = fen.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || parts.Length > 6)
        {
            error = "expected 2 to 6 fields";
            return false;
        }

        string[] ranks = parts[0].Split('/');
        if (ranks.Length != 8)
        {
            error = "expected 8 ranks";
            return false;
        }

        for (int i = 0; i < 8; i++)
        {
            // FEN lists the eighth rank first, so ranks[0] fills rank 7 and ranks[7] fills rank 0.
            int rank = 7 - i, file = 0;
            foreach (char c in ranks[i])
            {
                if (c is >= '1' and <= '8')
                {
                    file += c - '0';
                }
                else
                {
                    int piece = Piece.FromChar(c);
                    // After eight files, file is 8 and passes the length check below, so a ninth
                    // letter has to be stopped here, before Square.Make gets a file outside 0..7.
                    // A further digit is caught below, as 8 + 1 = 9.
                    if (piece < 0 || file > 7)
                    {
                        error = "bad piece placement";
                        return false;
                    }

                    p.AddPiece(piece, Square.Make(file, rank));
                    file++;
                }

                if (file > 8)
                {
                    error = "rank too long";
                    return false;
                }
            }

            if (file != 8)
            {
                error = "rank too short";
                return false;
            }
        }

        if (parts[1] is not ("w" or "b"))
        {
            error = "bad side to move";
            return false;
        }

        p.SideToMove = parts[1] == "w" ? Piece.White : Piece.Black;
        int castling = 0;
        if (parts.Length > 2 && parts[2] != "-")
        {
            foreach (char c in parts[2])
            {
                // The bits equal the castling constants, so "KQkq" gives 15; a repeated letter
                // just sets its bit again.
                int bit = c switch { 'K' => 1, 'Q' => 2, 'k' => 4, 'q' => 8, _ => -1 };
                if (bit < 0)
                {
                    error = "bad castling field";
                    return false;
                }

                castling |= bit;
            }
        }

        int ep = Square.None;
        if (parts.Length > 3 && parts[3] != "-")
        {
            ep = Square.Parse(parts[3]);
            if (ep < 0)
            {
                error = "bad en passant field";
                return false;
            }
        }

        // Missing counters keep 0 and 1. NumberStyles.None admits digits only, so a sign is
        // refused, as is a number too large for int.
        int half = 0, full = 1;
        if ((parts.Length > 4 && !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out half))
            || (parts.Length > 5 && !int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out full)))
        {
            error = "bad move counters";
            return false;
        }

        // One king per side must be settled before KingSquare is called below, since it takes the
        // lowest bit of the king bitboard.
        for (int c = 0; c < 2; c++)
        {
            if (Bitboards.Count(p.Pieces(c, Piece.King)) != 1)
            {
                error = "each side needs exactly one king";
                return false;
            }

            if (Bitboards.Count(p.Pieces(c, Piece.Pawn)) > 8 || Bitboards.Count(p.Color(c)) > 16)
            {
                error = "too many pieces";
                return false;
            }
        }

        // Pawn generation shifts by from + 8 or from - 8 without a range check, so a pawn on its
        // last rank would address a square off the board.
        if (((p.Pieces(0, Piece.Pawn) | p.Pieces(1, Piece.Pawn)) & (Bitboards.Rank1 | (Bitboards.Rank1 << 56))) != 0)
        {
            error = "pawn on the first or last rank";
            return false;
        }

        int them = p.SideToMove ^ 1;
        if (p.IsAttacked(p.KingSquare(them), p.SideToMove, p.Occupied))
        {
            error = "the side not to move is in check";
            return false;
        }

        // Rights are reduced before the key is formed, so two texts that differ only in dropped
        // rights get the same key.
        p.Castling = ValidCastling(p, castling);
        p.EnPassant = ValidEnPassant(p, ep);
        // The caps match Undo, which stores the clock in a byte and the move number in a short.
        p.HalfmoveClock = Math.Min(half, 255);
        p.FullmoveNumber = Math.Clamp(full, 1, short.MaxValue);
        // AddPiece has already mixed in the pieces. The terms added here are the ones MakeMove
        // maintains, so a position set up from text and the same one reached by play compare
        // equal.
        p.Key ^= Zobrist.Castling(p.Castling) ^ Zobrist.EnPassant(p.EnPassant) ^ (p.SideToMove == Piece.Black ? Zobrist.SideKey : 0);
        position = p;
        return true;
    }

    /// <summary>
    /// Clears the rights whose king (4 = e1, 60 = e8) or rook (7 = h1, 0 = a1, 63 = h8, 56 = a8) is
    /// not at home. GenerateCastling does not look for these pieces itself, so it depends on this.
    /// </summary>
    private static int ValidCastling(Position p, int rights)
    {
        int wk = Piece.Make(Piece.White, Piece.King), wr = Piece.Make(Piece.White, Piece.Rook);
        int bk = Piece.Make(Piece.Black, Piece.King), br = Piece.Make(Piece.Black, Piece.Rook);
        if (p.board[4] != wk)
        {
            rights &= ~(WhiteKingside | WhiteQueenside);
        }

        if (p.board[7] != wr)
        {
            rights &= ~WhiteKingside;
        }

        if (p.board[0] != wr)
        {
            rights &= ~WhiteQueenside;
        }

        if (p.board[60] != bk)
        {
            rights &= ~(BlackKingside | BlackQueenside);
        }

        if (p.board[63] != br)
        {
            rights &= ~BlackKingside;
        }

        if (p.board[56] != br)
        {
            rights &= ~BlackQueenside;
        }

        return rights;
    }

    /// <summary>
    /// With White to move and ep = 44 (e6), a black pawn must stand on 36 (e5), while 44 and 52
    /// (e7) must be empty.
    /// </summary>
    private static int ValidEnPassant(Position p, int ep)
    {
        if (ep == Square.None)
        {
            return ep;
        }

        int us = p.SideToMove;
        int expectedRank = us == Piece.White ? 5 : 2;
        int pawnSq = us == Piece.White ? ep - 8 : ep + 8;
        int origin = us == Piece.White ? ep + 8 : ep - 8;
        // The rank test must come first: on other ranks ep - 8 or ep + 8 could index outside the
        // board, and && stops before that.
        bool plausible = Square.Rank(ep) == expectedRank
            && p.board[pawnSq] == Piece.Make(us ^ 1, Piece.Pawn)
            && p.board[ep] == 0 && p.board[origin] == 0;
        // The squares an enemy-coloured pawn would attack from ep are those from which our pawns
        // attack it. Whether the capture exposes our king is left to GeneratePawnMoves.
        bool capturable = (Bitboards.Pawn(us ^ 1, ep) & p.Pieces(us, Piece.Pawn)) != 0;
        return plausible && capturable ? ep : Square.None;
    }

    /// <summary>
    /// Walks the ranks from the eighth down, as FEN requires. After e2e4 from the start the en
    /// passant field is "-", because no black pawn can capture on e3.
    /// </summary>
    public string ToFen()
    {
        var sb = new StringBuilder(90);
        for (int rank = 7; rank >= 0; rank--)
        {
            int empty = 0;
            for (int file = 0; file < 8; file++)
            {
                int pc = board[Square.Make(file, rank)];
                if (pc == 0)
                {
                    empty++;
                    continue;
                }

                if (empty > 0)
                {
                    sb.Append((char)('0' + empty));
                    empty = 0;
                }

                sb.Append(Piece.ToChar(pc));
            }

            // Empty squares at the end of a rank have no following piece to flush their count.
            if (empty > 0)
            {
                sb.Append((char)('0' + empty));
            }

            if (rank > 0)
            {
                sb.Append('/');
            }
        }

        sb.Append(SideToMove == Piece.White ? " w " : " b ");
        if (Castling == 0)
        {
            sb.Append('-');
        }
        else
        {
            if ((Castling & WhiteKingside) != 0)
            {
                sb.Append('K');
            }

            if ((Castling & WhiteQueenside) != 0)
            {
                sb.Append('Q');
            }

            if ((Castling & BlackKingside) != 0)
            {
                sb.Append('k');
            }

            if ((Castling & BlackQueenside) != 0)
            {
                sb.Append('q');
            }
        }

        sb.Append(' ').Append(EnPassant == Square.None ? "-" : Square.Name(EnPassant));
        sb.Append(CultureInfo.InvariantCulture, $" {HalfmoveClock} {FullmoveNumber}");
        return sb.ToString();
    }

    public override string ToString() => ToFen();
}
