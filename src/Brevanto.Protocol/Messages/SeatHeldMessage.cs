namespace Brevanto.Protocol;

/// <summary>A seated player's connection dropped and the seat is held for that many seconds; 0 seconds: the player is back.</summary>
[HeaderAttr(IncomingFlag = FlagConst.SEAT_HELD, WillEncrypt = true)]
public sealed class SeatHeldMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string roomId { get; set; } = string.Empty;

    [StringMessageAttr(36)]
    public string sessionId { get; set; } = string.Empty;

    public byte position { get; set; }

    public short secondsLeft { get; set; }
}
