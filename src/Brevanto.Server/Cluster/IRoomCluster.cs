namespace Brevanto.Server;

/// <summary>
/// The other server processes, as the lobby sees them. Alone (the embedded default) there are none
/// and every room is this process's. Shared (Redis), each room has one owner process that keeps its
/// referee and clock, records the room's state after every change so another process can take it
/// over, and is reached by the others' players through its channel. Saved, Removed and Unseated are
/// called under the room's lock and do not wait.
/// </summary>
internal interface IRoomCluster : IAsyncDisposable
{
    /// <summary>This process's id among the processes; empty when alone.</summary>
    string ProcessId { get; }

    bool IsShared { get; }

    /// <summary>False while the shared store cannot be reached: no new room could be found by the others.</summary>
    bool CanOpenRooms { get; }

    /// <summary>Starts taking commands for the lobby (and, shared, heartbeats and watching the others' leases).</summary>
    void Start(IClusterMember member);

    /// <summary>
    /// Records a new room and returns once the record is in, before anyone is told of the room: a
    /// player told its id may ask any process for it at once.
    /// </summary>
    Task RecordAsync(Room room);

    /// <summary>Records the room's state as it stands now (seats, description, moves and clocks). Under the room's lock.</summary>
    void Saved(Room room);

    /// <summary>The room is gone. Under the room's lock.</summary>
    void Removed(Room room);

    /// <summary>The session no longer holds a seat.</summary>
    void Unseated(string sessionId);

    /// <summary>The room's description has changed: for the lobbies of the other processes.</summary>
    void PublishRoomChanged(string roomId, RoomFrame description, RoomChange change);

    /// <summary>The newest rooms of every process with their descriptions; null when only this process's are known.</summary>
    Task<IReadOnlyList<(string Id, RoomFrame Description)>?> NewestAsync(int max);

    /// <summary>The process owning the room, or null for no such room (or none known now).</summary>
    Task<string?> OwnerOfAsync(string roomId);

    /// <summary>The room (and its owner) where the session holds a seat, or null.</summary>
    Task<RemoteRoom?> SeatOfAsync(string sessionId);

    /// <summary>Sends a command about this process's connection to the room's owner.</summary>
    void Forward(string owner, ClientConnection connection, ClusterCommand command, string roomId, byte[]? frame = null);

    /// <summary>Refusals per address under this name, counted by every process together.</summary>
    ILoginLimiter LoginLimiter(string name, int burst, double windowSeconds);

    /// <summary>Sends a command to the process holding a stand-in's real connection.</summary>
    void Reply(IRemoteLink link, ClusterCommand command, byte[]? frame = null, string text = "", string roomId = "");
}
