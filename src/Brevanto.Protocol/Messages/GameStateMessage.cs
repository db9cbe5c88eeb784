namespace Brevanto.Protocol;

/// <summary>A game as it stands: sent at its start, and to whoever comes back or starts watching it.</summary>
[HeaderAttr(IncomingFlag = FlagConst.GAME_STATE, WillEncrypt = true)]
public sealed class GameStateMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string roomId { get; set; } = string.Empty;

    [StringMessageAttr(36)]
    public string whiteSession { get; set; } = string.Empty;

    [StringMessageAttr(36)]
    public string blackSession { get; set; } = string.Empty;

    [StringMessageAttr(16)]
    public string white { get; set; } = string.Empty;

    [StringMessageAttr(16)]
    public string black { get; set; } = string.Empty;

    public short whiteRating { get; set; }

    public short blackRating { get; set; }

    public int baseSeconds { get; set; }

    public short incrementSeconds { get; set; }

    public byte rated { get; set; }

    /// <summary>-1 for an untimed game.</summary>
    public int whiteMs { get; set; }

    public int blackMs { get; set; }

    /// <summary>Moves played; the GameMovesMessages before this one hold them.</summary>
    public short plies { get; set; }

    /// <summary>The receiver's seat: 1 White, 2 Black, 0 watching.</summary>
    public byte position { get; set; }

    /// <summary>The seat that offers a draw, 0 for none.</summary>
    public byte drawOfferedBy { get; set; }
}
