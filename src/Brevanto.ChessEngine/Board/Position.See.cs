/*
 * Judges whether a capture holds its value by playing out the exchange on one square in bit masks,
 * without making a move. SeeAtLeast tries two quick exits from the values of the captured and the
 * moving piece, then lets the sides recapture in turn until one has no attacker left or the
 * balance decides. It consults attack sets only, so pins play no part. The move must belong to the
 * side to move.
 */
namespace Brevanto.ChessEngine;

public sealed partial class Position
{
    /// <summary>Exchange values for static exchange evaluation, by piece type.</summary>
    public static readonly int[] SeeValue = [0, 100, 320, 330, 500, 900, 20000];

    /// <summary>
    /// Static exchange evaluation: whether the capture sequence on the move's target square, each side
    /// always recapturing with its least valuable piece (x-rays included), gains at least <paramref name="threshold"/>.
    /// </summary>
    public bool SeeAtLeast(Move m, int threshold)
    {
        if (m.Kind == Move.Castle || m.IsPromotion)
        {
            return 0 >= threshold;
        }

        int from = m.From, to = m.To;
        // The margin over threshold if nothing recaptures; below zero, even a free capture falls
        // short.
        int swap = SeeValue[CapturedBy(m) & 7] - threshold;
        if (swap < 0)
        {
            return false;
        }

        // The same margin with the moving piece lost, sign reversed. Pawn takes queen at threshold
        // 0 gives 100 - 900 = -800, an immediate success.
        swap = SeeValue[board[from] & 7] - swap;
        if (swap <= 0)
        {
            return true;
        }

        ulong occ = Occupied ^ (1UL << from) ^ (1UL << to);
        if (m.Kind == Move.EnPassant)
        {
            occ ^= 1UL << (SideToMove == Piece.White ? to - 8 : to + 8);
        }

        int stm = SideToMove;
        ulong attackers = AttackersTo(to, occ);
        ulong diag = DiagonalSliders(0) | DiagonalSliders(1);
        ulong orth = OrthogonalSliders(0) | OrthogonalSliders(1);
        int res = 1;
        while (true)
        {
            stm ^= 1;
            // Drops pieces already used, including those the slider lookups below add again.
            attackers &= occ;
            ulong mine = attackers & colors[stm];
            if (mine == 0)
            {
                break;
            }

            // res is the answer if the exchange ends here. As the bound below, it makes a balance
            // of exactly 0 count for the move.
            res ^= 1;
            ulong bb;
            if ((bb = mine & pieces[(stm << 3) | Piece.Pawn]) != 0)
            {
                // Queen takes a pawn guarded by a pawn, threshold 0: swap is 800, res is 0, and
                // 100 - 800 = -700 ends the loop with false.
                if ((swap = SeeValue[Piece.Pawn] - swap) < res)
                {
                    break;
                }

                occ ^= bb & (0 - bb);
                attackers |= Magics.Bishop(to, occ) & diag;
            }
            else if ((bb = mine & pieces[(stm << 3) | Piece.Knight]) != 0)
            {
                if ((swap = SeeValue[Piece.Knight] - swap) < res)
                {
                    break;
                }

                occ ^= bb & (0 - bb);
            }
            else if ((bb = mine & pieces[(stm << 3) | Piece.Bishop]) != 0)
            {
                if ((swap = SeeValue[Piece.Bishop] - swap) < res)
                {
                    break;
                }

                occ ^= bb & (0 - bb);
                attackers |= Magics.Bishop(to, occ) & diag;
            }
            else if ((bb = mine & pieces[(stm << 3) | Piece.Rook]) != 0)
            {
                if ((swap = SeeValue[Piece.Rook] - swap) < res)
                {
                    break;
                }

                occ ^= bb & (0 - bb);
                attackers |= Magics.Rook(to, occ) & orth;
            }
            else if ((bb = mine & pieces[(stm << 3) | Piece.Queen]) != 0)
            {
                if ((swap = SeeValue[Piece.Queen] - swap) < res)
                {
                    break;
                }

                occ ^= bb & (0 - bb);
                attackers |= (Magics.Bishop(to, occ) & diag) | (Magics.Rook(to, occ) & orth);
            }
            else
            {
                // Only the king is left: it may take only if the other side has no attacker left.
                return (attackers & ~colors[stm]) != 0 ? (res ^ 1) != 0 : res != 0;
            }
        }

        return res != 0;
    }
}
