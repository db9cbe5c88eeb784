using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Brevanto.ChessEngine;

/// <summary>
/// Slider attacks by magic bitboards (fixed shift, one shared table). The magic numbers are found at
/// start-up by a seeded random search, which takes a few milliseconds. PEXT indexing is used only when
/// asked for with BREVANTO_PEXT=1: on AMD Zen 1/2 PEXT is microcoded and slower than a multiply.
/// </summary>
public static class Magics
{
    private struct Entry
    {
        public ulong Mask;
        public ulong Magic;
        public int Offset;
        public int Shift;
    }

    private static readonly Entry[] RookEntries = new Entry[64];
    private static readonly Entry[] BishopEntries = new Entry[64];
    private static readonly ulong[] Table;

    public static readonly bool UsePext = Bmi2.X64.IsSupported && Environment.GetEnvironmentVariable("BREVANTO_PEXT") == "1";

    static Magics()
    {
        int size = 0;
        for (int sq = 0; sq < 64; sq++)
        {
            size += 1 << Bitboards.Count(RookMask(sq));
            size += 1 << Bitboards.Count(BishopMask(sq));
        }

        Table = new ulong[size];
        ulong seed = 0x9E3779B97F4A7C15UL;
        int offset = 0;
        for (int sq = 0; sq < 64; sq++)
        {
            offset = Init(RookEntries, sq, RookMask(sq), offset, true, ref seed);
            offset = Init(BishopEntries, sq, BishopMask(sq), offset, false, ref seed);
        }
    }

    private static int Init(Entry[] entries, int sq, ulong mask, int offset, bool rook, ref ulong seed)
    {
        int bits = Bitboards.Count(mask);
        int n = 1 << bits;
        Span<ulong> occs = stackalloc ulong[n];
        Span<ulong> atts = stackalloc ulong[n];
        ulong sub = 0;
        for (int i = 0; i < n; i++)
        {
            occs[i] = sub;
            atts[i] = rook ? RookAttacksSlow(sq, sub) : BishopAttacksSlow(sq, sub);
            sub = (sub - mask) & mask;
        }

        ref Entry e = ref entries[sq];
        e.Mask = mask;
        e.Offset = offset;
        e.Shift = 64 - bits;
        if (UsePext)
        {
            for (int i = 0; i < n; i++)
            {
                Table[offset + (int)Bmi2.X64.ParallelBitExtract(occs[i], mask)] = atts[i];
            }

            return offset + n;
        }

        Span<int> epoch = stackalloc int[n];
        epoch.Clear();
        Span<ulong> used = stackalloc ulong[n];
        for (int attempt = 1; ; attempt++)
        {
            ulong magic = Next(ref seed) & Next(ref seed) & Next(ref seed);
            if (Bitboards.Count((mask * magic) & 0xFF00000000000000UL) < 6)
            {
                continue;
            }

            bool ok = true;
            for (int i = 0; i < n && ok; i++)
            {
                int idx = (int)((occs[i] * magic) >> e.Shift);
                if (epoch[idx] != attempt)
                {
                    epoch[idx] = attempt;
                    used[idx] = atts[i];
                }
                else if (used[idx] != atts[i])
                {
                    ok = false;
                }
            }

            if (ok)
            {
                e.Magic = magic;
                for (int i = 0; i < n; i++)
                {
                    Table[offset + (int)((occs[i] * magic) >> e.Shift)] = atts[i];
                }

                return offset + n;
            }
        }
    }

    private static ulong Next(ref ulong s)
    {
        s ^= s >> 12;
        s ^= s << 25;
        s ^= s >> 27;
        return s * 2685821657736338717UL;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Lookup(Entry[] entries, int sq, ulong occ)
    {
        ref Entry e = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(entries), sq);
        int idx = UsePext
            ? (int)Bmi2.X64.ParallelBitExtract(occ, e.Mask)
            : (int)(((occ & e.Mask) * e.Magic) >> e.Shift);
        return Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Table), e.Offset + idx);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Rook(int sq, ulong occ) => Lookup(RookEntries, sq, occ);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Bishop(int sq, ulong occ) => Lookup(BishopEntries, sq, occ);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Queen(int sq, ulong occ) => Rook(sq, occ) | Bishop(sq, occ);

    private static ulong RookMask(int sq) => Ray(sq, 0, true) & ~(1UL << sq);

    private static ulong BishopMask(int sq) => Ray(sq, 0, false) & ~(1UL << sq);

    // With trimEdges the last square of each ray is dropped: it never blocks anything behind it.
    private static ulong Ray(int sq, ulong occ, bool rook, bool trimEdges = true)
    {
        ReadOnlySpan<(int, int)> dirs = rook ? [(1, 0), (-1, 0), (0, 1), (0, -1)] : [(1, 1), (1, -1), (-1, 1), (-1, -1)];
        ulong bb = 0;
        foreach (var (df, dr) in dirs)
        {
            int f = Square.File(sq) + df, r = Square.Rank(sq) + dr;
            while (f is >= 0 and < 8 && r is >= 0 and < 8)
            {
                int nf = f + df, nr = r + dr;
                bool last = nf is < 0 or > 7 || nr is < 0 or > 7;
                if (trimEdges && last)
                {
                    break;
                }

                ulong b = 1UL << Square.Make(f, r);
                bb |= b;
                if ((occ & b) != 0)
                {
                    break;
                }

                f = nf;
                r = nr;
            }
        }

        return bb;
    }

    internal static ulong RookAttacksSlow(int sq, ulong occ) => Ray(sq, occ, true, false);

    internal static ulong BishopAttacksSlow(int sq, ulong occ) => Ray(sq, occ, false, false);
}
