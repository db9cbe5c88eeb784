namespace Brevanto.Protocol;

/// <summary>A move request in board coordinates (file and rank 0 to 7) naming the promotion piece.</summary>
[HeaderAttr(Flag = FlagConst.MOVE_PIECE, WillEncrypt = true)]
public sealed class MovePieceMessage : BaseMessage
{
    public byte fromX { get; set; }

    public byte fromY { get; set; }

    public byte toX { get; set; }

    public byte toY { get; set; }

    /// <summary>0 for none, else the piece as its lower-case letter: 'q', 'r', 'b' or 'n'.</summary>
    public byte promotion { get; set; }
}
