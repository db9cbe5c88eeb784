namespace Brevanto.Rules;

/// <summary>Which of a side's sixteen pieces, not merely its kind; 9 to 16 are the pawns.</summary>
public enum ChessType
{
    King = 1,
    Queen = 2,
    Bishop1 = 3,
    Bishop2 = 4,
    Knight1 = 5,
    Knight2 = 6,
    Rook1 = 7,
    Rook2 = 8,
    Pawn1 = 9,
    Pawn2 = 10,
    Pawn3 = 11,
    Pawn4 = 12,
    Pawn5 = 13,
    Pawn6 = 14,
    Pawn7 = 15,
    Pawn8 = 16,
}
