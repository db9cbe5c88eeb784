namespace Brevanto.Protocol;

/// <summary>A ready signal; from the server with willPlay 1 it starts the game.</summary>
[HeaderAttr(Flag = FlagConst.PLAYER_READY, IncomingFlag = FlagConst.PLAYER_READY, WillEncrypt = true)]
public sealed class PlayerReadyMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string playerId { get; set; } = string.Empty;

    public byte willPlay { get; set; }

    /// <summary>1 = White first, 2 = Black first.</summary>
    public byte whoPlayFirst { get; set; }
}
