using System.Net.WebSockets;
using System.Threading.Channels;
using Brevanto.Platform;

namespace Brevanto.Online;

/// <summary>
/// One WebSocket connection. Its own tasks connect, receive and send; they touch nothing but the
/// hand-off slots, so every reaction happens later on the main thread. A connection that fails or ends
/// always reports a close with a text, so the screens learn that it is gone.
/// </summary>
public sealed class WebSocketKernel : IDisposable
{
    /// <summary>The largest message accepted, in bytes; the protocol's frames are under a hundred.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(15);

    private readonly ClientWebSocket ws = new();
    private readonly HandOffSlots slots;
    private readonly string url;
    private readonly CancellationTokenSource stop = new();
    private readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private int disposed;

    /// <summary>Starts connecting at once and returns; the open, or the failure, arrives in <paramref name="slots"/>.</summary>
    public WebSocketKernel(string url, SceneObject? objectEventHandler, HandOffSlots slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        this.url = url ?? string.Empty;
        this.objectEventHandler = objectEventHandler;
        this.slots = slots;
        // A server gone silent (a half-open connection) is noticed within seconds, so the game can come back.
        ws.Options.KeepAliveInterval = KeepAlive;
        ws.Options.KeepAliveTimeout = KeepAliveTimeout;
        Running = Task.Run(RunAsync);
    }

    /// <summary>The endpoint's object that made this connection; kept for reference only.</summary>
    public SceneObject? objectEventHandler { get; }

    public bool IsOpen => ws.State == WebSocketState.Open;

    /// <summary>Ends when the connection has ended and its close has been left in the slots.</summary>
    public Task Running { get; }

    /// <summary>Queues the frame as one binary message; without an open connection it is dropped and the error reported.</summary>
    public void Send(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!IsOpen || !outgoing.Writer.TryWrite(bytes))
        {
            slots.SetError("not connected: a frame of " + bytes.Length + " bytes was not sent");
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        outgoing.Writer.TryComplete();
        stop.Cancel();
        ws.Abort();
        ws.Dispose();
        stop.Dispose();
    }

    private async Task RunAsync()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("ws" or "wss"))
        {
            slots.SetError("the server address is not a WebSocket address");
            slots.SetClose("connect failed");
            return;
        }

        try
        {
            await ws.ConnectAsync(address, stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException or System.Net.Http.HttpRequestException)
        {
            slots.SetError("connect failed: " + e.Message);
            slots.SetClose("connect failed");
            return;
        }

        slots.SetOpen();
        var sending = Task.Run(SendLoopAsync);
        var reason = await ReceiveLoopAsync().ConfigureAwait(false);
        outgoing.Writer.TryComplete();
        await sending.ConfigureAwait(false);
        slots.SetClose(reason);
    }

    /// <summary>Receives whole messages until the connection ends; answers with the close reason to report.</summary>
    private async Task<string> ReceiveLoopAsync()
    {
        var buffer = new byte[4096];
        using var message = new MemoryStream();
        var tooLarge = false;
        try
        {
            while (true)
            {
                var result = await ws.ReceiveAsync(buffer, stop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await AnswerCloseAsync().ConfigureAwait(false);
                    return CloseText(result.CloseStatus, result.CloseStatusDescription);
                }

                if (!tooLarge && message.Length + result.Count <= MaxMessageBytes)
                {
                    message.Write(buffer, 0, result.Count);
                }
                else
                {
                    tooLarge = true;
                }

                if (!result.EndOfMessage)
                {
                    continue;
                }

                if (tooLarge)
                {
                    slots.SetError("a message over " + MaxMessageBytes + " bytes was dropped");
                }
                else
                {
                    slots.Enqueue(message.ToArray());
                }

                message.SetLength(0);
                tooLarge = false;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            if (Volatile.Read(ref disposed) == 0)
            {
                slots.SetError("connection lost: " + e.Message);
            }

            return "connection lost";
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync(stop.Token).ConfigureAwait(false))
            {
                await ws.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, stop.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            if (Volatile.Read(ref disposed) == 0)
            {
                slots.SetError("send failed: " + e.Message);
            }
        }
    }

    // The server began the close; finishing the handshake lets it end the connection cleanly.
    private async Task AnswerCloseAsync()
    {
        try
        {
            using var wait = new CancellationTokenSource(CloseWait);
            await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, wait.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // The peer is gone already; the close is reported all the same.
        }
    }

    private static string CloseText(WebSocketCloseStatus? status, string? description) =>
        !string.IsNullOrEmpty(description) ? description : status?.ToString() ?? "closed";
}
