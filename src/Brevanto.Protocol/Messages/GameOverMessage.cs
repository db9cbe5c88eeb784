namespace Brevanto.Protocol;

/// <summary>The server has ended the game: the result, why, the stored game and the rating changes.</summary>
[HeaderAttr(IncomingFlag = FlagConst.GAME_OVER, WillEncrypt = true)]
public sealed class GameOverMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string roomId { get; set; } = string.Empty;

    /// <summary>1 White won, 2 Black won, 3 draw, 4 aborted.</summary>
    public byte result { get; set; }

    /// <summary>See the protocol README.</summary>
    public byte termination { get; set; }

    /// <summary>GET /games/{gameId}.pgn; 0 when not stored.</summary>
    public long gameId { get; set; }

    public short whiteRating { get; set; }

    public short blackRating { get; set; }

    public short whiteDelta { get; set; }

    public short blackDelta { get; set; }
}
