namespace Brevanto.Server;

/// <summary>The server's settings: the "Brevanto" section of appsettings.json with its overrides.</summary>
internal sealed class ServerOptions
{
    public const string Section = "Brevanto";

    /// <summary>The key text the settings template ships; a server running with it warns at start.</summary>
    public const string ShippedKey = "brevanto-dev-key";

    /// <summary>Where the WebSocket listens; the path is the WebSocket's path. wss:// needs <see cref="Tls"/>.</summary>
    public string Url { get; set; } = "ws://127.0.0.1:7350/";

    /// <summary>The AES key text shared with the clients. Never logged.</summary>
    public string Key { get; set; } = string.Empty;

    /// <summary>
    /// Accounts created (or given these keys) at start: name to encoded password hash
    /// (<see cref="PasswordHash"/>). Names here skip the name rules; BREVANTO_ACCOUNT adds one.
    /// </summary>
    public Dictionary<string, string> Accounts { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The development account guest/123. Off unless configured: a three-digit password is
    /// guessed in seconds, so it is for a developer's own machine only.
    /// </summary>
    public bool DevelopmentGuest { get; set; }

    /// <summary>
    /// The server's folder for its SQLite database; null (tests) keeps a private in-memory
    /// database. The program sets it to the user's data folder unless configured.
    /// </summary>
    public string? DataFolder { get; set; }

    /// <summary>An Npgsql "Host=...;Database=..." string for PostgreSQL, else a SQLite file name (in <see cref="DataFolder"/>). Never logged.</summary>
    public string? Database { get; set; }

    /// <summary>
    /// Whether the old login (name and password in one frame, replayable when captured) is still
    /// accepted. On while clients without the challenge login are in use; turn off once they are gone.
    /// </summary>
    public bool AllowPasswordLogin { get; set; } = true;

    public bool AllowRegistration { get; set; } = true;

    /// <summary>How long a session token lets a player come back without the password.</summary>
    public double TokenHours { get; set; } = 24;

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For is believed; no one else's is.</summary>
    public List<string> Proxies { get; set; } = [];

    /// <summary>
    /// A StackExchange.Redis configuration string ("127.0.0.1:6379") for rooms shared by several
    /// processes; empty keeps every room in this process. Never logged (it may hold a password).
    /// </summary>
    public string? Redis { get; set; }

    public TlsOptions Tls { get; set; } = new();

    public LimitOptions Limits { get; set; } = new();
}
