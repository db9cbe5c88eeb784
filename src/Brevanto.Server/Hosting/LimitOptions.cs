namespace Brevanto.Server;

/// <summary>What one connection may do before the server closes it.</summary>
internal sealed class LimitOptions
{
    /// <summary>Largest frame accepted; the catalogue's largest is 52 bytes.</summary>
    public int MaxFrameBytes { get; set; } = 1024;

    /// <summary>Undecodable frames tolerated; one more closes the connection.</summary>
    public int MaxUndecodableFrames { get; set; } = 10;

    /// <summary>Sustained message rate; bursts up to <see cref="MessageBurst"/> are allowed.</summary>
    public double MessagesPerSecond { get; set; } = 30;

    public int MessageBurst { get; set; } = 60;

    /// <summary>Refused logins tolerated; one more closes the connection.</summary>
    public int MaxFailedLogins { get; set; } = 5;

    /// <summary>Password checks waiting for a hashing thread; past this, logins are refused at once.</summary>
    public int QueuedPasswordChecks { get; set; } = 64;

    /// <summary>Refused logins one remote address may have per window before it is refused unchecked.</summary>
    public int FailedLoginsPerAddress { get; set; } = 20;

    public double FailedLoginWindowSeconds { get; set; } = 60;

    /// <summary>How long a peer has to answer the close handshake (and its last frames to leave) before the socket is cut.</summary>
    public double CloseGraceSeconds { get; set; } = 2;

    /// <summary>A connection that has not logged in by then is closed.</summary>
    public double LoginTimeoutSeconds { get; set; } = 60;

    /// <summary>Frames waiting for one slow connection; one more closes it.</summary>
    public int SendQueueFrames { get; set; } = 4096;

    public int MaxConnections { get; set; } = 20_000;

    /// <summary>Rooms a lobby follows before it has asked for a number (the game asks for 20).</summary>
    public int LobbyRooms { get; set; } = 20;
}
