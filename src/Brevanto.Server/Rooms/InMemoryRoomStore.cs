/*
 * Holds the process's rooms in two indexes, one for lookup by id and one for listing by age. Both
 * change together under a single lock, so a room is found in both or in neither. The creating
 * methods seat their players before adding the room, while an adopted room is listed with empty
 * seats.
 */
namespace Brevanto.Server;

/// <summary>The rooms of this process, indexed by id and by creation order.</summary>
internal sealed class InMemoryRoomStore : IRoomStore
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, Room> byId = new(StringComparer.Ordinal);
    /// <summary>
    /// The comparison is reversed so that the highest sequence number, the newest room, comes
    /// first.
    /// </summary>
    private readonly SortedDictionary<long, Room> byAge = new(Comparer<long>.Create((a, b) => b.CompareTo(a)));
    private long sequence;

    public int Count
    {
        get
        {
            lock (gate)
            {
                return byId.Count;
            }
        }
    }

    public Room Create(ClientConnection creator, TimeControl timeControl, bool rated)
    {
        lock (gate)
        {
            var room = new Room(Guid.NewGuid().ToString("D"), ++sequence, timeControl, rated);
            room.Seat(1, creator);
            byId.Add(room.Id, room);
            byAge.Add(room.Sequence, room);
            return room;
        }
    }

    public Room CreatePaired(ClientConnection white, ClientConnection black, TimeControl timeControl, bool rated)
    {
        lock (gate)
        {
            var room = new Room(Guid.NewGuid().ToString("D"), ++sequence, timeControl, rated);
            room.Seat(1, white);
            room.Seat(2, black);
            byId.Add(room.Id, room);
            byAge.Add(room.Sequence, room);
            return room;
        }
    }

    public Room Adopt(string id, TimeControl timeControl, bool rated)
    {
        lock (gate)
        {
            // An adopted room gets a fresh number and so lists as the newest, whatever its real
            // age. An id already present makes the first Add throw before either index changes.
            var room = new Room(id, ++sequence, timeControl, rated);
            byId.Add(room.Id, room);
            byAge.Add(room.Sequence, room);
            return room;
        }
    }

    public Room? Find(string id)
    {
        lock (gate)
        {
            return byId.GetValueOrDefault(id);
        }
    }

    public void Remove(Room room)
    {
        lock (gate)
        {
            // Removing a room a second time does nothing.
            if (byId.Remove(room.Id))
            {
                byAge.Remove(room.Sequence);
            }
        }
    }

    public IReadOnlyList<Room> Newest(int max)
    {
        lock (gate)
        {
            // Copied into a new list under the lock, so callers can walk it while rooms come and
            // go; a negative max gives an empty list.
            return [.. byAge.Values.Take(Math.Max(0, max))];
        }
    }
}
