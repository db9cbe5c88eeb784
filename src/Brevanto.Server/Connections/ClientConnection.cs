using System.Net.WebSockets;
using System.Threading.Channels;

namespace Brevanto.Server;

/// <summary>
/// One client's WebSocket and what the server knows of it. Every frame for the client goes through
/// its one send queue, drained by one sender, so frames from concurrent broadcasts never interleave.
/// </summary>
internal sealed class ClientConnection : IDisposable
{
    private readonly Channel<byte[]> _outbox;
    private readonly CancellationTokenSource _closing = new();
    private string? _sessionId;

    public ClientConnection(long id, WebSocket socket, int sendQueueFrames)
    {
        Id = id;
        Socket = socket;
        _outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Math.Max(1, sendQueueFrames))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public long Id { get; }
    public WebSocket Socket { get; }

    /// <summary>Set once at login; null before.</summary>
    public string? SessionId
    {
        get => Volatile.Read(ref _sessionId);
        set => Volatile.Write(ref _sessionId, value);
    }

    public bool IsLoggedIn => SessionId is not null;

    /// <summary>The room the player is in. Read and written only by this connection's own message loop.</summary>
    public Room? Room { get; set; }

    public int FailedLogins { get; set; }

    /// <summary>Cancelled when the connection must end at once (a full send queue, a login time-out, shutdown).</summary>
    public CancellationToken Closing => _closing.Token;

    public string? CloseReason { get; private set; }

    /// <summary>Queues a frame. A client that lets its queue fill up is closed rather than slowing everyone.</summary>
    public void Send(byte[] frame)
    {
        if (!_outbox.Writer.TryWrite(frame))
            Abort("send queue full");
    }

    public void Abort(string reason)
    {
        CloseReason ??= reason;
        _outbox.Writer.TryComplete();
        try
        {
            _closing.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Stops taking frames; the sender finishes what is queued.</summary>
    public void CompleteSending() => _outbox.Writer.TryComplete();

    public void Dispose() => _closing.Dispose();

    public async Task RunSenderAsync()
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync(_closing.Token).ConfigureAwait(false))
                await Socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, _closing.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        catch (WebSocketException)
        {
            Abort("send failed");
        }
    }
}
