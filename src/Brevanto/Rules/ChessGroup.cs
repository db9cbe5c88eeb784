namespace Brevanto.Rules;

/// <summary>A side of the board; 0 means no side (a zeroed field).</summary>
public enum ChessGroup
{
    White = 1,
    Black = 2,
}
