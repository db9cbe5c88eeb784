namespace Brevanto.Server;

/// <summary>The rooms of this process, indexed by id and by creation order.</summary>
internal sealed class InMemoryRoomStore : IRoomStore
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Room> _byId = new(StringComparer.Ordinal);
    private readonly SortedDictionary<long, Room> _byAge = new(Comparer<long>.Create((a, b) => b.CompareTo(a)));
    private long _sequence;

    public int Count
    {
        get
        {
            lock (_gate)
                return _byId.Count;
        }
    }

    public Room Create(ClientConnection creator)
    {
        lock (_gate)
        {
            var room = new Room(Guid.NewGuid().ToString("D"), ++_sequence);
            room.SeatCreator(creator);
            _byId.Add(room.Id, room);
            _byAge.Add(room.Sequence, room);
            return room;
        }
    }

    public Room? Find(string id)
    {
        lock (_gate)
            return _byId.GetValueOrDefault(id);
    }

    public void Remove(Room room)
    {
        lock (_gate)
        {
            if (_byId.Remove(room.Id))
                _byAge.Remove(room.Sequence);
        }
    }

    public IReadOnlyList<Room> Newest(int max)
    {
        lock (_gate)
            return [.. _byAge.Values.Take(Math.Max(0, max))];
    }
}
