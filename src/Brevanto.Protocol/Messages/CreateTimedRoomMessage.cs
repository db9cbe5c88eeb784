namespace Brevanto.Protocol;

/// <summary>A create-room request with a time control; base 0 is untimed (never rated).</summary>
[HeaderAttr(Flag = FlagConst.CREATE_TIMED_ROOM, WillEncrypt = true)]
public sealed class CreateTimedRoomMessage : BaseMessage
{
    public int baseSeconds { get; set; }

    public short incrementSeconds { get; set; }

    public byte rated { get; set; }
}
