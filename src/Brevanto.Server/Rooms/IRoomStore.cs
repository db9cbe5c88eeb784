namespace Brevanto.Server;

/// <summary>Where the rooms live. In memory by default; a shared store would let several servers hold the same rooms.</summary>
internal interface IRoomStore
{
    int Count { get; }

    /// <summary>
    /// A new room with a fresh 36-character id and the creator in seat 1, listed only once seated,
    /// so nobody who finds it can take that seat first.
    /// </summary>
    Room Create(ClientConnection creator);

    Room? Find(string id);

    void Remove(Room room);

    /// <summary>At most <paramref name="max"/> rooms, newest first.</summary>
    IReadOnlyList<Room> Newest(int max);
}
