namespace Brevanto.Server.Tests;

/// <summary>
/// Server processes (here, servers in the test's process) sharing one redis-server and one SQLite
/// file (or PostgreSQL database), as several processes behind one address would share Redis and a database.
/// </summary>
internal sealed class SharedServers : IAsyncDisposable
{
    private readonly List<TestServer> servers = [];
    private readonly Action<ServerOptions>? settings;

    private SharedServers(RedisServer redis, string folder, Action<ServerOptions>? settings)
    {
        Redis = redis;
        Folder = folder;
        this.settings = settings;
    }

    public RedisServer Redis { get; }

    /// <summary>The database every server shares: null for the SQLite file in <see cref="Folder"/>, or a PostgreSQL one.</summary>
    public string? Database { get; private set; }

    /// <summary>The data folder every server's database file is in.</summary>
    public string Folder { get; }

    public TestServer this[int index] => servers[index];

    /// <summary>Settings a server of the group starts with: the shared Redis and folder, short leases.</summary>
    public void Apply(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.DataFolder = Folder;
        options.Database = Database;
        options.Redis = Redis.Configuration;
        options.Limits.LeaseSeconds = 2;
        settings?.Invoke(options);
    }

    public static async Task<SharedServers> StartAsync(int count, Action<ServerOptions>? settings = null)
    {
        var redis = await RedisServer.StartAsync();
        var group = new SharedServers(redis, Directory.CreateTempSubdirectory("brevanto-shared-").FullName, settings);
        try
        {
            group.Database = await TestServer.SuiteDatabaseAsync();
            for (var i = 0; i < count; i++)
            {
                // One after the other: the first creates the database's schema.
                group.servers.Add(await TestServer.StartAsync(settings: group.Apply));
            }
        }
        catch
        {
            await group.DisposeAsync();
            throw;
        }

        return group;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var server in servers)
        {
            await server.DisposeAsync();
        }

        await Redis.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}
