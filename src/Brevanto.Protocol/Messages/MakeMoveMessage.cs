namespace Brevanto.Protocol;

/// <summary>A move request, in board coordinates (file and rank 0 to 7).</summary>
[HeaderAttr(Flag = FlagConst.MAKE_MOVE, IncomingFlag = FlagConst.MAKE_MOVE, WillEncrypt = true)]
public class MakeMoveMessage : BaseMessage
{
    public byte fromX { get; set; }

    public byte fromY { get; set; }

    public byte toX { get; set; }

    public byte toY { get; set; }
}
