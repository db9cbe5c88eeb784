namespace Brevanto.Protocol;

/// <summary>A request for at most roomAmount rooms.</summary>
[HeaderAttr(Flag = FlagConst.ROOM_LIST)]
public sealed class RequestRoomMessage : BaseMessage
{
    public byte roomAmount { get; set; }
}
