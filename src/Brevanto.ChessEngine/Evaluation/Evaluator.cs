namespace Brevanto.ChessEngine;

/// <summary>
/// Static evaluation in centipawns from the side to move's view: tapered piece-square values kept
/// incrementally by the position, plus pawn structure, mobility, king attack, and endgame knowledge
/// (driving a bare king to the edge, and scaling down wins that material alone cannot force).
/// </summary>
public static class Evaluator
{
    private static readonly ulong[] PassedMask = new ulong[128]; // [color * 64 + sq]: squares ahead on this and adjacent files
    private static readonly ulong[] AdjacentFiles = new ulong[8];
    private static readonly int[] PassedMg = [0, 5, 10, 15, 25, 40, 60, 0];
    private static readonly int[] PassedEg = [0, 10, 15, 25, 45, 75, 120, 0];
    private static readonly int[] KingAttackWeight = [0, 0, 20, 20, 40, 80, 0];
    private static readonly int[] KingDanger = [0, 0, 5, 10, 18, 28, 40, 54, 70, 88, 108, 130, 154, 180, 208, 240];

    static Evaluator()
    {
        for (int f = 0; f < 8; f++)
        {
            ulong file = Bitboards.FileA << f;
            AdjacentFiles[f] = (f > 0 ? file >> 1 : 0) | (f < 7 ? file << 1 : 0);
        }

        for (int sq = 0; sq < 64; sq++)
        {
            int f = Square.File(sq), r = Square.Rank(sq);
            ulong files = (Bitboards.FileA << f) | AdjacentFiles[f];
            ulong ahead = r < 7 ? ~0UL << ((r + 1) * 8) : 0;
            ulong behind = r > 0 ? ~0UL >> ((8 - r) * 8) : 0;
            PassedMask[sq] = files & ahead;
            PassedMask[64 + sq] = files & behind;
        }
    }

    public static int Evaluate(Position pos)
    {
        int phase = pos.Phase;
        int mg = pos.PsqMg, eg = pos.PsqEg;
        int mgExtra = 0, egExtra = 0;
        Span<ulong> attacks = stackalloc ulong[2];
        Span<ulong> byType = stackalloc ulong[16]; // [color * 8 + type]: squares the side's pieces of that type attack
        for (int c = 0; c < 2; c++)
        {
            int sign = c == Piece.White ? 1 : -1;
            Side(pos, c, out int m, out int e, out attacks[c], byType.Slice(c * 8, 8));
            mgExtra += sign * m;
            egExtra += sign * e;
        }

        for (int c = 0; c < 2; c++)
        {
            int sign = c == Piece.White ? 1 : -1;
            Threats(pos, c, attacks[c], byType.Slice(c * 8, 8), attacks[c ^ 1], out int m, out int e);
            mgExtra += sign * m;
            egExtra += sign * e;
        }

        mg += mgExtra;
        eg += egExtra;
        int score = ((mg * phase) + (eg * (PieceSquareTables.MaxPhase - phase))) / PieceSquareTables.MaxPhase;
        score = Endgame(pos, score);
        return (pos.SideToMove == Piece.White ? score : -score) + 10;
    }

    /// <summary>
    /// Pieces of the other side that our pawns attack, heavy pieces our minors or rooks attack, and
    /// anything we attack that is not defended: the side to move can cash one of them in. Also the
    /// checks we could give from squares the other side does not guard.
    /// </summary>
    private static void Threats(Position pos, int us, ulong ourAttacks, ReadOnlySpan<ulong> ourByType, ulong theirAttacks, out int mg, out int eg)
    {
        int them = us ^ 1;
        ulong ourMinorAttacks = ourByType[Piece.Knight] | ourByType[Piece.Bishop];
        ulong ourRookAttacks = ourByType[Piece.Rook];
        ulong theirKing = pos.Pieces(them, Piece.King);
        ulong theirPieces = pos.Color(them) & ~pos.Pieces(them, Piece.Pawn) & ~theirKing;
        ulong theirHeavy = pos.Pieces(them, Piece.Rook) | pos.Pieces(them, Piece.Queen);
        int byPawn = Bitboards.Count(PawnAttacks(pos.Pieces(us, Piece.Pawn), us) & theirPieces);
        int byMinor = Bitboards.Count(ourMinorAttacks & theirHeavy);
        int byRook = Bitboards.Count(ourRookAttacks & pos.Pieces(them, Piece.Queen));
        int hanging = Bitboards.Count(ourAttacks & (pos.Color(them) & ~theirKing) & ~theirAttacks);
        mg = (55 * byPawn) + (35 * byMinor) + (35 * byRook) + (25 * hanging);
        eg = (35 * byPawn) + (20 * byMinor) + (15 * byRook) + (15 * hanging);

        int ksq = pos.KingSquare(them);
        ulong occ = pos.Occupied;
        ulong safe = ~theirAttacks & ~pos.Color(us);
        ulong diagonal = Magics.Bishop(ksq, occ), straight = Magics.Rook(ksq, occ);
        int checks = (60 * Bitboards.Count(Bitboards.Knight(ksq) & ourByType[Piece.Knight] & safe))
            + (40 * Bitboards.Count(diagonal & ourByType[Piece.Bishop] & safe))
            + (70 * Bitboards.Count(straight & ourByType[Piece.Rook] & safe))
            + (50 * Bitboards.Count((diagonal | straight) & ourByType[Piece.Queen] & safe));
        mg += checks;
        eg += checks / 4;
    }

