namespace Brevanto.Protocol;

/// <summary>Part of a running game's moves, sent before its GameStateMessage to a player coming back or a watcher.</summary>
[HeaderAttr(IncomingFlag = FlagConst.GAME_MOVES, WillEncrypt = true)]
public sealed class GameMovesMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string roomId { get; set; } = string.Empty;

    /// <summary>The ply of the first move here, from 1.</summary>
    public short firstPly { get; set; }

    /// <summary>Up to 60 moves in UCI text, separated by spaces.</summary>
    [StringMessageAttr(360)]
    public string moves { get; set; } = string.Empty;
}
