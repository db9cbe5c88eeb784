namespace Brevanto.Protocol;

/// <summary>
/// The mover's clock right after each of a running game's moves, increment included: sent beside its
/// GameMovesMessage to a player coming back or a watcher, so the board's record keeps every move's time.
/// </summary>
[HeaderAttr(IncomingFlag = FlagConst.GAME_CLOCKS, WillEncrypt = true)]
public sealed class GameClocksMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string roomId { get; set; } = string.Empty;

    /// <summary>The ply of the first clock here, from 1.</summary>
    public short firstPly { get; set; }

    /// <summary>Up to 60 clocks in milliseconds as decimal text, separated by spaces.</summary>
    [StringMessageAttr(660)]
    public string clocks { get; set; } = string.Empty;
}
