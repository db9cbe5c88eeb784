namespace Brevanto.Online;

/// <summary>A room in the lobby's list: its seats, its watchers and whether a game is under way there.</summary>
public sealed record LobbyRoom(string Id, LobbySeat Seat1, LobbySeat Seat2, int Watchers, bool Playing)
{
    /// <summary>A join would seat the player (else it makes them a watcher).</summary>
    public bool HasFreeSeat => !Seat1.Filled || !Seat2.Filled;

    /// <summary>Both seats empty: the server has closed the room.</summary>
    public bool Closed => !Seat1.Filled && !Seat2.Filled;
}
