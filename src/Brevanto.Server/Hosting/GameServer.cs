/*
 * Builds, runs and tears down the whole server process. StartAsync checks the settings, builds the
 * Kestrel host, derives the connection and socket limits, prepares the database and accounts,
 * wires the lobby, maps the routes and starts listening; only then does it hand out an instance. A
 * request on the WebSocket path is admitted against the limits, upgraded, and run by the
 * connection loop until it ends, when its place is released; one past a limit goes to RefuseAsync.
 * DisposeAsync undoes the start, and the catch block in StartAsync does the same for a start that
 * fails halfway.
 */
using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography.X509Certificates;
using Brevanto.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

/// <summary>
/// The game server on Kestrel: the rooms WebSocket at the configured path, GET /health and the
/// read-only HTTP. Started from settings by the program, and on a free loopback port by the tests.
/// </summary>
internal sealed partial class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly FrameCipher cipher;
    private readonly AccountBook accounts;
    private readonly Database database;
    private readonly ILogger log;
    private readonly KeepAliveSweeper sweeper;
    private readonly IRoomCluster cluster;

    /// <summary>
    /// Called at the end of StartAsync, when the listener is already up. The instance takes over
    /// the host, cipher, accounts, database, sweeper and cluster, and disposes them in
    /// DisposeAsync; the room store is not disposed here, even when StartAsync made it.
    /// </summary>
    private GameServer(WebApplication app, FrameCipher cipher, AccountBook accounts, Database database, ConnectionRegistry connections,
        IRoomStore rooms, Uri address, int maxConnections, ILogger log, KeepAliveSweeper sweeper, IRoomCluster cluster, SocketGate sockets)
    {
        Sockets = sockets;
        this.sweeper = sweeper;
        this.cluster = cluster;
        this.app = app;
        this.cipher = cipher;
        this.accounts = accounts;
        this.database = database;
        Connections = connections;
        Rooms = rooms;
        Address = address;
        MaxConnections = maxConnections;
        this.log = log;
    }

    /// <summary>The WebSocket address actually bound (the real port when 0 was asked for).</summary>
    public Uri Address { get; }

    /// <summary>
    /// Keeps the bound host and port and swaps scheme and path: a wss address on port 8443 gives
    /// https on port 8443 with the path /health.
    /// </summary>
    public Uri HealthAddress => new(new UriBuilder(Address) { Scheme = Address.Scheme == "wss" ? "https" : "http", Path = "/health" }.Uri.ToString());

    public ConnectionRegistry Connections { get; }
    public IRoomStore Rooms { get; }

    /// <summary>The connection limit in force: the setting, lowered to what the descriptor limit allows.</summary>
    public int MaxConnections { get; }

    public Database Database => database;

    /// <summary>The transport's sockets: how many it may hold, holds and has held at most.</summary>
    public SocketGate Sockets { get; }

    /// <summary>This process among the others sharing its rooms (alone: none).</summary>
    public IRoomCluster Cluster => cluster;

    /// <summary>
    /// Returns once the server is listening; the caller must then dispose it. A missing key, a
    /// wrong scheme or an unreadable certificate throws before the host is built or the database
    /// opened. Without arguments for them, rooms live in memory and time is the system's.
    /// </summary>
    public static async Task<GameServer> StartAsync(ServerOptions options, Action<ILoggingBuilder>? logging = null,
        IRoomStore? rooms = null, CancellationToken cancellationToken = default, TimeProvider? time = null)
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

        var certificate = url.Scheme == "wss" ? LoadCertificate(options.Tls) : null;
        time ??= TimeProvider.System;
        var descriptors = DescriptorLimit.Read();
        var configured = options.Limits.MaxConnections;

        // The empty builder brings no server, routing, configuration or log provider, so whatever
        // the server needs is added below, and log output depends on the caller's logging
        // callback.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            Listen(kestrel, url, certificate);
        });
        // Kestrel's own connection limit counts a socket only after it is accepted, which does not
        // keep the descriptors free; the gate holds the sockets below what they allow.
        builder.Services.RemoveAll<Microsoft.AspNetCore.Connections.IConnectionListenerFactory>();
        // Registered under its own type, then handed out below as the listener factory, so both
        // lookups give one instance. Two separate registrations would let Limit act on a gate that
        // Kestrel does not listen through.
        builder.Services.AddSingleton(services => new SocketGate(
            services.GetRequiredService<Microsoft.Extensions.Options.IOptions<Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets.SocketTransportOptions>>(),
            services.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddSingleton<Microsoft.AspNetCore.Connections.IConnectionListenerFactory>(services => services.GetRequiredService<SocketGate>());
        builder.Services.AddRouting();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        // The framework's per-request lines would be one pair per connection.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var app = builder.Build();
        // Naming a type from each database driver gets its assembly loaded now, so that the
        // descriptors they hold are part of the count taken next, whichever driver is used.
        _ = typeof(Microsoft.Data.Sqlite.SqliteConnection).Assembly;
        _ = typeof(Npgsql.NpgsqlConnection).Assembly;
        // Worked out once the host is built, as most of what the process opens is open by then (the
        // transport is made earlier, but binds only when the server starts).
        var inUse = DescriptorLimit.InUse();
        // With a limit of 1024 and 200 in use, 256 are reserved, 568 sockets remain, and 8 of
        // those are kept for refusals: 560 connections. Where the limit cannot be read, the
        // maximum integer keeps the warning about a lowered setting from firing.
        var allowed = DescriptorLimit.Connections(descriptors, inUse) ?? int.MaxValue;
        var (maxConnections, sockets) = DescriptorLimit.Plan(descriptors, inUse, configured);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Brevanto.Server");
        var gate = app.Services.GetRequiredService<SocketGate>();
        // Must come before the host starts, since the listener begins taking sockets then.
        gate.Limit(sockets);
        var database = Database.Open(options.Database, options.DataFolder);
        // Declared outside the try and null until made, so the catch block can tell how far the
        // start got and dispose just that.
        AccountBook? accounts = null;
        KeepAliveSweeper? sweeper = null;
        IRoomCluster? cluster = null;
        var cipher = new FrameCipher(options.Key);
        try
        {
            // The schema has to be current before the stores are used; seeding the accounts below
            // already depends on it.
            var applied = await database.MigrateAsync(cancellationToken).ConfigureAwait(false);
            LogDatabase(log, database.Description, database.Version, applied.Count);
            var accountStore = new AccountStore(database);
            var ratingStore = new RatingStore(database);
            var gameStore = new GameStore(database);
            accounts = new AccountBook(accountStore, ratingStore, options.Key, options.Limits.QueuedPasswordChecks);
            // A copy, so that adding the guest leaves the caller's options untouched. A configured
            // account named "guest" keeps its own entry; the comparison is case-sensitive.
            var seeded = new Dictionary<string, string>(options.Accounts, StringComparer.Ordinal);
            if (options.DevelopmentGuest && !seeded.ContainsKey("guest"))
            {
                seeded["guest"] = PasswordHash.Create("123");
            }

            await accounts.SeedAsync(seeded, cancellationToken).ConfigureAwait(false);

            var connections = new ConnectionRegistry();
            rooms ??= new InMemoryRoomStore();
            var lobbies = new LobbyFeed(options.Limits.LobbyRooms);
            // Without a Redis setting the process stands alone. Otherwise the cluster works on the
            // same room store as the lobby, and its lease is at least half a second: a setting of
            // 0 gives 0.5.
            cluster = string.IsNullOrWhiteSpace(options.Redis)
                ? new SingleProcess()
                : await RedisCluster.ConnectAsync(options.Redis, rooms, time, TimeSpan.FromSeconds(Math.Max(0.5, options.Limits.LeaseSeconds)), log).ConfigureAwait(false);
            // Delivers room changes to this process's lobby feed. When the rooms are shared it is
            // wrapped below, together with the cluster, in the bus the lobby services get.
            var localBus = new InProcessRoomBus(lobbies);
            var services = new LobbyServices(rooms, accounts, new SessionStore(database, TimeSpan.FromHours(options.TokenHours)),
                new GameRecorder(gameStore, ratingStore), cipher, () => new EngineReferee(),
                cluster.IsShared ? new SharedRoomBus(localBus, cluster) : localBus, lobbies, time, cluster, connections);
            var lobby = new Lobby(services, options, log);
            // The lobby is built on services that hold the cluster, and the cluster needs the
            // lobby, so the cluster is made first and given the lobby here, before any client can
            // connect.
            cluster.Start(lobby);
            var loop = new ConnectionLoop(lobby, connections, cipher, options.Limits, log);
            sweeper = new KeepAliveSweeper(connections, options.Limits);
            var lifetime = app.Services.GetRequiredService<IHostApplicationLifetime>();
            // Handed to the loop of each connection, which is how it learns that the host is
            // shutting down.
            var stopping = lifetime.ApplicationStopping;
            stopping.Register(() => LogStopping(log, connections.OpenCount));

            if (options.Proxies.Count > 0)
            {
                // Only the configured proxies' word is taken for the client's address; the defaults
                // (any loopback address) are cleared first.
                var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
                forwarded.KnownIPNetworks.Clear();
                forwarded.KnownProxies.Clear();
                foreach (var proxy in options.Proxies)
                {
                    // An entry that is not an IP address throws here and fails the start.
                    forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
                }

                // Rewrites the remote address before the WebSocket handler reads it. Without this,
                // clients behind one proxy would share its address, and so one allowance under the
                // limit per address. ForwardLimit 1 takes just the last entry of the header, the
                // one added by the nearest proxy.
                app.UseForwardedHeaders(forwarded);
            }

            var keepAlive = TimeSpan.FromSeconds(options.Limits.KeepAliveSeconds);
            var keepAliveTimeout = TimeSpan.FromSeconds(options.Limits.KeepAliveTimeoutSeconds);
            var roomStore = rooms;
            // The collector's figures let a load run tell the server's pauses from its own.
            app.MapGet("/health", () => Results.Json(new
            {
                status = "ok",
                connections = connections.OpenCount,
                maxConnections,
                sockets = gate.Open,
                socketCeiling = gate.Ceiling,
                socketPeak = gate.Peak,
                rooms = roomStore.Count,
                process = cluster.ProcessId,
                lobby = lobbies.Count,
                seeking = lobby.Pairing.Count,
                gcPauseMs = GC.GetTotalPauseDuration().TotalMilliseconds,
                allocatedBytes = GC.GetTotalAllocatedBytes(),
                gcCollections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) },
            }));
            ReadApi.Map(app, accountStore, ratingStore, gameStore);
            // The handler lasts as long as its connection: ASP.NET Core ends the WebSocket when
            // the request delegate returns, so the loop is awaited inside it.
            app.Map(url.AbsolutePath, async context =>
            {
                if (!WebSocketUpgrade.IsRequest(context))
                {
                    context.Response.StatusCode = StatusCodes.Status400BadRequest;
                    return;
                }

                // Requests without a remote address are counted together under one name.
                var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                // Null means admitted, and a place is then held until Release. A refusal holds
                // none, so it returns before the try block; releasing there would give back a
                // place never taken.
                if (connections.TryAdmit(address, maxConnections, options.Limits.MaxConnectionsPerAddress) is { } refusal)
                {
                    await RefuseAsync(context, address, refusal, log).ConfigureAwait(false);
                    return;
                }

                try
                {
                    // Inside the try, so that a failed upgrade also gives the place back.
                    var (socket, meter) = await WebSocketUpgrade.AcceptAsync(context, keepAlive, keepAliveTimeout).ConfigureAwait(false);
                    using (socket)
                    {
                        await loop.RunAsync(socket, address, stopping, meter).ConfigureAwait(false);
                    }
                }
                finally
                {
                    connections.Release(address);
                }
            });

            // Binds the port, so the real address can be read only after this. The sweeper
            // follows, as there is nothing to sweep before clients can connect.
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            sweeper.Start();

            // Only the port is taken from what Kestrel reports; scheme, host and path stay as
            // configured. If port 0 was asked for and the system chose 50123, the address carries
            // 50123.
            var bound = new Uri(app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
                .Features.Get<IServerAddressesFeature>()!.Addresses.First());
            var boundAddress = new UriBuilder(url) { Port = bound.Port }.Uri;
            if (await accountStore.CountAsync(cancellationToken).ConfigureAwait(false) == 0 && !options.AllowRegistration)
            {
                LogNoAccounts(log);
            }

            // A setting of 0 or less asks for whatever the descriptors allow, so it never counts
            // as lowered. With 560 allowed, 1000 is reported and 500 is not.
            if (configured > allowed)
            {
                LogConnectionsLowered(log, configured, maxConnections, descriptors ?? 0);
            }

            if (ShippedDefaults.Found(options) is { Count: > 0 } defaults)
            {
                LogShippedDefaults(log, string.Join("; ", defaults));
            }

            // A descriptor limit shown as 0 means that it could not be read, not that none are
            // allowed.
            LogListening(log, boundAddress, maxConnections, gate.Ceiling, descriptors ?? 0);
            return new GameServer(app, cipher, accounts, database, connections, rooms, boundAddress, maxConnections, log, sweeper, cluster, gate);
        }
        catch
        {
            // Undoes a partial start and rethrows the same exception. The sweeper goes first;
            // disposing it is valid even if it was never started. The host goes before the
            // cluster, accounts and database, because its request handlers use them.
            if (sweeper is not null)
            {
                await sweeper.DisposeAsync().ConfigureAwait(false);
            }

            await app.DisposeAsync().ConfigureAwait(false);
            if (cluster is not null)
            {
                await cluster.DisposeAsync().ConfigureAwait(false);
            }

            cipher.Dispose();
            accounts?.Dispose();
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Completes when the host is told to stop; it releases nothing, so DisposeAsync is still
    /// needed afterwards.
    /// </summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Waits for a sweep in progress, so the sweeper aborts no more connections while the host
        // stops.
        await sweeper.DisposeAsync().ConfigureAwait(false);
        // Bounds the graceful stop: after five seconds Kestrel stops waiting for requests, which
        // here include open WebSockets, to finish by themselves.
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await app.StopAsync(timeout.Token).ConfigureAwait(false);
        }

        // The order matters: request handlers use the cluster, cipher, accounts and database, so
        // the host that runs them is taken down first and the database last.
        await app.DisposeAsync().ConfigureAwait(false);
        await cluster.DisposeAsync().ConfigureAwait(false);
        cipher.Dispose();
        accounts.Dispose();
        await database.DisposeAsync().ConfigureAwait(false);
        LogStopped(log);
    }

    /// <summary>
    /// A connection past a limit: accepted only to be closed with the reason, and one log line. The
    /// peer's answer to the close is waited for only briefly (what it sent meanwhile is read and
    /// dropped, so the socket ends cleanly): its place among the sockets is for the next one.
    /// </summary>
    private static async Task RefuseAsync(HttpContext context, string address, string reason, ILogger log)
    {
        LogRefused(log, address, reason);
        // A peer that vanishes or does not answer in time is an expected end here, so those
        // exceptions are swallowed; others reach the caller.
        try
        {
            // Keep-alive is switched off, as the two timers below already bound how long this
            // socket lives.
            var (socket, _) = await WebSocketUpgrade.AcceptAsync(context, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan).ConfigureAwait(false);
            using var owned = socket;
            using (var sending = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
            {
                // Sends the close frame without waiting for the peer's, which CloseAsync would do;
                // the wait below has its own, shorter limit.
                await socket.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, reason, sending.Token).ConfigureAwait(false);
            }

            // One half second for the whole loop, not for each read, so a peer that keeps sending
            // cannot prolong it.
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(0.5));
            var discard = new byte[64];
            // The state leaves CloseSent when the peer's close frame arrives. The buffer can be
            // small because its content is dropped; a longer message just takes more reads.
            while (socket.State == WebSocketState.CloseSent)
            {
                await socket.ReceiveAsync(discard.AsMemory(), grace.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
        }
    }

    private static void Listen(Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions kestrel, Uri url, X509Certificate2? certificate)
    {
        void Configure(Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions listen)
        {
            // The certificate is null for a ws address, and the endpoint then speaks plain HTTP.
            if (certificate is not null)
            {
                listen.UseHttps(certificate);
            }
        }

        // Kestrel binds "localhost" on the IPv4 and IPv6 loopback addresses, and a wildcard host
        // on all interfaces. Anything else must be a literal IP address.
        if (url.Host is "localhost")
        {
            kestrel.ListenLocalhost(url.Port, Configure);
        }
        else if (url.Host is "0.0.0.0" or "*" or "[::]")
        {
            kestrel.ListenAnyIP(url.Port, Configure);
        }
        else
        {
            // Uri.Host keeps the brackets round an IPv6 address, so they are trimmed before
            // parsing. Another host name throws a FormatException, which fails the start.
            kestrel.Listen(IPAddress.Parse(url.Host.Trim('[', ']')), url.Port, Configure);
        }
    }

    /// <summary>
    /// Called for wss addresses alone, before the host is built, so a failure here leaves nothing
    /// to clean up.
    /// </summary>
    private static X509Certificate2 LoadCertificate(TlsOptions tls)
    {
        if (string.IsNullOrEmpty(tls.CertificatePath))
        {
            throw new InvalidOperationException("A wss:// address needs a certificate (Brevanto:Tls:CertificatePath, with KeyPath for PEM or Password for PKCS#12).");
        }

        try
        {
            // Without a key path the file is read as PKCS#12 with the password; with one, both
            // files are read as PEM and the password is not used.
            return string.IsNullOrEmpty(tls.KeyPath)
                ? X509CertificateLoader.LoadPkcs12FromFile(tls.CertificatePath, tls.Password)
                : X509Certificate2.CreateFromPemFile(tls.CertificatePath, tls.KeyPath);
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or IOException or UnauthorizedAccessException)
        {
            // Puts the path into the message for whoever reads the settings and keeps the cause as
            // the inner exception.
            throw new InvalidOperationException($"The certificate {tls.CertificatePath} could not be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// The logging source generator writes the bodies of these partial methods and matches
    /// placeholders to parameters by name, ignoring case, so renaming a parameter means renaming
    /// its placeholder.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Database: {Database}, schema version {Version} ({Applied} steps applied now)")]
    private static partial void LogDatabase(ILogger log, string database, int version, int applied);

    /// <summary>
    /// The socket figure is the gate's ceiling, not the number open now.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Listening on {Address}, at most {MaxConnections} connections and {Sockets} sockets (descriptor limit {Descriptors})")]
    private static partial void LogListening(ILogger log, Uri address, int maxConnections, int sockets, long descriptors);

    [LoggerMessage(Level = LogLevel.Warning, Message = "No accounts exist and registration is closed: every login will be refused.")]
    private static partial void LogNoAccounts(ILogger log);

    [LoggerMessage(Level = LogLevel.Warning, Message = "MaxConnections {Configured} lowered to {Allowed}: the descriptor limit is {Descriptors} (raise it with ulimit -n)")]
    private static partial void LogConnectionsLowered(ILogger log, int configured, int allowed, long descriptors);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Running on shipped development defaults, unsafe in the open: {Defaults}")]
    private static partial void LogShippedDefaults(ILogger log, string defaults);

    /// <summary>
    /// The reason is the same text the peer receives in its close frame.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Refused a connection from {Address}: {Reason}")]
    private static partial void LogRefused(ILogger log, string address, string reason);

    /// <summary>
    /// Logged when shutdown begins, so the count is taken before the host has waited for
    /// connections to end.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Server stopping with {Connections} connections open")]
    private static partial void LogStopping(ILogger log, int connections);

    [LoggerMessage(Level = LogLevel.Information, Message = "Server stopped")]
    private static partial void LogStopped(ILogger log);
}
