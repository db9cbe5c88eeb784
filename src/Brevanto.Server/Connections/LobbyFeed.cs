namespace Brevanto.Server;

/// <summary>
/// Room descriptions for the connections in the lobby: logged in, neither seated nor watching.
/// Each follows at most the number of rooms it asked for (its snapshot, then new rooms while it
/// follows fewer), so a room's change costs one send per follower instead of one per connection,
/// and the frames wait in each connection's coalescing queue (a room's newest state once).
/// A followed room is followed through its games (started, ended, a rematch) until it closes: sent
/// once more then, it leaves its followers' views, making space for newer rooms. One lock; it is
/// taken after a room's lock, never before one.
/// </summary>
internal sealed class LobbyFeed(int defaultRooms)
{
    private readonly Lock gate = new();
    private readonly Dictionary<long, LobbyView> views = [];
    private readonly Dictionary<string, HashSet<LobbyView>> followers = new(StringComparer.Ordinal);
    private readonly HashSet<LobbyView> hungry = [];

    public int Count
    {
        get
        {
            lock (gate)
            {
                return views.Count;
            }
        }
    }

    public bool Contains(ClientConnection connection)
    {
        lock (gate)
        {
            return views.ContainsKey(connection.Id);
        }
    }

    /// <summary>Puts the connection in the lobby, following nothing yet, with the room count it last asked for.</summary>
    public void Enter(ClientConnection connection)
    {
        // Another process's player is in its own process's lobby.
        if (connection.Remote is not null)
        {
            return;
        }

        lock (gate)
        {
            if (!views.ContainsKey(connection.Id))
            {
                Add(new LobbyView(connection, connection.LobbyRooms ?? defaultRooms));
            }
        }
    }

    /// <summary>
    /// Puts the connection in the lobby following exactly these rooms (at most <paramref name="capacity"/>);
    /// called before their descriptions are sent, so no change after the snapshot is missed.
    /// </summary>
    public void Show(ClientConnection connection, int capacity, IEnumerable<string> roomIds)
    {
        if (connection.Remote is not null)
        {
            return;
        }

        lock (gate)
        {
            Remove(connection);
            connection.LobbyRooms = capacity;
            var view = new LobbyView(connection, capacity);
            foreach (var id in roomIds.Take(capacity))
            {
                Follow(view, id);
            }

            Add(view);
        }
    }

    public void Leave(ClientConnection connection)
    {
        lock (gate)
        {
            Remove(connection);
        }
    }

    public void Publish(string roomId, RoomFrame description, RoomChange change)
    {
        lock (gate)
        {
            if (change == RoomChange.Created)
            {
                List<LobbyView>? filled = null;
                foreach (var view in hungry)
                {
                    Follow(view, roomId);
                    view.Connection.SendRoomUpdate(roomId, description);
                    if (!view.HasRoom)
                    {
                        (filled ??= []).Add(view);
                    }
                }
                if (filled is not null)
                {
                    hungry.ExceptWith(filled);
                }

                return;
            }

            if (!followers.TryGetValue(roomId, out var set))
            {
                return;
            }

            foreach (var view in set)
            {
                view.Connection.SendRoomUpdate(roomId, description);
            }
            if (change is RoomChange.Closed)
            {
                foreach (var view in set)
                {
                    view.Followed.Remove(roomId);
                    if (view.HasRoom)
                    {
                        hungry.Add(view);
                    }
                }
                followers.Remove(roomId);
            }
        }
    }

    private void Add(LobbyView view)
    {
        views.Add(view.Connection.Id, view);
        if (view.HasRoom)
        {
            hungry.Add(view);
        }
    }

    private void Follow(LobbyView view, string roomId)
    {
        if (!view.Followed.Add(roomId))
        {
            return;
        }

        if (!followers.TryGetValue(roomId, out var set))
        {
            set = [];
            followers.Add(roomId, set);
        }
        set.Add(view);
    }

    private void Remove(ClientConnection connection)
    {
        if (!views.Remove(connection.Id, out var view))
        {
            return;
        }

        hungry.Remove(view);
        foreach (var id in view.Followed)
        {
            if (followers.TryGetValue(id, out var set) && set.Remove(view) && set.Count == 0)
            {
                followers.Remove(id);
            }
        }
    }
}
