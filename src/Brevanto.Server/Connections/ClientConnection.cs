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
    private Room? room;
    private RemoteRoom? elsewhereRoom;
    private bool loginInFlight;
    private long loginClockFrom = System.Diagnostics.Stopwatch.GetTimestamp();

    private readonly TaskCompletionSource closeRequested = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private readonly WebSocket? socket;
    // Set for a player connected to another process: its frames go there at once, unqueued.
    private readonly IRemoteLink? remote;

    public ClientConnection(long id, WebSocket socket, int sendQueueFrames, string remoteAddress = "unknown")
    {
        Id = id;
        this.socket = socket;
        RemoteAddress = remoteAddress;
        capacity = Math.Max(1, sendQueueFrames);
    }

    /// <summary>The stand-in, in a room's owner process, of a player connected to another process.</summary>
    public ClientConnection(long id, IRemoteLink link, string remoteAddress)
    {
        Id = id;
        remote = link;
        RemoteAddress = remoteAddress;
        capacity = 1;
    }

    public long Id { get; }

    public WebSocket Socket => socket ?? throw new InvalidOperationException("A stand-in for another process's connection has no socket.");

    /// <summary>The process and connection this stands in for; null for a connection of this process.</summary>
    public IRemoteLink? Remote => remote;

    /// <summary>
    /// The room, owned by another process, this process's connection is in; its room messages go
    /// there. Written by the connection's loop and by what other processes tell this one.
    /// </summary>
    public RemoteRoom? ElsewhereRoom
    {
        get => Volatile.Read(ref elsewhereRoom);
        set => Volatile.Write(ref elsewhereRoom, value);
    }

    /// <summary>The peer's IP address as text; refused logins are counted per address.</summary>
    public string RemoteAddress { get; }

    /// <summary>Set once at login; null before.</summary>
    public string? SessionId
    {
        get => Volatile.Read(ref sessionId);
        set => Volatile.Write(ref sessionId, value);
    }

    public bool IsLoggedIn => SessionId is not null;

    /// <summary>The account signed in on this connection; null before. Set by the connection's own loop.</summary>
    public SignedInPlayer? Player { get; set; }

    /// <summary>
    /// Signed in with the challenge login or a resume: it gets the newer frames (named seats, clocks,
    /// results). Connections of the old login get exactly the frames they always did.
    /// </summary>
    public bool IsCurrent { get; set; }

    /// <summary>The challenge waiting for this connection's proof; used once. Read and written by the connection's own loop.</summary>
    public PendingChallenge? Challenge { get; set; }

    /// <summary>True while a login of this connection waits for its check or is being checked (its no-login clock waits meanwhile).</summary>
    public bool LoginInFlight
    {
        get => Volatile.Read(ref loginInFlight);
        set => Volatile.Write(ref loginInFlight, value);
    }

    /// <summary>Where the no-login clock counts from (a Stopwatch timestamp): the connection's start, or when its last login's check began.</summary>
    public long LoginClockFrom
    {
        get => Interlocked.Read(ref loginClockFrom);
        set => Interlocked.Exchange(ref loginClockFrom, value);
    }

    /// <summary>
    /// The room the player is in. Written by this connection's own message loop; a resume on another
    /// connection may take its seat over, after which the room no longer knows this connection.
    /// </summary>
    public Room? Room
    {
        get => Volatile.Read(ref room);
        set => Volatile.Write(ref room, value);
    }

    public int FailedLogins { get; set; }

    /// <summary>What the connection reads through, when the server made the socket itself; it knows when the client was last heard.</summary>
    public ControlFrameMeter? Meter { get; set; }

    /// <summary>How many rooms the lobby last asked for; null until it asks. Guarded by the lobby feed's lock.</summary>
    public int? LobbyRooms { get; set; }

    /// <summary>
    /// Cancelled when the socket must be cut: only once the close handshake has had its chance,
    /// because cancelling a pending receive or send aborts a WebSocket before its close frame goes.
    /// </summary>
    public CancellationToken Closing => closing.Token;

    /// <summary>Completes when the server has decided to end the connection (see <see cref="Abort"/>).</summary>
    public Task CloseRequested => closeRequested.Task;

    public bool IsClosing => closeRequested.Task.IsCompleted;

    public string? CloseReason { get; private set; }

    public WebSocketCloseStatus CloseStatus { get; private set; } = WebSocketCloseStatus.PolicyViolation;

    /// <summary>Queues a frame. A client that lets its queue fill up is closed rather than slowing everyone.</summary>
    public void Send(byte[] frame)
    {
        if (remote is not null)
        {
            remote.Send(frame);
            return;
        }

        bool full;
        lock (gate)
        {
            if (completed)
            {
                return;
            }

            full = frames.Count >= capacity;
            if (!full)
            {
                frames.Enqueue(frame);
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

    /// <summary>Queues the form of a room's event this kind of client gets, if any.</summary>
    public void Send(RoomFrame frame)
    {
        if (frame.For(this) is { } bytes)
        {
            Send(bytes);
        }
    }

    /// <summary>
    /// Queues a room's description. If an update of the same room is still waiting, it is replaced by
    /// this newer one: a lobby that lags behind a burst of changes gets each room's latest state once
    /// instead of every step, so this queue is bounded by the number of rooms. Game frames go first.
    /// </summary>
    public void SendRoomUpdate(string roomId, RoomFrame description)
    {
        if (description.For(this) is not { } frame)
        {
            return;
        }

        if (remote is not null)
        {
            remote.Send(frame);
            return;
        }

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

    /// <summary>
    /// Queues a room's description as the answer to a rooms request: in order with the other
    /// answers, replacing an update of the same room that is still waiting (it is older).
    /// </summary>
    public void SendRoomSnapshot(string roomId, RoomFrame description)
    {
        if (description.For(this) is not { } frame)
        {
            return;
        }

        lock (gate)
        {
            pendingRooms.Remove(roomId);
        }

        Send(frame);
    }

    /// <summary>
    /// Ends the connection politely: frames still queued are dropped, and the connection's loop
    /// sends the close frame with this status and reason once the sender has stopped. Only the
    /// first call counts.
    /// </summary>
    public void Abort(string reason, WebSocketCloseStatus status = WebSocketCloseStatus.PolicyViolation)
    {
        if (remote is not null)
        {
            remote.Abort(reason);
            return;
        }

        lock (gate)
        {
            if (CloseReason is not null)
            {
                return;
            }

            CloseReason = reason;
            CloseStatus = status;
            completed = true;
            frames.Clear();
            roomOrder.Clear();
            pendingRooms.Clear();
        }
        doorbell.Writer.TryComplete();
        closeRequested.TrySetResult();
    }

    /// <summary>Cuts the socket: any pending receive or send ends at once.</summary>
    public void Cut()
    {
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
            while (batch.Count < Batch && frames.TryDequeue(out var frame))
            {
                batch.Add(frame);
            }

            while (batch.Count < Batch && roomOrder.TryDequeue(out var roomId))
            {
                // Gone when a snapshot of the same room replaced it.
                if (pendingRooms.Remove(roomId, out var update))
                {
                    batch.Add(update);
                }
            }
            if (frames.Count == 0 && frames.EnsureCapacity(0) > KeptCapacity)
            {
                frames.TrimExcess();
            }

            if (roomOrder.Count == 0 && roomOrder.EnsureCapacity(0) > KeptCapacity)
            {
                roomOrder.TrimExcess();
                pendingRooms.TrimExcess();
            }
        }
    }
}
