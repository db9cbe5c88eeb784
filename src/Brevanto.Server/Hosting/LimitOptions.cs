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

    /// <summary>Accounts one address may register per window.</summary>
    public int RegistrationsPerAddress { get; set; } = 10;

    public double RegistrationWindowSeconds { get; set; } = 600;

    /// <summary>How long a peer has to answer the close handshake (and its last frames to leave) before the socket is cut.</summary>
    public double CloseGraceSeconds { get; set; } = 2;

    /// <summary>
    /// A connection that has not logged in by then is closed; the time counts from the connection's
    /// start or, once it has sent a login, from when that login's check began, so waiting in the
    /// queue of checks never costs a player the connection.
    /// </summary>
    public double LoginTimeoutSeconds { get; set; } = 60;

    /// <summary>How long a challenge waits for its proof.</summary>
    public double ChallengeSeconds { get; set; } = 30;

    /// <summary>How long a dropped player's seat is held in a running game.</summary>
    public double ReconnectSeconds { get; set; } = 60;

    /// <summary>With Redis: a process not heard from for this long is taken for dead and its rooms taken over.</summary>
    public double LeaseSeconds { get; set; } = 5;

    /// <summary>The server pings each connection this often; one that has not answered within the time-out is cut.</summary>
    public double KeepAliveSeconds { get; set; } = 5;

    public double KeepAliveTimeoutSeconds { get; set; } = 10;

    /// <summary>Open connections one address may hold; past it a new one is refused.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>Frames waiting for one slow connection; one more closes it.</summary>
    public int SendQueueFrames { get; set; } = 4096;

    /// <summary>
    /// Open connections; past it a new one is refused with a close. 0 derives it from the process's
    /// descriptor limit (see DescriptorLimit); a larger number is lowered to that too.
    /// </summary>
    public int MaxConnections { get; set; }

    /// <summary>Rooms a lobby follows before it has asked for a number (the game asks for 20).</summary>
    public int LobbyRooms { get; set; } = 20;
}
