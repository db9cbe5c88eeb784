namespace Brevanto.Server;

/// <summary>
/// The rooms this process owns, in memory, with their connections (and stand-ins for players of
/// other processes). With Redis the records other processes see are kept by <see cref="IRoomCluster"/>.
/// </summary>
internal interface IRoomStore
{
    int Count { get; }

    /// <summary>
    /// A new room with a fresh 36-character id and the creator in seat 1, listed only once seated,
    /// so nobody who finds it can take that seat first.
    /// </summary>
    Room Create(ClientConnection creator, TimeControl timeControl, bool rated);

    /// <summary>A new room for two paired players, the first in seat 1 (White), listed only once both are seated.</summary>
    Room CreatePaired(ClientConnection white, ClientConnection black, TimeControl timeControl, bool rated);

    /// <summary>A room taken over from another process, under its id, with no one seated yet.</summary>
    Room Adopt(string id, TimeControl timeControl, bool rated);

    Room? Find(string id);

    void Remove(Room room);

    /// <summary>At most <paramref name="max"/> rooms, newest first.</summary>
    IReadOnlyList<Room> Newest(int max);
}
