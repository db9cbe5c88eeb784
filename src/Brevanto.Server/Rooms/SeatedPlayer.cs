namespace Brevanto.Server;

/// <summary>
/// A player in a seat. The seat belongs to the session, not to the connection: while the
/// connection is gone mid-game the seat is held (<see cref="Connection"/> null) until the player
/// comes back or the hold runs out. Read and written under the room's lock.
/// </summary>
internal sealed class SeatedPlayer(string sessionId, SignedInPlayer? player, ClientConnection? connection)
{
    public string SessionId { get; } = sessionId;

    /// <summary>Null for a connection of a test or tool that signed in without an account.</summary>
    public SignedInPlayer? Player { get; } = player;

    public ClientConnection? Connection { get; set; } = connection;

    public bool IsHeld => Connection is null;

    /// <summary>When the hold ends (the time provider's UTC time).</summary>
    public DateTimeOffset HeldUntil { get; set; }

    public ITimer? HoldTimer { get; set; }

    public string Name => Player?.Name ?? string.Empty;
}
