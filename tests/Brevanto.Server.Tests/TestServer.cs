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

    private readonly string dataFolder;

    private TestServer(GameServer server, CapturingLoggerProvider log, string dataFolder)
    {
        Server = server;
        Log = log;
        this.dataFolder = dataFolder;
    }

    public GameServer Server { get; }
    public CapturingLoggerProvider Log { get; }
    public Uri Address => Server.Address;

    /// <summary>
    /// Starts a server on a real SQLite file in a folder of its own, or on <paramref name="database"/>
    /// (a PostgreSQL connection string) when given. With BREVANTO_TEST_DATABASE=postgres every
    /// server not given a database gets a fresh PostgreSQL one, so the whole suite runs on either.
    /// </summary>
    public static async Task<TestServer> StartAsync(Action<LimitOptions>? limits = null, Action<ServerOptions>? settings = null,
        TimeProvider? time = null, string? database = null)
    {
        var dataFolder = Directory.CreateTempSubdirectory("brevanto-server-").FullName;
        var options = new ServerOptions
        {
            Url = "ws://127.0.0.1:0/",
            Key = Key,
            Accounts = new Dictionary<string, string>(Hashes.Value),
            DataFolder = dataFolder,
            Database = database,
        };
        limits?.Invoke(options.Limits);
        settings?.Invoke(options);
        options.Database ??= await SuiteDatabaseAsync();
        var log = new CapturingLoggerProvider();
        var server = await GameServer.StartAsync(options, logging =>
        {
            logging.SetMinimumLevel(LogLevel.Debug);
            logging.AddProvider(log);
        }, cancellationToken: TestContext.Current.CancellationToken, time: time);
        return new TestServer(server, log, dataFolder);
    }

    /// <summary>A fresh PostgreSQL database when the suite runs on PostgreSQL (BREVANTO_TEST_DATABASE=postgres), else null.</summary>
    public static async Task<string?> SuiteDatabaseAsync() =>
        Environment.GetEnvironmentVariable("BREVANTO_TEST_DATABASE") == DatabaseKinds.Postgres
            ? await (PostgresCluster.Running ?? throw new InvalidOperationException("The PostgreSQL fixture has not started.")).NewDatabaseAsync()
            : null;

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
        await Server.DisposeAsync();
        Log.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }
}
