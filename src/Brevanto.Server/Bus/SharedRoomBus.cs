namespace Brevanto.Server;

/// <summary>
/// The room bus of a process among several: a room's members here are this process's connections
/// and the stand-ins of players connected elsewhere (which pass each frame on to their process);
/// lobby news goes to this process's lobbies and, on the one lobby channel, to every other's.
/// </summary>
internal sealed class SharedRoomBus(InProcessRoomBus local, IRoomCluster cluster) : IRoomBus
{
    public void Enter(string roomId, ClientConnection member) => local.Enter(roomId, member);

    public void Leave(string roomId, ClientConnection member) => local.Leave(roomId, member);

    public void PublishToRoom(string roomId, RoomFrame frame) => local.PublishToRoom(roomId, frame);

    public void PublishRoomChanged(string roomId, RoomFrame description, RoomChange change)
    {
        local.PublishRoomChanged(roomId, description, change);
        cluster.PublishRoomChanged(roomId, description, change);
    }
}
