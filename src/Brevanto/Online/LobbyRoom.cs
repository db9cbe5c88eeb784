namespace Brevanto.Online;

/// <summary>A room in the lobby's list: its seats, its watchers and whether a game is under way there.</summary>
/// <param name="BaseSeconds">The time control's base time, 0 when the room is untimed.</param>
/// <param name="HeldSeat">The seat held for a player whose connection dropped, 0 for none.</param>
public sealed record LobbyRoom(string Id, LobbySeat Seat1, LobbySeat Seat2, int Watchers, bool Playing, int BaseSeconds = 0, int IncrementSeconds = 0, bool Rated = false, int HeldSeat = 0)
{
    /// <summary>A room as the server describes it with names; status 2 (closed) is a room with no one seated.</summary>
    public static LobbyRoom From(Brevanto.Protocol.RoomInfoMessage room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var closed = room.status == 2;
        LobbySeat SeatOf(string name, short rating) =>
            closed || name.Length == 0 ? LobbySeat.Empty : new LobbySeat(true, name, rating > 0 ? rating : null);
        return new LobbyRoom(room.id, SeatOf(room.player1, room.rating1), SeatOf(room.player2, room.rating2), room.viewerAmount,
            room.status == 1, room.baseSeconds, room.incrementSeconds, room.rated != 0, room.heldSeat);
    }

    /// <summary>The time control as "5+3" (minutes and increment seconds), empty when untimed.</summary>
    public string TimeControl => BaseSeconds <= 0 ? string.Empty
        : (BaseSeconds % 60 == 0 ? (BaseSeconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) : (BaseSeconds / 60.0).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture))
          + "+" + IncrementSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A join would seat the player (else it makes them a watcher).</summary>
    public bool HasFreeSeat => !Seat1.Filled || !Seat2.Filled;

    /// <summary>Both seats empty: the server has closed the room.</summary>
    public bool Closed => !Seat1.Filled && !Seat2.Filled;
}
