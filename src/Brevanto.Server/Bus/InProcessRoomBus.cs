using System.Collections.Concurrent;

namespace Brevanto.Server;

/// <summary>The room bus of a single server process: members and lobbies are all local.</summary>
internal sealed class InProcessRoomBus(LobbyFeed lobbies) : IRoomBus
{
    // A room's list is changed and read only under that room's lock (see IRoomBus).
    private readonly ConcurrentDictionary<string, List<ClientConnection>> members = new(StringComparer.Ordinal);

    public void Enter(string roomId, ClientConnection member)
    {
        var list = members.GetOrAdd(roomId, _ => []);
        if (!list.Contains(member))
        {
            list.Add(member);
        }
    }

    public void Leave(string roomId, ClientConnection member)
    {
        if (members.TryGetValue(roomId, out var list) && list.Remove(member) && list.Count == 0)
        {
            members.TryRemove(roomId, out _);
        }
    }

    public void PublishToRoom(string roomId, RoomFrame frame)
    {
        if (members.TryGetValue(roomId, out var list))
        {
            foreach (var member in list)
            {
                member.Send(frame);
            }
        }
    }

    public void PublishRoomChanged(string roomId, RoomFrame description, RoomChange change) => lobbies.Publish(roomId, description, change);
}
