namespace Brevanto.Protocol;

/// <summary>Resign, offer, accept or decline a draw, or abort; from the server, relayed with who did it.</summary>
[HeaderAttr(Flag = FlagConst.GAME_ACTION, IncomingFlag = FlagConst.GAME_ACTION, WillEncrypt = true)]
public sealed class GameActionMessage : BaseMessage
{
    /// <summary>1 resign, 2 offer a draw, 3 accept the draw, 4 decline the draw, 5 abort.</summary>
    public byte action { get; set; }

    /// <summary>Empty from the client; the actor, from the server.</summary>
    [StringMessageAttr(36)]
    public string sessionId { get; set; } = string.Empty;
}
