namespace Brevanto.Protocol;

/// <summary>A join request for a room listed by the server.</summary>
[HeaderAttr(Flag = FlagConst.JOIN_ROOM, WillEncrypt = true)]
public sealed class JoinRoomMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string roomId { get; set; } = string.Empty;
}
