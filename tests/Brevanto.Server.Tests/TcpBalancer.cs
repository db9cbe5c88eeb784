/*
 * Spreads WebSocket clients over several servers by relaying raw TCP, so nothing here parses what
 * passes through. The constructor starts one accept loop, which picks a server for each connection
 * and hands the pair to a pipe task of its own. A single cancellation token ends the loop and the
 * pipes, and disposal waits for both before releasing it.
 */
using System.Net;
using System.Net.Sockets;

namespace Brevanto.Server.Tests;

/// <summary>
/// A small TCP load balancer on a free loopback port: each new connection goes to the next server in
/// turn and its bytes are passed both ways untouched, so several server processes answer at one address.
/// </summary>
internal sealed class TcpBalancer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, known only once the listener has started; the
    /// constructor starts it, so Address is valid from then on.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IReadOnlyList<Uri> servers;
    private readonly CancellationTokenSource stopping = new();
    private readonly List<Task> pipes = [];
    private readonly Task accepting;
    /// <summary>
    /// Only the accept loop touches this, so it needs no lock.
    /// </summary>
    private int next;

    public TcpBalancer(IReadOnlyList<Uri> servers)
    {
        this.servers = servers;
        listener.Start();
        accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The one address the clients are given.</summary>
    public Uri Address => new($"ws://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        listener.Stop();
        // Once the loop has ended no pipe can be added, so the copy taken next is complete.
        await accepting.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        Task[] running;
        lock (pipes)
        {
            running = [.. pipes];
        }

        await Task.WhenAll(running).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // With two servers, connections go to index 0, 1, 0, 1.
            var server = servers[next++ % servers.Count];
            lock (pipes)
            {
                pipes.Add(Task.Run(() => PipeAsync(client, server)));
            }
        }
    }

    private async Task PipeAsync(TcpClient client, Uri server)
    {
        using (client)
        using (var backend = new TcpClient())
        {
            try
            {
                await backend.ConnectAsync(server.Host, server.Port, stopping.Token);
                using var either = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
                var up = client.GetStream().CopyToAsync(backend.GetStream(), either.Token);
                var down = backend.GetStream().CopyToAsync(client.GetStream(), either.Token);
                // Whichever direction ends first, by close or failure, ends the connection: the
                // other copy is cancelled and leaving the using blocks closes both sockets.
                await Task.WhenAny(up, down);
                await either.CancelAsync();
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
            {
            }
        }
    }
}
