/*
 * Finds the squares a rook, bishop or queen attacks, for any occupancy, with a table read per rook
 * or bishop lookup. The static constructor sizes Table and has Init fill one slice per square and
 * piece, with attacks worked out by walking the rays in Ray. Lookup later computes the index in
 * the same way, so Init and Lookup have to agree on mask, magic, shift and UsePext. The slow
 * functions walk the rays on each call and need no table, which lets both Init and the line tables
 * of Bitboards use them.
 */
using System.Numerics;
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
    /// <summary>
    /// What one square needs to turn an occupancy into an index: the relevant squares, the
    /// multiplier, the start of its slice in Table, and the shift that keeps just the index bits.
    /// </summary>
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

    /// <summary>
    /// Read once, before the static constructor's body runs. The layout of the table depends on it,
    /// so it must not change afterwards.
    /// </summary>
    public static readonly bool UsePext = Bmi2.X64.IsSupported && Environment.GetEnvironmentVariable("BREVANTO_PEXT") == "1";

    static Magics()
    {
        int size = 0;
        for (int sq = 0; sq < 64; sq++)
        {
            // One entry for each subset of the mask. A rook on a1 has 12 relevant squares and
            // needs 4096 entries; one on d4 has 10 and needs 1024.
            size += 1 << BitOperations.PopCount(RookMask(sq));
            size += 1 << BitOperations.PopCount(BishopMask(sq));
        }

        Table = new ulong[size];
        int offset = 0;
        for (int sq = 0; sq < 64; sq++)
        {
            // Per-rank seeds that find magics in few tries (the ones Stockfish uses for 64-bit builds).
            ulong seed = RankSeeds[Square.Rank(sq)];
            // Init returns the first free index after its slice, so the slices lie end to end and
            // together fill exactly the size counted above.
            offset = Init(RookEntries, sq, RookMask(sq), offset, true, ref seed);
            // The seed starts afresh for the bishop, so its search does not depend on how many
            // numbers the rook's search drew.
            seed = RankSeeds[Square.Rank(sq)];
            offset = Init(BishopEntries, sq, BishopMask(sq), offset, false, ref seed);
        }
    }

    // Magics found by the search below, kept so start-up only has to verify them and fill the table.
    private static ReadOnlySpan<ulong> KnownRookMagics =>
    [
        0x0A80004000801220UL, 0x8040004010002008UL, 0x2080200010008008UL, 0x1100100008210004UL,
        0xC200209084020008UL, 0x2100010004000208UL, 0x0400081000822421UL, 0x0200010422048844UL,
        0x0800800080400024UL, 0x0001402000401000UL, 0x3000801000802001UL, 0x4400800800100083UL,
        0x0904802402480080UL, 0x4040800400020080UL, 0x0018808042000100UL, 0x4040800080004100UL,
        0x0040048001458024UL, 0x00A0004000205000UL, 0x3100808010002000UL, 0x4825010010000820UL,
        0x5004808008000401UL, 0x2024818004000A00UL, 0x0005808002000100UL, 0x2100060004806104UL,
        0x0080400880008421UL, 0x4062220600410280UL, 0x010A004A00108022UL, 0x0000100080080080UL,
        0x0021000500080010UL, 0x0044000202001008UL, 0x0000100400080102UL, 0xC020128200040545UL,
        0x0080002000400040UL, 0x0000804000802004UL, 0x0000120022004080UL, 0x010A386103001001UL,
        0x9010080080800400UL, 0x8440020080800400UL, 0x0004228824001001UL, 0x000000490A000084UL,
        0x0080002000504000UL, 0x200020005000C000UL, 0x0012088020420010UL, 0x0010010080080800UL,
        0x0085001008010004UL, 0x0002000204008080UL, 0x0040413002040008UL, 0x0000304081020004UL,
        0x0080204000800080UL, 0x3008804000290100UL, 0x1010100080200080UL, 0x2008100208028080UL,
        0x5000850800910100UL, 0x8402019004680200UL, 0x0120911028020400UL, 0x0000008044010200UL,
        0x0020850200244012UL, 0x0020850200244012UL, 0x0000102001040841UL, 0x140900040A100021UL,
        0x000200282410A102UL, 0x000200282410A102UL, 0x000200282410A102UL, 0x4048240043802106UL,
    ];

    private static ReadOnlySpan<ulong> KnownBishopMagics =>
    [
        0x40106000A1160020UL, 0x0020010250810120UL, 0x2010010220280081UL, 0x002806004050C040UL,
        0x0002021018000000UL, 0x2001112010000400UL, 0x0881010120218080UL, 0x1030820110010500UL,
        0x0000120222042400UL, 0x2000020404040044UL, 0x8000480094208000UL, 0x0003422A02000001UL,
        0x000A220210100040UL, 0x8004820202226000UL, 0x0018234854100800UL, 0x0100004042101040UL,
        0x0004001004082820UL, 0x0010000810010048UL, 0x1014004208081300UL, 0x2080818802044202UL,
        0x0040880C00A00100UL, 0x0080400200522010UL, 0x0001000188180B04UL, 0x0080249202020204UL,
        0x1004400004100410UL, 0x00013100A0022206UL, 0x2148500001040080UL, 0x4241080011004300UL,
        0x4020848004002000UL, 0x10101380D1004100UL, 0x0008004422020284UL, 0x01010A1041008080UL,
        0x0808080400082121UL, 0x0808080400082121UL, 0x0091128200100C00UL, 0x0202200802010104UL,
        0x8C0A020200440085UL, 0x01A0008080B10040UL, 0x0889520080122800UL, 0x100902022202010AUL,
        0x04081A0816002000UL, 0x0000681208005000UL, 0x8170840041008802UL, 0x0A00004200810805UL,
        0x0830404408210100UL, 0x2602208106006102UL, 0x1048300680802628UL, 0x2602208106006102UL,
        0x0602010120110040UL, 0x0941010801043000UL, 0x000040440A210428UL, 0x0008240020880021UL,
        0x0400002012048200UL, 0x00AC102001210220UL, 0x0220021002009900UL, 0x84440C080A013080UL,
        0x0001008044200440UL, 0x0004C04410841000UL, 0x2000500104011130UL, 0x1A0C010011C20229UL,
        0x0044800112202200UL, 0x0434804908100424UL, 0x0300404822C08200UL, 0x48081010008A2A80UL,
    ];

    /// <summary>
    /// One seed per rank, drawn on only when a known magic fails. A seed must not be 0, because
    /// Next would then return 0 for ever and the search in Init would not end.
    /// </summary>
    private static ReadOnlySpan<ulong> RankSeeds => [728, 10316, 55013, 32803, 12281, 15100, 16645, 255];

    /// <summary>
    /// Fills the slice of Table for one square and piece and returns the offset after it. It lists
    /// every subset of the mask with its true attacks, then places them either by PEXT or by a
    /// magic that has passed the collision test.
    /// </summary>
    private static int Init(Entry[] entries, int sq, ulong mask, int offset, bool rook, ref ulong seed)
    {
        int bits = BitOperations.PopCount(mask);
        int n = 1 << bits;
        var occs = new ulong[n];
        var atts = new ulong[n];
        ulong sub = 0;
        for (int i = 0; i < n; i++)
        {
            occs[i] = sub;
            atts[i] = rook ? RookAttacksSlow(sq, sub) : BishopAttacksSlow(sq, sub);
            // Steps through all subsets of the mask, starting from 0. For the mask 0b1010 the
            // order is 0, 0b0010, 0b1000, 0b1010 and then 0 again, which is why n rounds cover
            // each subset once.
            sub = (sub - mask) & mask;
        }

        ref Entry e = ref entries[sq];
        e.Mask = mask;
        e.Offset = offset;
        // Keeps the top bits of the product, as many as the mask has squares, so the index always
        // lies within 0 to n - 1.
        e.Shift = 64 - bits;
        if (UsePext)
        {
            for (int i = 0; i < n; i++)
            {
                // PEXT packs the masked bits together, so each subset gets an index of its own:
                // with mask 0b1010, occupancy 0b1000 becomes 0b10. No magic is needed and Magic
                // stays 0.
                Table[offset + (int)Bmi2.X64.ParallelBitExtract(occs[i], mask)] = atts[i];
            }

            return offset + n;
        }

        // Records the attempt that last wrote each slot, so used need not be cleared between
        // attempts. Attempts count from 1 because 0 marks a slot not yet written.
        var epoch = new int[n];
        var used = new ulong[n];
        for (int attempt = 1; ; attempt++)
        {
            // The known magic is tried first and has to pass the same tests as a random one, so a
            // wrong constant costs search time and not correct attacks. Combining three random
            // numbers with AND leaves about one bit in eight set, and such sparse multipliers are
            // more likely to work.
            ulong magic = attempt == 1 ? (rook ? KnownRookMagics[sq] : KnownBishopMagics[sq]) : Next(ref seed) & Next(ref seed) & Next(ref seed);
            // A cheap filter ahead of the full test: the index comes from the top of the product,
            // so a candidate that puts few bits there is unlikely to spread the subsets well.
            if (BitOperations.PopCount((mask * magic) & 0xFF00000000000000UL) < 6)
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
                // Table is written only after the whole test has passed, so failed candidates
                // leave no trace in it.
                for (int i = 0; i < n; i++)
                {
                    Table[offset + (int)((occs[i] * magic) >> e.Shift)] = atts[i];
                }

                return offset + n;
            }
        }
    }

    /// <summary>
    /// An xorshift generator with a final multiplication; s carries the state to the next call, and
    /// overflow simply wraps. The same seed gives the same sequence, so the search is repeatable.
    /// </summary>
    private static ulong Next(ref ulong s)
    {
        s ^= s >> 12;
        s ^= s << 25;
        s ^= s >> 27;
        return s * 2685821657736338717UL;
    }

    /// <summary>
    /// The occupancy may hold the whole board, as the mask or PEXT drops what does not matter. No
    /// bounds are checked, so sq must be within 0 to 63.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Lookup(Entry[] entries, int sq, ulong occ)
    {
        ref Entry e = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(entries), sq);
        int idx = UsePext
            ? (int)Bmi2.X64.ParallelBitExtract(occ, e.Mask)
            : (int)(((occ & e.Mask) * e.Magic) >> e.Shift);
        // The set includes the first blocker on each ray, whatever its colour, so a caller that
        // wants moves has to remove its own pieces.
        return Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Table), e.Offset + idx);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Rook(int sq, ulong occ) => Lookup(RookEntries, sq, occ);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Bishop(int sq, ulong occ) => Lookup(BishopEntries, sq, occ);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Queen(int sq, ulong occ) => Rook(sq, occ) | Bishop(sq, occ);

    /// <summary>
    /// Walked on an empty board with the edges trimmed. The slider's own square is not in the mask,
    /// so its own bit in the occupancy does not affect the index.
    /// </summary>
    private static ulong RookMask(int sq) => Ray(sq, 0, true) & ~(1UL << sq);

    private static ulong BishopMask(int sq) => Ray(sq, 0, false) & ~(1UL << sq);

    // With trimEdges the last square of each ray is dropped: it never blocks anything behind it.
    private static ulong Ray(int sq, ulong occ, bool rook, bool trimEdges = true)
    {
        ReadOnlySpan<(int, int)> dirs = rook ? [(1, 0), (-1, 0), (0, 1), (0, -1)] : [(1, 1), (1, -1), (-1, 1), (-1, -1)];
        ulong bb = 0;
        foreach (var (df, dr) in dirs)
        {
            // Starts one step away from sq, so the square itself is not added.
            int f = Square.File(sq) + df, r = Square.Rank(sq) + dr;
            while (f is >= 0 and < 8 && r is >= 0 and < 8)
            {
                int nf = f + df, nr = r + dr;
                // True when the next step would leave the board. From a1 the trimmed ray along the
                // rank thus keeps b1 to g1 and drops h1.
                bool last = nf is < 0 or > 7 || nr is < 0 or > 7;
                if (trimEdges && last)
                {
                    break;
                }

                ulong b = 1UL << Square.Make(f, r);
                bb |= b;
                // Tested after the square was added, so a blocker counts as attacked and the ray
                // ends there.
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

    /// <summary>
    /// Edges are kept here because they are attacked even though they do not affect the index: from
    /// a1 on an empty board a rook attacks 14 squares, while its mask has 12.
    /// </summary>
    internal static ulong RookAttacksSlow(int sq, ulong occ) => Ray(sq, occ, true, false);

    internal static ulong BishopAttacksSlow(int sq, ulong occ) => Ray(sq, occ, false, false);
}
