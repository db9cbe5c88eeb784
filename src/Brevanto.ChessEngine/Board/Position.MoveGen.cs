/*
 * Generates legal moves for the side to move straight from bitboards, without changing the board.
 * GenerateMoves finds the checkers and the pinned pieces, emits king moves, and then gives the
 * other pieces only targets that lie in the check mask and, if pinned, on the line through their
 * king. Emit, GenerateCastling and GeneratePawnMoves append to the same span and hand the running
 * count n back, so the caller must supply enough room. En passant gets its own test, because it
 * clears two squares at once.
 */
namespace Brevanto.ChessEngine;

public sealed partial class Position
{
    /// <summary>Room for the legal moves of any position (the known maximum is 218).</summary>
    public const int MaxMoves = 256;

    /// <summary>
    /// Writes the legal moves into <paramref name="moves"/> and returns their number. Legality comes from
    /// check and pin masks, so nothing is played and taken back. With <paramref name="noisyOnly"/> only
    /// captures and queen promotions are produced (all evasions when in check), for quiescence search.
    /// </summary>
    public int GenerateMoves(Span<Move> moves, bool noisyOnly = false)
    {
        int n = 0;
        int us = SideToMove, them = us ^ 1;
        ulong own = colors[us], enemy = colors[them], occ = Occupied;
        int ksq = KingSquare(us);
        // AttackersTo returns both colours; masking with enemy leaves the pieces that give check.
        ulong checkers = AttackersTo(ksq, occ) & enemy;
        ulong pinned = Pinned(us, ksq);

        ulong kingTargets = Bitboards.King(ksq) & ~own;
        if (noisyOnly && checkers == 0)
        {
            kingTargets &= enemy;
        }

        // The king is lifted off the board so that it does not shield the square behind it: with a
        // rook on e8 and the king on e4, e3 must count as attacked.
        ulong occNoKing = occ ^ (1UL << ksq);
        while (kingTargets != 0)
        {
            int to = Bitboards.PopLsb(ref kingTargets);
            if (!IsAttacked(to, them, occNoKing))
            {
                moves[n++] = new Move(ksq, to, Move.Normal);
            }
        }

        // No single capture or block answers two checkers, so the king moves are already the full
        // list.
        if (Bitboards.MoreThanOne(checkers))
        {
            return n;
        }

        // With one checker, other pieces must capture it or step between: a rook on e8 checking a
        // king on e1 allows e2 to e8. Without check the mask is all ones and filters nothing.
        ulong checkMask = checkers != 0 ? Bitboards.Between(ksq, Bitboards.Lsb(checkers)) | checkers : ~0UL;
        ulong targets = checkMask & ~own;
        if (noisyOnly && checkers == 0)
        {
            targets &= enemy;
        }

        // GenerateCastling does not test the king's own square, so this condition is what prevents
        // castling out of check.
        if (checkers == 0 && !noisyOnly)
        {
            n = GenerateCastling(moves, n, us, them);
        }

        // A knight's jump always leaves the pin line, so pinned knights are dropped outright.
        ulong knights = pieces[(us << 3) | Piece.Knight] & ~pinned;
        while (knights != 0)
        {
            int from = Bitboards.PopLsb(ref knights);
            n = Emit(moves, n, from, Bitboards.Knight(from) & targets);
        }

        // Queens are in this set and in the orthogonal one; each loop adds only the moves of its
        // own direction, so none is emitted twice.
        ulong diag = DiagonalSliders(us);
        while (diag != 0)
        {
            int from = Bitboards.PopLsb(ref diag);
            ulong att = Magics.Bishop(from, occ) & targets;
            // A pinned slider may still move along the line through its king, which includes
            // capturing the pinner.
            if ((pinned & (1UL << from)) != 0)
            {
                att &= Bitboards.Line(ksq, from);
            }

            n = Emit(moves, n, from, att);
        }

        ulong orth = OrthogonalSliders(us);
        while (orth != 0)
        {
            int from = Bitboards.PopLsb(ref orth);
            ulong att = Magics.Rook(from, occ) & targets;
            if ((pinned & (1UL << from)) != 0)
            {
                att &= Bitboards.Line(ksq, from);
            }

            n = Emit(moves, n, from, att);
        }

        // In check the noisy filter is switched off, so quiet pawn blocks are produced as
        // evasions.
        return GeneratePawnMoves(moves, n, us, ksq, pinned, checkMask, noisyOnly && checkers == 0);
    }

    /// <summary>Our pieces that stand alone between our king and an enemy slider.</summary>
    private ulong Pinned(int us, int ksq)
    {
        int them = us ^ 1;
        ulong enemy = colors[them];
        // Only enemy pieces block these rays, so our own are looked through. Nothing between then
        // means the slider gives check, and two or more pieces between means none of them is
        // pinned.
        ulong snipers = (Magics.Rook(ksq, enemy) & OrthogonalSliders(them)) | (Magics.Bishop(ksq, enemy) & DiagonalSliders(them));
        ulong pinned = 0;
        while (snipers != 0)
        {
            int s = Bitboards.PopLsb(ref snipers);
            ulong between = Bitboards.Between(ksq, s) & Occupied;
            if (between != 0 && !Bitboards.MoreThanOne(between) && (between & colors[us]) != 0)
            {
                pinned |= between;
            }
        }

        return pinned;
    }

