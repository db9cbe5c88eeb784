namespace Brevanto.Protocol;

/// <summary>One room as a lobby row: who sits where, the time control and a held seat.</summary>
[HeaderAttr(IncomingFlag = FlagConst.ROOM_INFO, WillEncrypt = true)]
public sealed class RoomInfoMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string id { get; set; } = string.Empty;

    /// <summary>Empty for a free seat.</summary>
    [StringMessageAttr(16)]
    public string player1 { get; set; } = string.Empty;

    public short rating1 { get; set; }

    [StringMessageAttr(16)]
    public string player2 { get; set; } = string.Empty;

    public short rating2 { get; set; }

    public byte viewerAmount { get; set; }

    /// <summary>0 = waiting, 1 = playing, 2 = closed.</summary>
    public byte status { get; set; }

    public int baseSeconds { get; set; }

    public short incrementSeconds { get; set; }

    public byte rated { get; set; }

    /// <summary>The seat held for a dropped player, 0 for none.</summary>
    public byte heldSeat { get; set; }

    public short heldSeconds { get; set; }
}
