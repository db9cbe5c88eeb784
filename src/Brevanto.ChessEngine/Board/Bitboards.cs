/*
 * Holds lookup tables for knight, king and pawn attacks and for the squares between and along two
 * aligned squares. The static constructor fills them once, using Leaper for the steps and the ray
 * walks of Magics for the lines. After that each query is a single array read, and the small bit
 * helpers at the end serve to walk through the resulting sets.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brevanto.ChessEngine;

/// <summary>Precomputed attack sets for the leapers and the square relations the move generator needs.</summary>
public static class Bitboards
{
    /// <summary>
    /// Bits 0, 8, 16 up to 56: squares are numbered along the ranks from a1 = 0 to h8 = 63, so a
    /// shift by 8 moves one rank.
    /// </summary>
    public const ulong FileA = 0x0101010101010101UL;
    public const ulong Rank1 = 0xFFUL;

    private static readonly ulong[] KnightTable = new ulong[64];
    private static readonly ulong[] KingTable = new ulong[64];
    private static readonly ulong[] PawnTable = new ulong[128]; // [color * 64 + sq]
    private static readonly ulong[] BetweenTable = new ulong[64 * 64];
    private static readonly ulong[] LineTable = new ulong[64 * 64];

    /// <summary>
    /// FillLines calls into Magics, which runs that class's static constructor first. Magics must
    /// therefore not read these tables while it sets itself up.
    /// </summary>
    static Bitboards()
    {
        for (int sq = 0; sq < 64; sq++)
        {
            int f = Square.File(sq), r = Square.Rank(sq);
            KnightTable[sq] = Leaper(f, r, [(1, 2), (2, 1), (2, -1), (1, -2), (-1, -2), (-2, -1), (-2, 1), (-1, 2)]);
            KingTable[sq] = Leaper(f, r, [(1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1)]);
            // Colour 0 captures towards higher ranks, colour 1, stored from index 64, towards
            // lower ones.
            PawnTable[sq] = Leaper(f, r, [(-1, 1), (1, 1)]);
            PawnTable[64 + sq] = Leaper(f, r, [(-1, -1), (1, -1)]);
        }

        FillLines();
    }

    private static void FillLines()
    {
        for (int a = 0; a < 64; a++)
        {
            for (int b = 0; b < 64; b++)
            {
                // Entries for a square with itself, and for pairs that share no line, keep the
                // array's initial 0.
                if (a == b)
                {
                    continue;
                }

                ulong bb = 1UL << b;
                if ((Magics.RookAttacksSlow(a, 0) & bb) != 0)
                {
                    // Each square acts as the blocker for the other's rays, and only the squares
                    // between them are seen by both. For a1 and d1 that leaves b1 and c1, 0x06.
                    BetweenTable[a * 64 + b] = Magics.RookAttacksSlow(a, bb) & Magics.RookAttacksSlow(b, 1UL << a);
                    // On an empty board both squares see the rest of their common line but not
                    // themselves, so they are added. For a1 and d1 the result is the whole first
                    // rank, 0xFF.
                    LineTable[a * 64 + b] = (Magics.RookAttacksSlow(a, 0) & Magics.RookAttacksSlow(b, 0)) | (1UL << a) | bb;
                }
                else if ((Magics.BishopAttacksSlow(a, 0) & bb) != 0)
                {
                    BetweenTable[a * 64 + b] = Magics.BishopAttacksSlow(a, bb) & Magics.BishopAttacksSlow(b, 1UL << a);
                    LineTable[a * 64 + b] = (Magics.BishopAttacksSlow(a, 0) & Magics.BishopAttacksSlow(b, 0)) | (1UL << a) | bb;
                }
            }
        }
    }

    private static ulong Leaper(int f, int r, ReadOnlySpan<(int Df, int Dr)> steps)
    {
        ulong bb = 0;
        foreach (var (df, dr) in steps)
        {
            int nf = f + df, nr = r + dr;
            // File and rank are tested separately, since a step off the h-file would otherwise
            // wrap round to the a-file.
            if (nf is >= 0 and < 8 && nr is >= 0 and < 8)
            {
                bb |= 1UL << Square.Make(nf, nr);
            }
        }

        return bb;
    }

    /// <summary>
    /// This read and those below skip the bounds check, so sq has to be within 0 to 63; a wrong
    /// value would read other memory instead of throwing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Knight(int sq) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(KnightTable), sq);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong King(int sq) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(KingTable), sq);

    /// <summary>Squares a pawn of <paramref name="color"/> on <paramref name="sq"/> attacks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Pawn(int color, int sq) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(PawnTable), (color << 6) | sq);

    /// <summary>Squares strictly between two aligned squares; empty when they are not aligned.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Between(int a, int b) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(BetweenTable), (a << 6) | b);

    /// <summary>The whole line through two aligned squares; empty when they are not aligned.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Line(int a, int b) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(LineTable), (a << 6) | b);

    /// <summary>
    /// An empty set gives 64, which is no square, so test for 0 first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Lsb(ulong bb) => BitOperations.TrailingZeroCount(bb);

    /// <summary>
    /// Returns the lowest square and removes it from the set: 0b1100 gives 2 and leaves 0b1000.
    /// Loops call it while the set is not 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int PopLsb(ref ulong bb)
    {
        int sq = BitOperations.TrailingZeroCount(bb);
        bb &= bb - 1;
        return sq;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Count(ulong bb) => BitOperations.PopCount(bb);

    /// <summary>
    /// Clearing the lowest bit leaves something only if there were two or more; 0 gives false.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool MoreThanOne(ulong bb) => (bb & (bb - 1)) != 0;
}
