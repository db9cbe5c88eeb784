namespace Brevanto.Server;

/// <summary>What one connection in the lobby follows: at most <see cref="Capacity"/> rooms. Guarded by the feed's lock.</summary>
internal sealed class LobbyView(ClientConnection connection, int capacity)
{
    public ClientConnection Connection { get; } = connection;
    public int Capacity { get; } = capacity;
    public HashSet<string> Followed { get; } = new(StringComparer.Ordinal);
    public bool HasRoom => Followed.Count < Capacity;
}
