using System.Collections.Concurrent;

namespace Brevanto.Server;

/// <summary>Every open connection, and the logged-in ones that receive room updates.</summary>
internal sealed class ConnectionRegistry
{
    private readonly ConcurrentDictionary<long, ClientConnection> _open = new();
    private readonly ConcurrentDictionary<long, ClientConnection> _loggedIn = new();
    private long _nextId;
    private int _openCount;

    public int OpenCount => Volatile.Read(ref _openCount);

    public long NextId() => Interlocked.Increment(ref _nextId);

    public void Add(ClientConnection connection)
    {
        _open[connection.Id] = connection;
        Interlocked.Increment(ref _openCount);
    }

    public void MarkLoggedIn(ClientConnection connection) => _loggedIn[connection.Id] = connection;

    public void Remove(ClientConnection connection)
    {
        _loggedIn.TryRemove(connection.Id, out _);
        if (_open.TryRemove(connection.Id, out _))
            Interlocked.Decrement(ref _openCount);
    }

    /// <summary>Sends a room's description to every logged-in connection.</summary>
    public void BroadcastRoom(string roomId, byte[] frame)
    {
        foreach (var connection in _loggedIn.Values)
            connection.SendRoomUpdate(roomId, frame);
    }

    public IEnumerable<ClientConnection> Open => _open.Values;
}
