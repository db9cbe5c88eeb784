namespace Brevanto.ChessEngine;

/// <summary>
/// A move packed into 16 bits: from (bits 0-5), to (6-11), kind (12-14).
/// Kinds: 0 normal, 1 double pawn push, 2 castling (king's squares), 3 en passant, 4-7 promotion to N, B, R, Q.
/// </summary>
public readonly record struct Move(ushort Value)
{
    public const int Normal = 0;
    public const int DoublePush = 1;
    public const int Castle = 2;
    public const int EnPassant = 3;
    public const int PromoteKnight = 4;

    public static readonly Move None;

    public Move(int from, int to, int kind)
        : this((ushort)(from | (to << 6) | (kind << 12)))
    {
    }

    public int From => Value & 63;

    public int To => (Value >> 6) & 63;

    public int Kind => Value >> 12;

    public bool IsNone => Value == 0;

    public bool IsPromotion => Kind >= PromoteKnight;

    /// <summary>Piece type promoted to (Knight … Queen), or 0.</summary>
    public int PromotionType => IsPromotion ? Kind - PromoteKnight + Piece.Knight : 0;

    public override string ToString()
    {
        if (IsNone)
        {
            return "0000";
        }

        string s = Square.Name(From) + Square.Name(To);
        return IsPromotion ? s + " nbrq"[PromotionType - 1] : s;
    }

    /// <summary>Writes the UCI text (4 or 5 ASCII bytes) and returns its length.</summary>
    public int WriteAscii(Span<byte> dest)
    {
        dest[0] = (byte)('a' + Square.File(From));
        dest[1] = (byte)('1' + Square.Rank(From));
        dest[2] = (byte)('a' + Square.File(To));
        dest[3] = (byte)('1' + Square.Rank(To));
        if (!IsPromotion)
        {
            return 4;
        }

        dest[4] = (byte)" nbrq"[PromotionType - 1];
        return 5;
    }
}
