namespace Brevanto.Server;

/// <summary>What happened to a room, as the lobbies need to know it.</summary>
internal enum RoomChange
{
    /// <summary>New: offered to lobbies that follow fewer rooms than they asked for.</summary>
    Created,

    /// <summary>Seats or watchers changed: sent to the lobbies that follow the room.</summary>
    Updated,

    /// <summary>A game began: sent to the followers, who go on following the room.</summary>
    Started,

    /// <summary>The room is gone: sent to the followers one last time (both seats empty).</summary>
    Closed,
}
