namespace Brevanto.Protocol;

/// <summary>A move played in the room, relayed with the mover's session id (own field first, then the move).</summary>
[HeaderAttr(Flag = FlagConst.MAKE_MOVE_RESULT, IncomingFlag = FlagConst.MAKE_MOVE_RESULT, WillEncrypt = true)]
public sealed class PlayerMakeMoveMessage : MakeMoveMessage
{
    [StringMessageAttr(36)]
    public string sessionId { get; set; } = string.Empty;
}