    private static ulong PawnAttacks(ulong pawns, int color) => color == Piece.White
        ? ((pawns << 7) & ~(Bitboards.FileA << 7)) | ((pawns << 9) & ~Bitboards.FileA)
        : ((pawns >> 9) & ~(Bitboards.FileA << 7)) | ((pawns >> 7) & ~Bitboards.FileA);

    private static void Side(Position pos, int us, out int mg, out int eg, out ulong attacks, Span<ulong> byType)
    {
        int them = us ^ 1;
        mg = 0;
        eg = 0;
        ulong occ = pos.Occupied;
        ulong ownPawns = pos.Pieces(us, Piece.Pawn), theirPawns = pos.Pieces(them, Piece.Pawn);
        ulong own = pos.Color(us);
        ulong theirPawnAttacks = PawnAttacks(theirPawns, them);
        attacks = PawnAttacks(ownPawns, us) | Bitboards.King(pos.KingSquare(us));
        ulong mobilityArea = ~own & ~theirPawnAttacks;
        int theirKing = pos.KingSquare(them), ourKing = pos.KingSquare(us);
        ulong kingZone = Bitboards.King(theirKing) | (1UL << theirKing);

        // Pawns: passed, doubled, isolated.
        ulong pawns = ownPawns;
        while (pawns != 0)
        {
            int sq = Bitboards.PopLsb(ref pawns);
            int f = Square.File(sq);
            int relRank = us == Piece.White ? Square.Rank(sq) : 7 - Square.Rank(sq);
            if ((PassedMask[(us << 6) | sq] & theirPawns) == 0)
            {
                mg += PassedMg[relRank];
                eg += PassedEg[relRank];
                if (relRank >= 3)
                {
                    // In the ending a passer counts for more the farther the enemy king is from its way,
                    // the nearer ours, and when nothing stands on the square in front of it.
                    int stop = us == Piece.White ? sq + 8 : sq - 8;
                    int weight = relRank - 2;
                    eg += weight * ((5 * Distance(stop, theirKing)) - (2 * Distance(stop, ourKing)));
                    if ((occ & (1UL << stop)) == 0)
                    {
                        mg += 2 * weight;
                        eg += 4 * weight;
                    }
                }
            }

            if ((AdjacentFiles[f] & ownPawns) == 0)
            {
                mg -= 10;
                eg -= 12;
            }

            if (Bitboards.MoreThanOne(ownPawns & (Bitboards.FileA << f)))
            {
                mg -= 5;
                eg -= 12;
            }
        }

        if (Bitboards.MoreThanOne(pos.Pieces(us, Piece.Bishop)))
        {
            mg += 30;
            eg += 50;
        }

        int attackers = 0, attackWeight = 0;
        for (int type = Piece.Knight; type <= Piece.Queen; type++)
        {
            ulong set = pos.Pieces(us, type);
            while (set != 0)
            {
                int sq = Bitboards.PopLsb(ref set);
                ulong att = type switch
                {
                    Piece.Knight => Bitboards.Knight(sq),
                    Piece.Bishop => Magics.Bishop(sq, occ),
                    Piece.Rook => Magics.Rook(sq, occ),
                    _ => Magics.Queen(sq, occ),
                };
                attacks |= att;
                byType[type] |= att;

                int mob = Bitboards.Count(att & mobilityArea);
                switch (type)
                {
                    case Piece.Knight:
                        mg += 4 * (mob - 4);
                        eg += 4 * (mob - 4);
                        break;
                    case Piece.Bishop:
                        mg += 5 * (mob - 6);
                        eg += 5 * (mob - 6);
                        break;
                    case Piece.Rook:
                        mg += 2 * (mob - 6);
                        eg += 4 * (mob - 6);
                        ulong file = Bitboards.FileA << Square.File(sq);
                        if ((file & ownPawns) == 0)
                        {
                            mg += (file & theirPawns) == 0 ? 25 : 12;
                        }

                        break;
                    default:
                        mg += 1 * (mob - 12);
                        eg += 2 * (mob - 12);
                        break;
                }

                if ((att & kingZone) != 0)
                {
                    attackers++;
                    attackWeight += KingAttackWeight[type] * Bitboards.Count(att & kingZone);
                }
            }
        }

        if (attackers >= 2 && pos.Pieces(us, Piece.Queen) != 0)
        {
            mg += KingDanger[Math.Min(attackWeight / 20, KingDanger.Length - 1)];
        }

        // Pawn shield in front of our own castled king.
        int ksq = pos.KingSquare(us);
        int kf = Square.File(ksq);
        if (kf is <= 2 or >= 5)
        {
            ulong shieldFiles = (Bitboards.FileA << kf) | AdjacentFiles[kf];
            ulong front = PassedMask[(us << 6) | ksq] & shieldFiles & ownPawns;
            ulong near = us == Piece.White ? front & (0xFFFFUL << ((Square.Rank(ksq) + 1) * 8)) : front & (0xFFFF000000000000UL >> ((8 - Square.Rank(ksq)) * 8));
            mg += 12 * Math.Min(Bitboards.Count(near), 3) - 20;
        }
    }

