/*
 * Holds the connections now open, keyed by id, beside an atomic count that the health endpoint
 * reads without touching the dictionary.
 */
using System.Collections.Concurrent;

namespace Brevanto.Server;

/// <summary>Every open connection.</summary>
internal sealed class ConnectionRegistry
{
    private readonly ConcurrentDictionary<long, ClientConnection> open = new();
    private long nextId;
    private int openCount;

    public int OpenCount => Volatile.Read(ref openCount);

    public long NextId() => Interlocked.Increment(ref nextId);

    public void Add(ClientConnection connection)
    {
        this.open[connection.Id] = connection;
        Interlocked.Increment(ref openCount);
    }

    public void Remove(ClientConnection connection)
    {
        // Lowers the count only when this call took the entry out, so a second Remove changes
        // nothing.
        if (this.open.TryRemove(connection.Id, out _))
        {
            Interlocked.Decrement(ref openCount);
        }
    }

    public IEnumerable<ClientConnection> Open => this.open.Values;
}
