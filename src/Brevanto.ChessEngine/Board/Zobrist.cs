/*
 * Fills the key tables once, in the static constructor, by drawing from one running generator
 * state; the lookups then only index them. Changing a table size or the order of the draws changes
 * the keys drawn after it, and with them any hash built from those keys.
 */
namespace Brevanto.ChessEngine;

/// <summary>Random keys for position hashing, from a fixed seed so keys are the same in every run.</summary>
public static class Zobrist
{
    private static readonly ulong[] PieceKeys = new ulong[16 * 64];
    private static readonly ulong[] CastlingKeys = new ulong[16];
    private static readonly ulong[] EnPassantKeys = new ulong[8];

    public static readonly ulong SideKey;

    static Zobrist()
    {
        ulong s = 0x2545F4914F6CDD1DUL;
        for (int i = 0; i < PieceKeys.Length; i++)
        {
            PieceKeys[i] = Next(ref s);
        }

        for (int i = 0; i < 16; i++)
        {
            CastlingKeys[i] = Next(ref s);
        }

        for (int i = 0; i < 8; i++)
        {
            EnPassantKeys[i] = Next(ref s);
        }

        SideKey = Next(ref s);
    }

    // splitmix64
    private static ulong Next(ref ulong s)
    {
        ulong z = s += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static ulong PieceKey(int piece, int sq) => PieceKeys[(piece << 6) | sq];

    public static ulong Castling(int rights) => CastlingKeys[rights];

    /// <summary>
    /// Only the file picks the key, so e3 and e6 share one. The 0 for no square leaves a hash
    /// unchanged when XORed in.
    /// </summary>
    public static ulong EnPassant(int sq) => sq == Square.None ? 0 : EnPassantKeys[Square.File(sq)];
}
