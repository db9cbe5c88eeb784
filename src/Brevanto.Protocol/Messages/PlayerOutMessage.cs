namespace Brevanto.Protocol;

/// <summary>
/// A seated player has left the room (gone, lost, or elsewhere): sent to the other player and the
/// watchers. Same layout as the join answer; position is the seat freed, 1 or 2.
/// </summary>
[HeaderAttr(IncomingFlag = FlagConst.PLAYER_OUT, WillEncrypt = true)]
public sealed class PlayerOutMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string playerId { get; set; } = string.Empty;

    [StringMessageAttr(36)]
    public string roomId { get; set; } = string.Empty;

    public byte position { get; set; }
}
