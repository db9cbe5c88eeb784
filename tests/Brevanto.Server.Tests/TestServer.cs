/*
 * Starts a GameServer inside the test process and hands out clients connected to it. StartAsync
 * fills in the options, lets the test adjust the limits, and only then starts the server with a
 * capturing log attached. LoggedInAsync builds on ConnectAsync, so both use the address the
 * running server reports and the shared key.
 */
using Microsoft.Extensions.Logging;

namespace Brevanto.Server.Tests;

/// <summary>The real server on a free loopback port, with two accounts and its log kept.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string Key = "test-key-16bytes";
    public const string Alice = "alice";
    public const string AlicePassword = "wonderland-42";
    public const string Bob = "bob";
    public const string BobPassword = "builder";

    // Hashing is slow on purpose; one set of hashes serves every test server.
    private static readonly Lazy<Dictionary<string, string>> Hashes = new(() => new()
    {
        [Alice] = PasswordHash.Create(AlicePassword),
        [Bob] = PasswordHash.Create(BobPassword),
    });

    private TestServer(GameServer server, CapturingLoggerProvider log)
    {
        Server = server;
        Log = log;
    }

    public GameServer Server { get; }
    public CapturingLoggerProvider Log { get; }
    public Uri Address => Server.Address;

    public static async Task<TestServer> StartAsync(Action<LimitOptions>? limits = null)
    {
        // Port 0 lets the system pick a free port, so servers can run side by side. The accounts
        // are copied into a new dictionary, which keeps a change to one server's options out of
        // the shared hashes.
        var options = new ServerOptions
        {
            Url = "ws://127.0.0.1:0/",
            Key = Key,
            Accounts = new Dictionary<string, string>(Hashes.Value),
        };
        limits?.Invoke(options.Limits);
        var log = new CapturingLoggerProvider();
        var server = await GameServer.StartAsync(options, logging =>
        {
            logging.SetMinimumLevel(LogLevel.Debug);
            logging.AddProvider(log);
        }, cancellationToken: TestContext.Current.CancellationToken);
        return new TestServer(server, log);
    }

    public async Task<RawClient> ConnectAsync() => await RawClient.ConnectAsync(Address, Key);

    /// <summary>A connected client logged in as Alice.</summary>
    public async Task<RawClient> LoggedInAsync(string name = Alice, string password = AlicePassword)
    {
        // A refused login fails the test here, before any client is returned.
        var client = await ConnectAsync();
        var result = await client.LoginAsync(name, password);
        Assert.Equal(0, result.resultCode);
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before its log is disposed, because shutting down may still write to
        // it.
        await Server.DisposeAsync();
        Log.Dispose();
    }
}
