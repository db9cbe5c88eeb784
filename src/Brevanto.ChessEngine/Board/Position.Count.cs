/*
 * Counts legal moves by building bitboards of legal target squares and adding up their bits, so
 * nearly all moves are counted without being built or played. CountLegalMoves tests king steps one
 * by one, then derives a pin set and a check mask that limit the other pieces, and passes both to
 * CountPawnMoves for the pawns. Castling goes through the generator, and en passant gets its own
 * attack test, because the two masks do not cover it.
 */
namespace Brevanto.ChessEngine;

public sealed partial class Position
{
    private const ulong FileA = 0x0101010101010101UL;
    private const ulong FileH = FileA << 7;

    /// <summary>
    /// The number of legal moves, as <see cref="GenerateMoves"/> would write them, counted from the same check
    /// and pin masks without writing any: the pawns that are not pinned all at once. Perft's last ply uses it.
    /// </summary>
    public int CountLegalMoves()
    {
        int us = SideToMove, them = us ^ 1;
        ulong own = colors[us], enemy = colors[them], occ = Occupied;
        int ksq = KingSquare(us);
        ulong checkers = AttackersTo(ksq, occ) & enemy;

        int n = 0;
        ulong kingTargets = Bitboards.King(ksq) & ~own;
        // The king is lifted off the board first, or it would shield the square behind itself:
        // with a rook on e8 and the king on e2, e1 would look unattacked.
        ulong occNoKing = occ ^ (1UL << ksq);
        while (kingTargets != 0)
        {
            if (!IsAttacked(Bitboards.PopLsb(ref kingTargets), them, occNoKing))
            {
                n++;
            }
        }

        // Against two checkers no single block or capture helps, so the king steps are the whole
        // count.
        if (Bitboards.MoreThanOne(checkers))
        {
            return n;
        }

        ulong pinned = Pinned(us, ksq);
        // In check a piece must capture the checker or land between it and the king; otherwise all
        // bits are set and the mask limits nothing.
        ulong checkMask = checkers != 0 ? Bitboards.Between(ksq, Bitboards.Lsb(checkers)) | checkers : ~0UL;
        ulong targets = checkMask & ~own;
        // Castling out of check is illegal. The moves written to the buffer are dropped; only
        // their number is kept.
        if (checkers == 0)
        {
            Span<Move> castles = stackalloc Move[2];
            n += GenerateCastling(castles, 0, us, them);
        }

        // A knight's jump leaves any line through its square, so a pinned one has no moves.
        ulong knights = pieces[(us << 3) | Piece.Knight] & ~pinned;
        while (knights != 0)
        {
            n += Bitboards.Count(Bitboards.Knight(Bitboards.PopLsb(ref knights)) & targets);
        }

        ulong diag = DiagonalSliders(us);
        while (diag != 0)
        {
            int from = Bitboards.PopLsb(ref diag);
            ulong att = Magics.Bishop(from, occ) & targets;
            n += Bitboards.Count((pinned & (1UL << from)) != 0 ? att & Bitboards.Line(ksq, from) : att);
        }

        ulong orth = OrthogonalSliders(us);
        while (orth != 0)
        {
            int from = Bitboards.PopLsb(ref orth);
            ulong att = Magics.Rook(from, occ) & targets;
            n += Bitboards.Count((pinned & (1UL << from)) != 0 ? att & Bitboards.Line(ksq, from) : att);
        }

        return n + CountPawnMoves(us, ksq, pinned, checkMask);
    }

    private int CountPawnMoves(int us, int ksq, ulong pinned, ulong checkMask)
    {
        bool white = us == Piece.White;
        ulong pawns = pieces[(us << 3) | Piece.Pawn];
        ulong enemy = colors[us ^ 1], empty = ~Occupied;
        ulong promo = white ? 0xFFUL << 56 : 0xFFUL;
        ulong thirdRank = white ? 0xFFUL << 16 : 0xFFUL << 40;

        // The pawns that are not pinned, all at once.
        ulong free = pawns & ~pinned;
        // Not yet cut by checkMask, because a double step may block where the single does not:
        // king h4, rook a4, pawn e2 allows e4 but not e3.
        ulong single = (white ? free << 8 : free >> 8) & empty;
        ulong dbl = (white ? (single & thirdRank) << 8 : (single & thirdRank) >> 8) & empty & checkMask;
        single &= checkMask;
        // Dropping the edge file stops wrapping: a4 is 24, and 24 + 7 = 31 would be h4.
        ulong towardA = (white ? (free & ~FileA) << 7 : (free & ~FileA) >> 9) & enemy & checkMask;
        ulong towardH = (white ? (free & ~FileH) << 9 : (free & ~FileH) >> 7) & enemy & checkMask;
        // Each arrival on the last rank counts four times, once per promotion piece.
        int n = Bitboards.Count(dbl)
            + Bitboards.Count(single & ~promo) + (4 * Bitboards.Count(single & promo))
            + Bitboards.Count(towardA & ~promo) + (4 * Bitboards.Count(towardA & promo))
            + Bitboards.Count(towardH & ~promo) + (4 * Bitboards.Count(towardH & promo));

        // A pinned pawn moves only along its pin.
        int up = white ? 8 : -8;
        ulong pinnedPawns = pawns & pinned;
        while (pinnedPawns != 0)
        {
            int from = Bitboards.PopLsb(ref pinnedPawns);
            ulong allowed = checkMask & Bitboards.Line(ksq, from);
            ulong to = Bitboards.Pawn(us, from) & enemy;
            int one = from + up;
            if ((Occupied & (1UL << one)) == 0)
            {
                to |= 1UL << one;
                if ((1UL << from & (white ? 0xFFUL << 8 : 0xFFUL << 48)) != 0 && (Occupied & (1UL << (one + up))) == 0 && (allowed & (1UL << (one + up))) != 0)
                {
                    n++;
                }
            }

            to &= allowed;
            n += Bitboards.Count(to & ~promo) + (4 * Bitboards.Count(to & promo));
        }

        // Two pawns leave their squares at once, which pins miss: with king a5, pawns d5 and e5
        // and rook h5, neither pawn is pinned, yet exd6 exposes the king.
        if (EnPassant != Square.None)
        {
            int them = us ^ 1;
            // Pawn attacks are mirrored, so an enemy pawn's attacks from the target square give
            // the squares our capturers stand on.
            ulong capturers = Bitboards.Pawn(them, EnPassant) & pawns;
            while (capturers != 0)
            {
                int from = Bitboards.PopLsb(ref capturers);
                int cap = EnPassant - up;
                ulong after = Occupied ^ (1UL << from) ^ (1UL << cap) ^ (1UL << EnPassant);
                // Attacks are recomputed from the king on the resulting board, which also settles
                // an existing check; the captured pawn is left out, so taking a checking pawn
                // counts.
                ulong attackers = (Magics.Rook(ksq, after) & OrthogonalSliders(them))
                    | (Magics.Bishop(ksq, after) & DiagonalSliders(them))
                    | (Bitboards.Knight(ksq) & pieces[(them << 3) | Piece.Knight])
                    | (Bitboards.Pawn(us, ksq) & pieces[(them << 3) | Piece.Pawn] & ~(1UL << cap));
                if (attackers == 0)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
