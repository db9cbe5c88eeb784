using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Brevanto.Server;

/// <summary>
/// Kestrel's socket transport with a ceiling on the sockets it holds at once. Kestrel's accept loop
/// takes every connection the kernel has queued and only later, on a pool thread, counts it against
/// its own limit; in a burst, with the pool behind, the accepted sockets filled the descriptor table,
/// and a pool thread started at that moment could not get its descriptors: the runtime then ends
/// the process ("Out of memory."). Here a socket is accepted only while one of the ceiling's places
/// is free, so the reserve of descriptors always stays free; past it, new connections wait in the
/// kernel's listen queue until a place frees (the refused ones are closed within seconds).
/// </summary>
internal sealed partial class SocketGate : IConnectionListenerFactory, IConnectionListenerFactorySelector
{
    private readonly SocketTransportFactory inner;
    private readonly ILogger log;
    // Not disposed: a connection cut at shutdown may give its place back after the host is gone
    // (and the semaphore holds nothing to free while its wait handle is never asked for).
    private SemaphoreSlim? places;
    private int open;
    private int peak;
    private int full;

    public SocketGate(IOptions<SocketTransportOptions> options, ILoggerFactory loggers)
    {
        ArgumentNullException.ThrowIfNull(loggers);
        inner = new SocketTransportFactory(options, loggers);
        log = loggers.CreateLogger("Brevanto.Server");
    }

    /// <summary>Sockets the transport may hold at once: the connection limit and room for refusals and HTTP.</summary>
    public int Ceiling { get; private set; }

    /// <summary>Sets the ceiling, once, before the server binds (the host is built before the limit can be worked out).</summary>
    public void Limit(int ceiling)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ceiling, 1);
        if (places is not null)
        {
            throw new InvalidOperationException("The socket ceiling is set already.");
        }

        Ceiling = ceiling;
        places = new SemaphoreSlim(ceiling, ceiling);
    }

    /// <summary>Sockets held now (a place is also taken, uncounted, by each listener's accept under way).</summary>
    public int Open => Volatile.Read(ref open);

    /// <summary>The most held at once since start.</summary>
    public int Peak => Volatile.Read(ref peak);

    public bool CanBind(EndPoint endpoint) => inner.CanBind(endpoint);

    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
    {
        if (places is null)
        {
            throw new InvalidOperationException("The socket ceiling is not set.");
        }

        return new Listener(this, places, await inner.BindAsync(endpoint, cancellationToken).ConfigureAwait(false));
    }

    private async ValueTask<bool> TakeAsync(SemaphoreSlim places, CancellationToken stop)
    {
        if (!places.Wait(0))
        {
            if (Interlocked.Exchange(ref full, 1) == 0)
            {
                LogFull(log, Ceiling);
            }

            try
            {
                await places.WaitAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }
        else if (Open < Ceiling - (Ceiling / 10))
        {
            // Said again only once the sockets have fallen well below the ceiling.
            Volatile.Write(ref full, 0);
        }

        return true;
    }

    private void Accepted()
    {
        var now = Interlocked.Increment(ref open);
        for (var seen = Peak; now > seen && Interlocked.CompareExchange(ref peak, now, seen) != seen; seen = Peak)
        {
        }
    }

    private void Closed(SemaphoreSlim places)
    {
        Interlocked.Decrement(ref open);
        places.Release();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "All {Ceiling} sockets are in use: new connections wait in the listen queue until one closes")]
    private static partial void LogFull(ILogger log, int ceiling);

    private sealed class Listener(SocketGate gate, SemaphoreSlim places, IConnectionListener inner) : IConnectionListener
    {
        private readonly CancellationTokenSource unbound = new();

        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, unbound.Token);
            if (!await gate.TakeAsync(places, stop.Token).ConfigureAwait(false))
            {
                return null;
            }

            ConnectionContext? accepted = null;
            try
            {
                accepted = await inner.AcceptAsync(cancellationToken).ConfigureAwait(false);
            }
            finally
            {
                if (accepted is null)
                {
                    places.Release();
                }
            }

            if (accepted is null)
            {
                return null;
            }

            gate.Accepted();
            return new Counted(accepted, () => gate.Closed(places));
        }

        public async ValueTask UnbindAsync(CancellationToken cancellationToken = default)
        {
            await unbound.CancelAsync().ConfigureAwait(false);
            await inner.UnbindAsync(cancellationToken).ConfigureAwait(false);
        }

        public async ValueTask DisposeAsync()
        {
            await unbound.CancelAsync().ConfigureAwait(false);
            await inner.DisposeAsync().ConfigureAwait(false);
            unbound.Dispose();
        }
    }

    /// <summary>The transport's connection, giving its place back once its socket is closed.</summary>
    private sealed class Counted(ConnectionContext inner, Action give) : ConnectionContext
    {
        private int disposed;

        public override string ConnectionId { get => inner.ConnectionId; set => inner.ConnectionId = value; }
        public override IFeatureCollection Features => inner.Features;
        public override IDictionary<object, object?> Items { get => inner.Items; set => inner.Items = value; }
        public override System.IO.Pipelines.IDuplexPipe Transport { get => inner.Transport; set => inner.Transport = value; }
        public override CancellationToken ConnectionClosed { get => inner.ConnectionClosed; set => inner.ConnectionClosed = value; }
        public override EndPoint? LocalEndPoint { get => inner.LocalEndPoint; set => inner.LocalEndPoint = value; }
        public override EndPoint? RemoteEndPoint { get => inner.RemoteEndPoint; set => inner.RemoteEndPoint = value; }

        public override void Abort(ConnectionAbortedException abortReason) => inner.Abort(abortReason);

        public override async ValueTask DisposeAsync()
        {
            try
            {
                await inner.DisposeAsync().ConfigureAwait(false);
            }
            finally
            {
                if (Interlocked.Exchange(ref disposed, 1) == 0)
                {
                    give();
                }
            }
        }
    }
}
