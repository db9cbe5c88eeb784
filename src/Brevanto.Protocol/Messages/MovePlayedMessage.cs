namespace Brevanto.Protocol;

/// <summary>A move played in the room, with the clocks after it.</summary>
[HeaderAttr(IncomingFlag = FlagConst.MOVE_PLAYED, WillEncrypt = true)]
public sealed class MovePlayedMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string sessionId { get; set; } = string.Empty;

    public byte fromX { get; set; }

    public byte fromY { get; set; }

    public byte toX { get; set; }

    public byte toY { get; set; }

    public byte promotion { get; set; }

    /// <summary>1 for White's first move.</summary>
    public short ply { get; set; }

    /// <summary>Time left on White's clock; -1 for an untimed game.</summary>
    public int whiteMs { get; set; }

    public int blackMs { get; set; }
}
