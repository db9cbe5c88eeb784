namespace Brevanto.Rules;

/// <summary>The record of one piece: its side, which piece it is, its object and its logical square.</summary>
public sealed class ChessModel
{
    public ChessGroup chessGroup;
    public ChessType type;
    public Chess? monoObject;
    public byte x;
    public byte y;
}
