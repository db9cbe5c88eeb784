namespace Brevanto.Server;

/// <summary>Where the rooms live. In memory by default; a shared store would let several servers hold the same rooms.</summary>
internal interface IRoomStore
{
    int Count { get; }

    /// <summary>A new empty room with a fresh 36-character id, already listed.</summary>
    Room Create();

    Room? Find(string id);

    void Remove(Room room);

    /// <summary>At most <paramref name="max"/> rooms, newest first.</summary>
    IReadOnlyList<Room> Newest(int max);
}
