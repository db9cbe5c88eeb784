namespace Brevanto.Protocol;

/// <summary>The answer to a join: the seat taken (1 or 2) or 0 for watching.</summary>
[HeaderAttr(IncomingFlag = FlagConst.JOIN_ROOM, WillEncrypt = true)]
public sealed class JoinRoomInfoMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string playerId { get; set; } = string.Empty;

    [StringMessageAttr(36)]
    public string roomId { get; set; } = string.Empty;

    public byte position { get; set; }
}
