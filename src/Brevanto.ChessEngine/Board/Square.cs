namespace Brevanto.ChessEngine;

/// <summary>Squares are 0..63 with a1 = 0, b1 = 1, … h8 = 63; 64 stands for "no square".</summary>
public static class Square
{
    public const int None = 64;

    public static int File(int sq) => sq & 7;

    public static int Rank(int sq) => sq >> 3;

    public static int Make(int file, int rank) => (rank << 3) | file;

    public static string Name(int sq) => new([(char)('a' + File(sq)), (char)('1' + Rank(sq))]);

    /// <summary>Parses "e4"; -1 when the two characters are no square.</summary>
    public static int Parse(ReadOnlySpan<char> text)
    {
        if (text.Length != 2)
        {
            return -1;
        }

        int f = text[0] - 'a';
        int r = text[1] - '1';
        return f is >= 0 and < 8 && r is >= 0 and < 8 ? Make(f, r) : -1;
    }
}
