namespace Brevanto.Assets;

/// <summary>The six piece looks.</summary>
public enum PieceShape
{
    Pawn = 0,
    Knight = 1,
    Bishop = 2,
    Rook = 3,
    Queen = 4,
    King = 5,
}