    /// <summary>
    /// For a side defending a lost ending: a central king and pieces kept on the board postpone the mate,
    /// so the defender avoids the edge and trades that simplify into a plainly lost ending.
    /// </summary>
    public static int DefenceBonus(Position pos, int defender)
    {
        int pieces = Bitboards.Count(pos.Color(defender) & ~pos.Pieces(defender, Piece.King) & ~pos.Pieces(defender, Piece.Pawn));
        return (15 * (3 - CentreDistance(pos.KingSquare(defender)))) + (40 * pieces);
    }

    private static int Material(Position pos, int c) =>
        (100 * Bitboards.Count(pos.Pieces(c, Piece.Pawn))) + (320 * Bitboards.Count(pos.Pieces(c, Piece.Knight)))
        + (330 * Bitboards.Count(pos.Pieces(c, Piece.Bishop))) + (500 * Bitboards.Count(pos.Pieces(c, Piece.Rook)))
        + (950 * Bitboards.Count(pos.Pieces(c, Piece.Queen)));

    // King moves between two squares, 0..7.
    private static int Distance(int a, int b) => Math.Max(Math.Abs(Square.File(a) - Square.File(b)), Math.Abs(Square.Rank(a) - Square.Rank(b)));

    // Centre distance 0..3 of a square.
    private static int CentreDistance(int sq)
    {
        int f = Square.File(sq), r = Square.Rank(sq);
        return Math.Max(3 - Math.Min(f, 7 - f), 3 - Math.Min(r, 7 - r));
    }

    private static int Endgame(Position pos, int score)
    {
        if (pos.Phase > 8)
        {
            return score;
        }

        int strong = score > 0 ? Piece.White : Piece.Black, weak = strong ^ 1;
        int strongMat = Material(pos, strong), weakMat = Material(pos, weak);
        ulong strongPawns = pos.Pieces(strong, Piece.Pawn);
        int sign = strong == Piece.White ? 1 : -1;

        // Without pawns, an edge of less than a rook seldom wins (KR v KB, KRN v KR, two knights).
        if (strongPawns == 0 && strongMat - weakMat < 400)
        {
            return score / 8;
        }

        // A winning side with no pawns of its opponent's to worry about drives the bare king to the edge.
        if (pos.Pieces(weak, Piece.Pawn) == 0 && strongMat - weakMat >= 400 && weakMat <= 500)
        {
            int wk = pos.KingSquare(weak), sk = pos.KingSquare(strong);
            int dist = Math.Abs(Square.File(wk) - Square.File(sk)) + Math.Abs(Square.Rank(wk) - Square.Rank(sk));
            score += sign * ((20 * CentreDistance(wk)) + (6 * (14 - dist)));
        }

        return score;
    }
}
