using System.Net.WebSockets;
using System.Threading.Channels;

namespace Brevanto.Server;

/// <summary>
/// One client's WebSocket and what the server knows of it. Every frame for the client goes through
/// its one send queue, drained by one sender, so frames from concurrent broadcasts never interleave.
/// </summary>
internal sealed class ClientConnection : IDisposable
{
    private readonly Channel<Outgoing> _outbox = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly int _capacity;
    private readonly CancellationTokenSource _closing = new();
    // The newest description of each room whose update is queued but not yet sent.
    private readonly Dictionary<string, byte[]> _pendingRooms = new(StringComparer.Ordinal);
    private readonly Lock _pendingGate = new();
    private int _queued;
    private string? _sessionId;

    public ClientConnection(long id, WebSocket socket, int sendQueueFrames)
    {
        Id = id;
        Socket = socket;
        _capacity = Math.Max(1, sendQueueFrames);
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
        if (Interlocked.Increment(ref _queued) > _capacity)
        {
            Abort("send queue full");
            return;
        }
        _outbox.Writer.TryWrite(new Outgoing(frame, null));
    }

    /// <summary>
    /// Queues a room's description. If an update of the same room is still waiting, it is replaced by
    /// this newer one: a lobby that lags behind a burst of changes gets each room's latest state once
    /// instead of every step, and the queue stays bounded by the number of rooms.
    /// </summary>
    public void SendRoomUpdate(string roomId, byte[] frame)
    {
        lock (_pendingGate)
        {
            var waiting = _pendingRooms.ContainsKey(roomId);
            _pendingRooms[roomId] = frame;
            if (waiting)
                return;
        }
        _outbox.Writer.TryWrite(new Outgoing(null, roomId));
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
            await foreach (var item in _outbox.Reader.ReadAllAsync(_closing.Token).ConfigureAwait(false))
            {
                byte[] frame;
                if (item.RoomId is null)
                {
                    Interlocked.Decrement(ref _queued);
                    frame = item.Frame!;
                }
                else
                {
                    lock (_pendingGate)
                    {
                        frame = _pendingRooms[item.RoomId];
                        _pendingRooms.Remove(item.RoomId);
                        // A burst can grow the table to every room; give that memory back once drained.
                        if (_pendingRooms.Count == 0 && _pendingRooms.EnsureCapacity(0) > 64)
                            _pendingRooms.TrimExcess();
                    }
                }
                await Socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, _closing.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (WebSocketException)
        {
            Abort("send failed");
        }
    }

    /// <summary>A frame to send as it is, or a room whose newest description is to be sent.</summary>
    private readonly record struct Outgoing(byte[]? Frame, string? RoomId);
}
