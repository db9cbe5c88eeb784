namespace Brevanto.Server;

/// <summary>What the other processes ask of this process's lobby.</summary>
internal interface IClusterMember
{
    /// <summary>A command about a stand-in (to the owner) or about one of this process's connections.</summary>
    Task OnCommandAsync(ClusterMessage message);

    /// <summary>Another process's room changed: for this process's lobbies.</summary>
    void OnRoomChanged(string roomId, RoomFrame description, RoomChange change);

    /// <summary>A process is gone: its players' stand-ins here are dropped, as their connections would have been.</summary>
    void OnProcessLost(string process);

    /// <summary>This process has won the rooms of a process that is gone, as recorded; it plays them on.</summary>
    Task AdoptAsync(IReadOnlyList<RoomRecord> records);

    /// <summary>Another process has taken this process's room over: it is dropped here, and its players here come back there.</summary>
    void OnRoomLost(string roomId);

    /// <summary>Rooms have a new owner: this process's players in them rejoin there.</summary>
    void OnRoomsMoved(string owner, IReadOnlyCollection<string> roomIds);
}
