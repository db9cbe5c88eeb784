/*
 * Caches search results in a power-of-two array where the low bits of a position's key pick the
 * single slot it can use. Store writes a result there unless a more valuable one from the same
 * search holds the slot, and Probe reads it back by comparing the full key. NewSearch advances the
 * age that Store and Hashfull use to tell this search's entries from older ones.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brevanto.ChessEngine;

/// <summary>A hash table of search results, one 16-byte entry per slot, replaced by depth and age.</summary>
public sealed class TranspositionTable
{
    public const int BoundUpper = 1, BoundLower = 2, BoundExact = 3;

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public struct Entry
    {
        public ulong Key;
        public ushort Move;
        public short Score;
        public short Eval;
        public byte Depth;
        public byte BoundAndAge; // bound in bits 0-1, age in 2-7
    }

    private Entry[] entries;
    private ulong mask;
    private byte age;

    public TranspositionTable(int megabytes) => (entries, mask) = Allocate(megabytes);

    public int SizeMegabytes { get; private set; }

    private (Entry[], ulong) Allocate(int megabytes)
    {
        megabytes = Math.Clamp(megabytes, 1, 4096);
        SizeMegabytes = megabytes;
        // Rounding down to a power of two lets a mask replace the modulo: 3 MB gives 196608 slots,
        // cut to 131072 with mask 131071.
        long count = (long)megabytes * 1024 * 1024 / Unsafe.SizeOf<Entry>();
        long pow = 1;
        while (pow * 2 <= count)
        {
            pow *= 2;
        }

        return (new Entry[pow], (ulong)pow - 1);
    }

    public void Resize(int megabytes) => (entries, mask) = Allocate(megabytes);

    public void Clear()
    {
        Array.Clear(entries);
        age = 0;
    }

    /// <summary>Called once per search so older entries give way.</summary>
    public void NewSearch() => age = (byte)((age + 1) & 63);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Probe(ulong key, out Entry entry)
    {
        // The mask is the array length minus one, so this unchecked access stays in bounds. The
        // entry is copied out even on a mismatch, so use it only when the result is true.
        entry = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(entries), (nint)(key & mask));
        return entry.Key == key;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Store(ulong key, Move move, int score, int eval, int depth, int bound)
    {
        ref Entry e = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(entries), (nint)(key & mask));
        bool sameKey = e.Key == key;
        // With depth 10 stored, a non-exact result of depth 7 for another key is dropped, while
        // depth 8 replaces it.
        if (!sameKey && (e.BoundAndAge >> 2) == age && e.Depth > depth + 2 && bound != BoundExact)
        {
            return;
        }

        // A result without a move keeps the known one, which can still help move ordering.
        if (move.IsNone && sameKey)
        {
            move = new Move(e.Move);
        }

        e.Key = key;
        e.Move = move.Value;
        e.Score = (short)score;
        e.Eval = (short)eval;
        e.Depth = (byte)Math.Clamp(depth, 0, 255);
        e.BoundAndAge = (byte)(bound | (age << 2));
    }

    /// <summary>Permille of a sample of slots written in this search.</summary>
    public int Hashfull()
    {
        int used = 0;
        int n = (int)Math.Min(1000, entries.Length);
        for (int i = 0; i < n; i++)
        {
            if (entries[i].Key != 0 && (entries[i].BoundAndAge >> 2) == age)
            {
                used++;
            }
        }

        return used * 1000 / n;
    }
}
