namespace Brevanto.Server;

/// <summary>The server's settings: the "Brevanto" section of appsettings.json with its overrides.</summary>
internal sealed class ServerOptions
{
    public const string Section = "Brevanto";

    /// <summary>Where the WebSocket listens; the path is the WebSocket's path.</summary>
    public string Url { get; set; } = "ws://127.0.0.1:7350/";

    /// <summary>The AES key text shared with the clients. Never logged.</summary>
    public string Key { get; set; } = string.Empty;

    /// <summary>Account name to encoded password hash (<see cref="PasswordHash"/>).</summary>
    public Dictionary<string, string> Accounts { get; set; } = new(StringComparer.Ordinal);

    public LimitOptions Limits { get; set; } = new();
}
