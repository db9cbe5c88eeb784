/*
 * Answers the cluster calls for a server with no other process behind it: notifications do nothing
 * and lookups return completed tasks holding null, so awaiting them never waits. Only the login
 * limiter is a working object.
 */
namespace Brevanto.Server;

/// <summary>One process on its own: every room is here, and nothing is shared.</summary>
internal sealed class SingleProcess : IRoomCluster
{
    public string ProcessId => string.Empty;

    public bool IsShared => false;

    public bool CanOpenRooms => true;

    public void Start(IClusterMember member)
    {
    }

    public Task RecordAsync(Room room) => Task.CompletedTask;

    public void Saved(Room room)
    {
    }

    public void Removed(Room room)
    {
    }

    public void Unseated(string sessionId)
    {
    }

    public void PublishRoomChanged(string roomId, RoomFrame description, RoomChange change)
    {
    }

    /// <summary>
    /// Null, not an empty list, so a caller has to check before enumerating.
    /// </summary>
    public Task<IReadOnlyList<(string Id, RoomFrame Description)>?> NewestAsync(int max) =>
        Task.FromResult<IReadOnlyList<(string Id, RoomFrame Description)>?>(null);

    public Task<string?> OwnerOfAsync(string roomId) => Task.FromResult<string?>(null);

    public Task<RemoteRoom?> SeatOfAsync(string sessionId) => Task.FromResult<RemoteRoom?>(null);

    public void Forward(string owner, ClientConnection connection, ClusterCommand command, string roomId, byte[]? frame = null)
    {
    }

    public void Reply(IRemoteLink link, ClusterCommand command, byte[]? frame = null, string text = "", string roomId = "")
    {
    }

    /// <summary>
    /// The name is ignored and each call builds a new limiter, so callers meant to share one count
    /// must share the instance.
    /// </summary>
    public ILoginLimiter LoginLimiter(string name, int burst, double windowSeconds) => new FailedLoginLimiter(burst, windowSeconds);

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
