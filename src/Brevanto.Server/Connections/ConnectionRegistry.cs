using System.Collections.Concurrent;

namespace Brevanto.Server;

/// <summary>Every open connection, and the logged-in ones that receive room updates.</summary>
internal sealed class ConnectionRegistry
{
    private readonly ConcurrentDictionary<long, ClientConnection> open = new();
    private readonly ConcurrentDictionary<long, ClientConnection> loggedIn = new();
    private long nextId;
    private int openCount;

    public int OpenCount => Volatile.Read(ref openCount);

    public long NextId() => Interlocked.Increment(ref nextId);

    public void Add(ClientConnection connection)
    {
        this.open[connection.Id] = connection;
        Interlocked.Increment(ref openCount);
    }

    public void MarkLoggedIn(ClientConnection connection) => loggedIn[connection.Id] = connection;

    public void Remove(ClientConnection connection)
    {
        loggedIn.TryRemove(connection.Id, out _);
        if (this.open.TryRemove(connection.Id, out _))
        {
            Interlocked.Decrement(ref openCount);
        }
    }

    /// <summary>Sends a room's description to every logged-in connection.</summary>
    public void BroadcastRoom(string roomId, byte[] frame)
    {
        foreach (var connection in loggedIn.Values)
        {
            connection.SendRoomUpdate(roomId, frame);
        }
    }

    public IEnumerable<ClientConnection> Open => this.open.Values;
}