    /// <summary>
    /// Appends one normal move per set bit and returns the new count; callers have already removed
    /// illegal targets.
    /// </summary>
    private static int Emit(Span<Move> moves, int n, int from, ulong targets)
    {
        while (targets != 0)
        {
            moves[n++] = new Move(from, Bitboards.PopLsb(ref targets), Move.Normal);
        }

        return n;
    }

    private int GenerateCastling(Span<Move> moves, int n, int us, int them)
    {
        // Brings Black's bits 4 and 8 down to 1 and 2, so both colours share the tests below. A
        // remaining right implies that king and rook are at home.
        int rights = us == Piece.White ? Castling & 3 : (Castling >> 2) & 3;
        if (rights == 0)
        {
            return n;
        }

        int k = us == Piece.White ? 4 : 60;
        if ((rights & 1) != 0 && (Occupied & (3UL << (k + 1))) == 0
            && !IsAttacked(k + 1, them, Occupied) && !IsAttacked(k + 2, them, Occupied))
        {
            moves[n++] = new Move(k, k + 2, Move.Castle);
        }

        // For White, 7 << 1 covers b1, c1 and d1, which must be empty. Only d1 and c1 are tested
        // for attack, since the king never crosses b1.
        if ((rights & 2) != 0 && (Occupied & (7UL << (k - 3))) == 0
            && !IsAttacked(k - 1, them, Occupied) && !IsAttacked(k - 2, them, Occupied))
        {
            moves[n++] = new Move(k, k - 2, Move.Castle);
        }

        return n;
    }

    private int GeneratePawnMoves(Span<Move> moves, int n, int us, int ksq, ulong pinned, ulong checkMask, bool noisyOnly)
    {
        int them = us ^ 1;
        ulong enemy = colors[them];
        int up = us == Piece.White ? 8 : -8;
        int startRank = us == Piece.White ? 1 : 6;
        int promoRank = us == Piece.White ? 7 : 0;
        ulong pawns = pieces[(us << 3) | Piece.Pawn];
        while (pawns != 0)
        {
            int from = Bitboards.PopLsb(ref pawns);
            ulong allowed = checkMask;
            if ((pinned & (1UL << from)) != 0)
            {
                allowed &= Bitboards.Line(ksq, from);
            }

            ulong targets = Bitboards.Pawn(us, from) & enemy;
            int one = from + up;
            bool promotes = Square.Rank(one) == promoRank;
            if ((Occupied & (1UL << one)) == 0 && (!noisyOnly || promotes))
            {
                targets |= 1UL << one;
                // The double push is checked against allowed on its own, because it can block
                // where the single push cannot: with our king on h4 and a rook on a4, d2d4 is
                // legal and d2d3 is not.
                if (Square.Rank(from) == startRank && (Occupied & (1UL << (one + up))) == 0 && !noisyOnly && (allowed & (1UL << (one + up))) != 0)
                {
                    moves[n++] = new Move(from, one + up, Move.DoublePush);
                }
            }

            targets &= allowed;
            while (targets != 0)
            {
                int to = Bitboards.PopLsb(ref targets);
                if (promotes)
                {
                    // PromoteKnight + 3 is the queen, the only promotion kept in noisy mode.
                    moves[n++] = new Move(from, to, Move.PromoteKnight + 3);
                    if (!noisyOnly)
                    {
                        moves[n++] = new Move(from, to, Move.PromoteKnight);
                        moves[n++] = new Move(from, to, Move.PromoteKnight + 1);
                        moves[n++] = new Move(from, to, Move.PromoteKnight + 2);
                    }
                }
                else
                {
                    moves[n++] = new Move(from, to, Move.Normal);
                }
            }

            // checkMask is not applied here, because the captured pawn does not stand on the
            // target square.
            if (EnPassant != Square.None && (Bitboards.Pawn(us, from) & (1UL << EnPassant)) != 0)
            {
                // For White, EnPassant = 44 (e6) gives cap = 36 (e5); after d5xe6 bits 35 and 36
                // are clear and 44 is set.
                int cap = EnPassant - up;
                ulong after = Occupied ^ (1UL << from) ^ (1UL << cap) ^ (1UL << EnPassant);
                // Play it on the bitboards: this covers the pawn that gave check and the rank pin through both pawns.
                ulong attackers = (Magics.Rook(ksq, after) & OrthogonalSliders(them))
                    | (Magics.Bishop(ksq, after) & DiagonalSliders(them))
                    | (Bitboards.Knight(ksq) & pieces[(them << 3) | Piece.Knight])
                    | (Bitboards.Pawn(us, ksq) & pieces[(them << 3) | Piece.Pawn] & ~(1UL << cap));
                if (attackers == 0)
                {
                    moves[n++] = new Move(from, EnPassant, Move.EnPassant);
                }
            }
        }

        return n;
    }
}
