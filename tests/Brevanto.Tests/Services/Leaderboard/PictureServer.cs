/*
 * Answers HTTP requests on a free loopback port from a background task that starts in the
 * constructor and ends when Dispose closes the listener. The request count is shared between that
 * task and the test's thread.
 */
using System.Net;
using System.Net.Sockets;

namespace Brevanto.Tests.Services.Leaderboard;

/// <summary>A real HTTP server on loopback that answers every request with one status and body.</summary>
internal sealed class PictureServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly int status;
    private readonly byte[] body;
    private int requests;

    public PictureServer(int status, byte[] body)
    {
        this.status = status;
        this.body = body;
        // HttpListener needs a fixed port in its prefix, so a socket opened on port 0 lets the
        // system pick a free one. It is stopped before the listener takes that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}/me.png";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Address { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>
    /// Closing makes the pending GetContextAsync throw, which Serve catches to end its loop.
    /// </summary>
    public void Dispose() => listener.Close();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Counted before the answer is sent, so a client that has its answer is already in the
            // count.
            Interlocked.Increment(ref requests);
            context.Response.StatusCode = status;
            await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
            context.Response.Close();
        }
    }
}
