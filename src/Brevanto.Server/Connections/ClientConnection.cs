using System.Net.WebSockets;
using System.Threading.Channels;

namespace Brevanto.Server;

/// <summary>
/// One client's WebSocket and what the server knows of it. Every frame for the client goes through
/// its one send queue, drained by one sender, so frames from concurrent broadcasts never interleave.
/// </summary>
internal sealed class ClientConnection : IDisposable
{
    private const int Batch = 64;
    // Queues shrink back once drained past this, so one burst does not pin memory for good.
    private const int KeptCapacity = 64;

    private readonly int capacity;
    private readonly CancellationTokenSource closing = new();
    private readonly Lock gate = new();
    private readonly Queue<byte[]> frames = new();
    // Rooms whose update is waiting, in the order they first changed, each with its newest description.
    private readonly Queue<string> roomOrder = new();
    private readonly Dictionary<string, byte[]> pendingRooms = new(StringComparer.Ordinal);
    private readonly Channel<bool> doorbell = Channel.CreateBounded<bool>(
        new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
    private bool completed;
    private string? sessionId;

    public ClientConnection(long id, WebSocket socket, int sendQueueFrames)
    {
        Id = id;
        Socket = socket;
        capacity = Math.Max(1, sendQueueFrames);
    }

    public long Id { get; }
    public WebSocket Socket { get; }

    /// <summary>Set once at login; null before.</summary>
    public string? SessionId
    {
        get => Volatile.Read(ref sessionId);
        set => Volatile.Write(ref sessionId, value);
    }

    public bool IsLoggedIn => SessionId is not null;

    /// <summary>The room the player is in. Read and written only by this connection's own message loop.</summary>
    public Room? Room { get; set; }

    public int FailedLogins { get; set; }

    /// <summary>Cancelled when the connection must end at once (a full send queue, a login time-out, shutdown).</summary>
    public CancellationToken Closing => closing.Token;

    public string? CloseReason { get; private set; }

    /// <summary>Queues a frame. A client that lets its queue fill up is closed rather than slowing everyone.</summary>
    public void Send(byte[] frame)
    {
        bool full;
        lock (gate)
        {
            if (completed)
            {
                return;
            }

            full = this.frames.Count >= capacity;
            if (!full)
            {
                this.frames.Enqueue(frame);
            }
        }
        if (full)
        {
            Abort("send queue full");
        }
        else
        {
            doorbell.Writer.TryWrite(true);
        }
    }

    /// <summary>
    /// Queues a room's description. If an update of the same room is still waiting, it is replaced by
    /// this newer one: a lobby that lags behind a burst of changes gets each room's latest state once
    /// instead of every step, so this queue is bounded by the number of rooms. Game frames go first.
    /// </summary>
    public void SendRoomUpdate(string roomId, byte[] frame)
    {
        lock (gate)
        {
            if (completed)
            {
                return;
            }

            if (!pendingRooms.ContainsKey(roomId))
            {
                roomOrder.Enqueue(roomId);
            }

            pendingRooms[roomId] = frame;
        }
        doorbell.Writer.TryWrite(true);
    }

    public void Abort(string reason)
    {
        CloseReason ??= reason;
        CompleteSending();
        try
        {
            closing.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Stops taking frames; the sender finishes what is queued.</summary>
    public void CompleteSending()
    {
        lock (gate)
        {
            completed = true;
        }

        doorbell.Writer.TryComplete();
    }

    public void Dispose() => closing.Dispose();

    public async Task RunSenderAsync()
    {
        var batch = new List<byte[]>(Batch);
        try
        {
            while (true)
            {
                Take(batch);
                if (batch.Count == 0)
                {
                    if (await doorbell.Reader.WaitToReadAsync(closing.Token).ConfigureAwait(false))
                    {
                        doorbell.Reader.TryRead(out _);
                        continue;
                    }
                    // Completed: send what was queued before, then stop.
                    Take(batch);
                    if (batch.Count == 0)
                    {
                        return;
                    }
                }
                foreach (var frame in batch)
                {
                    await Socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, closing.Token).ConfigureAwait(false);
                }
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

    private void Take(List<byte[]> batch)
    {
        batch.Clear();
        lock (gate)
        {
            while (batch.Count < Batch && this.frames.TryDequeue(out var frame))
            {
                batch.Add(frame);
            }

            while (batch.Count < Batch && roomOrder.TryDequeue(out var roomId))
            {
                batch.Add(pendingRooms[roomId]);
                pendingRooms.Remove(roomId);
            }
            if (this.frames.Count == 0 && this.frames.EnsureCapacity(0) > KeptCapacity)
            {
                this.frames.TrimExcess();
            }

            if (roomOrder.Count == 0 && roomOrder.EnsureCapacity(0) > KeptCapacity)
            {
                roomOrder.TrimExcess();
                pendingRooms.TrimExcess();
            }
        }
    }
}
