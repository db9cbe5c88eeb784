/*
 * Keeps two independent tallies: places taken, in total and per address, under one lock, and a
 * concurrent map of connections by id with its own counter. TryAdmit and Release change the first,
 * Add and Remove the second. Neither updates the other, so a place can be held before its
 * connection is added or after it is removed.
 */
using System.Collections.Concurrent;

namespace Brevanto.Server;

/// <summary>Every open connection, and how many each address holds.</summary>
internal sealed class ConnectionRegistry
{
    private readonly ConcurrentDictionary<long, ClientConnection> open = new();
    private readonly Lock gate = new();
    private readonly Dictionary<string, int> perAddress = new(StringComparer.Ordinal);
    private long nextId;
    private int openCount;
    private int admitted;

    public int OpenCount => Volatile.Read(ref openCount);

    public long NextId() => Interlocked.Increment(ref nextId);

    /// <summary>
    /// Takes a place for a new connection from the address; null when taken, else why there is
    /// none. Every place taken is given back with <see cref="Release"/>.
    /// </summary>
    public string? TryAdmit(string address, int maxConnections, int maxPerAddress)
    {
        lock (gate)
        {
            // A refusal returns before anything is counted, so it must not be followed by Release.
            if (admitted >= maxConnections)
            {
                return "server full";
            }

            var held = perAddress.GetValueOrDefault(address);
            if (held >= maxPerAddress)
            {
                return "too many connections from your address";
            }

            perAddress[address] = held + 1;
            admitted++;
            return null;
        }
    }

    public void Release(string address)
    {
        lock (gate)
        {
            admitted--;
            // With 2 held, 1 is stored; with 1 held, the entry goes, so addresses without places
            // do not pile up.
            var held = perAddress.GetValueOrDefault(address) - 1;
            if (held <= 0)
            {
                perAddress.Remove(address);
            }
            else
            {
                perAddress[address] = held;
            }
        }
    }

    public void Add(ClientConnection connection)
    {
        open[connection.Id] = connection;
        Interlocked.Increment(ref openCount);
    }

    public void Remove(ClientConnection connection)
    {
        // Only the call that really removes the entry lowers the count, so a repeated Remove
        // changes nothing.
        if (open.TryRemove(connection.Id, out _))
        {
            Interlocked.Decrement(ref openCount);
        }
    }

    public IEnumerable<ClientConnection> Open => open.Values;

    public ClientConnection? Find(long id) => open.GetValueOrDefault(id);
}
