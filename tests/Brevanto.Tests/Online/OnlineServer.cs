using Brevanto.Server;

namespace Brevanto.Tests.Online;

/// <summary>The real game server on a free loopback port, with the one account every client uses.</summary>
internal sealed class OnlineServer : IAsyncDisposable
{
    public const string Key = "online-test-key!";
    public const string UserName = "guest";
    public const string Password = "123";

    // The cheapest hash a client accepts: the tests are about the game, not about the cost of guessing passwords.
    private static readonly Lazy<string> Hash = new(() => PasswordHash.Create(Password, iterations: Brevanto.Protocol.LoginProof.MinimumIterations));

    private OnlineServer(GameServer server) => Server = server;

    public GameServer Server { get; }

    public Uri Address => Server.Address;

    /// <param name="limits">The server's limits when a test needs others than the defaults.</param>
    public static async Task<OnlineServer> StartAsync(LimitOptions? limits = null)
    {
        var options = new ServerOptions
        {
            Url = "ws://127.0.0.1:0/",
            Key = Key,
            Accounts = new Dictionary<string, string>(StringComparer.Ordinal) { [UserName] = Hash.Value },
            Limits = limits ?? new LimitOptions(),
        };
        var server = await GameServer.StartAsync(options, cancellationToken: TestContext.Current.CancellationToken);
        return new OnlineServer(server);
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
