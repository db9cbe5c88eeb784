/*
 * Builds the web host, wires the game's services together by hand and owns them until disposal.
 * StartAsync is the way in: it checks the settings, maps the two endpoints, starts Kestrel and
 * only then learns the bound address. Each accepted WebSocket is run by the one shared
 * ConnectionLoop, which passes its messages to the one Lobby. DisposeAsync stops the host before
 * releasing the cipher and the accounts that those loops depend on.
 */
using System.Globalization;
using Brevanto.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

/// <summary>
/// The game server on Kestrel: the rooms WebSocket at the configured path and GET /health.
/// Started from settings by the program, and on a free loopback port by the tests.
/// </summary>
internal sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly FrameCipher cipher;
    private readonly AccountBook accounts;

    private GameServer(WebApplication app, FrameCipher cipher, AccountBook accounts, ConnectionRegistry connections, IRoomStore rooms, Uri address)
    {
        this.app = app;
        this.cipher = cipher;
        this.accounts = accounts;
        Connections = connections;
        Rooms = rooms;
        Address = address;
    }

    /// <summary>The WebSocket address actually bound (the real port when 0 was asked for).</summary>
    public Uri Address { get; }

    public Uri HealthAddress => new(new UriBuilder(Address) { Scheme = Address.Scheme == "wss" ? "https" : "http", Path = "/health" }.Uri.ToString());

    public ConnectionRegistry Connections { get; }
    public IRoomStore Rooms { get; }

    /// <summary>
    /// Returns once the server is listening; the caller must then dispose the result. Missing key
    /// text or an address that is not ws or wss throws before anything is built. Without a store
    /// passed in, rooms are kept in memory.
    /// </summary>
    public static async Task<GameServer> StartAsync(ServerOptions options, Action<ILoggingBuilder>? logging = null,
        IRoomStore? rooms = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrEmpty(options.Key))
        {
            throw new InvalidOperationException("No key text is set (Brevanto:Key or BREVANTO_KEY).");
        }

        var url = new Uri(options.Url, UriKind.Absolute);
        if (url.Scheme is not ("ws" or "wss"))
        {
            throw new InvalidOperationException("The server address must be a ws:// or wss:// address.");
        }

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Upgraded WebSockets are counted against this limit, other connections against the
            // next one, which is 20,064 for the default of 20,000.
            kestrel.Limits.MaxConcurrentUpgradedConnections = options.Limits.MaxConnections;
            kestrel.Limits.MaxConcurrentConnections = options.Limits.MaxConnections + 64;
        });
        // Kestrel binds http or https addresses, so the WebSocket scheme is translated. The path
        // is left out here and used when the endpoint is mapped.
        builder.WebHost.UseUrls(string.Create(CultureInfo.InvariantCulture,
            $"{(url.Scheme == "wss" ? "https" : "http")}://{url.Host}:{url.Port}"));
        builder.Services.AddRouting();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        // The framework's per-request lines would be one pair per connection.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // Runs after the defaults, so the caller can override the levels. The empty builder
        // registers no log providers, so output needs one added here.
        logging?.Invoke(builder.Logging);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Brevanto.Server");
        var cipher = new FrameCipher(options.Key);
        var accounts = new AccountBook(options.Accounts, options.Limits.QueuedPasswordChecks);
        var connections = new ConnectionRegistry();
        rooms ??= new InMemoryRoomStore();
        var lobbies = new LobbyFeed(options.Limits.LobbyRooms);
        // The room bus and the lobby must share this one feed, which also supplies the health
        // endpoint's lobby figure.
        var lobby = new Lobby(rooms, accounts, cipher, () => new EngineReferee(), options.Limits, log,
            new InProcessRoomBus(lobbies), lobbies);
        var loop = new ConnectionLoop(lobby, connections, cipher, options.Limits, log);
        // Cancelled when shutdown begins; each connection loop registers on it and closes its
        // client with the reason "server stopping".
        var stopping = app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;

        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        var roomStore = rooms;
        // The collector's figures let a load run tell the server's pauses from its own.
        app.MapGet("/health", () => Results.Json(new
        {
            status = "ok",
            connections = connections.OpenCount,
            rooms = roomStore.Count,
            lobby = lobbies.Count,
            gcPauseMs = GC.GetTotalPauseDuration().TotalMilliseconds,
            allocatedBytes = GC.GetTotalAllocatedBytes(),
            gcCollections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) },
        }));
        app.Map(url.AbsolutePath, async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            // The request has to stay open for the connection's whole life, because returning from
            // the handler disposes the socket.
            await loop.RunAsync(socket, context.Connection.RemoteIpAddress?.ToString() ?? "unknown", stopping).ConfigureAwait(false);
        });

        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // No GameServer exists yet to own these when starting fails, for example on a port
            // already in use, so they are released here before the error goes on.
            await app.DisposeAsync().ConfigureAwait(false);
            cipher.Dispose();
            accounts.Dispose();
            throw;
        }

        var bound = new Uri(app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<IServerAddressesFeature>()!.Addresses.First());
        var address = new UriBuilder(url) { Port = bound.Port }.Uri;
        if (accounts.Count == 0)
        {
            log.LogWarning("No accounts are configured: every login will be refused.");
        }

        log.LogInformation("Listening on {Address}", address);
        return new GameServer(app, cipher, accounts, connections, rooms, address);
    }

    public Task WaitForShutdownAsync() => this.app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            // Signals the stopping token and gives open connections up to five seconds to finish
            // their close handshakes, each of which has a grace time of two seconds by default.
            await this.app.StopAsync(timeout.Token).ConfigureAwait(false);
        }

        await this.app.DisposeAsync().ConfigureAwait(false);
        this.cipher.Dispose();
        this.accounts.Dispose();
    }
}
