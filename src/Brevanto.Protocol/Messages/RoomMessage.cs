namespace Brevanto.Protocol;

/// <summary>One room's seats and state.</summary>
[HeaderAttr(IncomingFlag = FlagConst.ROOM_LIST, WillEncrypt = true)]
public sealed class RoomMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string id { get; set; } = string.Empty;

    public byte hasPlayer1 { get; set; }

    public byte hasPlayer2 { get; set; }

    public byte viewerAmount { get; set; }

    /// <summary>0 = waiting, anything else = playing.</summary>
    public byte status { get; set; }
}
