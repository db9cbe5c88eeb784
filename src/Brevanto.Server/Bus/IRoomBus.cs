namespace Brevanto.Server;

/// <summary>
/// Where rooms publish. A room's frames go to everyone in the room (players of other processes
/// through their stand-ins) and its seat changes to the lobbies, with Redis to every process's.
/// Calls for one room come in the room's order: its owner publishes under the room's lock.
/// </summary>
internal interface IRoomBus
{
    /// <summary>This process's connection has entered the room and receives its frames from now on.</summary>
    void Enter(string roomId, ClientConnection member);

    void Leave(string roomId, ClientConnection member);

    /// <summary>A frame for every member of the room, in publishing order.</summary>
    void PublishToRoom(string roomId, RoomFrame frame);

    /// <summary>The room's new description for the lobbies that should see it.</summary>
    void PublishRoomChanged(string roomId, RoomFrame description, RoomChange change);
}
