namespace Brevanto.Server;

/// <summary>What one server process asks of another over its channel.</summary>
internal enum ClusterCommand : byte
{
    /// <summary>To a room's owner: this player enters the room (a seat if one is free, else watching).</summary>
    Join = 1,

    /// <summary>To a room's owner: this session takes its seat back (or watches if it has none).</summary>
    Rejoin,

    /// <summary>To a room's owner: a message of the player's, for the room.</summary>
    Message,

    /// <summary>To a room's owner: the player has gone back to the lobby.</summary>
    Leave,

    /// <summary>To a room's owner: the player's connection has dropped.</summary>
    Gone,

    /// <summary>To the player's process: a frame for the connection.</summary>
    Frame,

    /// <summary>To the player's process: end the connection, with the reason in the text.</summary>
    Abort,

    /// <summary>To the player's process: the room has let the player go (closed, or no place); it is back in the lobby.</summary>
    Left,

    /// <summary>On the lobby channel: a room's new description.</summary>
    RoomChanged,

    /// <summary>On the lobby channel: rooms taken over by a new owner (named in the text); their players rejoin there.</summary>
    RoomsMoved,
}
