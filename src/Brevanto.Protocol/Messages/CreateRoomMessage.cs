namespace Brevanto.Protocol;

/// <summary>A create-room request; it has no fields.</summary>
[HeaderAttr(Flag = FlagConst.CREATE_ROOM, WillEncrypt = true)]
public sealed class CreateRoomMessage : BaseMessage
{
}
