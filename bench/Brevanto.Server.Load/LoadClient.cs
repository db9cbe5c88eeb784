using System.Diagnostics;
using System.Net.WebSockets;
using Brevanto.Protocol;

namespace Brevanto.Server.Load;

/// <summary>
/// One simulated player: logs in, takes a seat, and plays its side of the shared script, answering
/// each relayed move after a think time. Only the frames it needs are decrypted.
/// </summary>
internal sealed class LoadClient : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly LoadShared shared;
    private TaskCompletionSource<LoginResultMessage> login = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<ResponseMessageResult> created = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<byte> joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? reader;
    private int ply;
    private byte[] ownId = new byte[36];

    public LoadClient(LoadShared shared)
    {
        this.shared = shared;
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
    }

    public string SessionId { get; private set; } = string.Empty;
    public byte Seat { get; private set; }
    public string RoomId { get; private set; } = string.Empty;
    public Task Started => started.Task;
    public Task Done => done.Task;
    public bool Failed { get; private set; }

    /// <summary>Which of the server processes this client is connected to.</summary>
    public int Server { get; init; }

    public async Task ConnectAsync(Uri address, System.Net.IPAddress from, CancellationToken cancellationToken)
    {
        await Loopback.ConnectAsync(socket, address, from, cancellationToken).ConfigureAwait(false);
        reader = Task.Run(ReadAsync, CancellationToken.None);
    }

    /// <summary>Logs in, trying again after a pause while the server answers "try later" (a full queue of checks).</summary>
    public async Task LoginAsync(string name, string password)
    {
        while (true)
        {
            await SendAsync(new LoginMessage { UserName = name, Password = password }).ConfigureAwait(false);
            var result = await login.Task.ConfigureAwait(false);
            if (result.resultCode == 3)
            {
                Interlocked.Increment(ref shared.LoginRetries);
                login = new TaskCompletionSource<LoginResultMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
                await Task.Delay(50 + Random.Shared.Next(100)).ConfigureAwait(false);
                continue;
            }

            if (result.resultCode != 0)
            {
                throw new InvalidOperationException("login refused");
            }

            SessionId = result.sessionId;
            ownId = new byte[36];
            System.Text.Encoding.ASCII.GetBytes(SessionId.AsSpan(0, Math.Min(36, SessionId.Length)), ownId);
            // As the game's lobby does after its login.
            await SendAsync(new RequestRoomMessage { roomAmount = 20 }).ConfigureAwait(false);
            return;
        }
    }

    public async Task CreateAsync()
    {
        await SendAsync(new CreateRoomMessage()).ConfigureAwait(false);
        await created.Task.ConfigureAwait(false);
        // The join answer for seat 1 that follows the create answer names the room.
        Seat = await joined.Task.ConfigureAwait(false);
        shared.OpenRooms[Server].Enqueue(RoomId);
    }

    public async Task JoinAsync(string roomId)
    {
        await SendAsync(new JoinRoomMessage { roomId = roomId }).ConfigureAwait(false);
        Seat = await joined.Task.ConfigureAwait(false);
    }

    /// <summary>White's first move; the bench calls it once every room has started and the lobby traffic has settled.</summary>
    public void Go()
    {
        if (Seat == 1)
        {
            PlayNext(first: true);
        }
    }

    public Task ReadyAsync() => SendAsync(new PlayerReadyMessage { playerId = SessionId });

    private Task SendAsync(BaseMessage message) =>
        socket.SendAsync(message.ToBytes(shared.Cipher, ProtocolRole.Client)!, WebSocketMessageType.Binary, true, CancellationToken.None);

    private async Task ReadAsync()
    {
        var buffer = new byte[2048];
        try
        {
            while (true)
            {
                var filled = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(filled), CancellationToken.None).ConfigureAwait(false);
                    filled += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }

                Interlocked.Increment(ref shared.FramesReceived);
                Handle(buffer.AsSpan(0, filled));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        Failed |= !done.Task.IsCompleted;
        done.TrySetResult();
        login.TrySetException(new InvalidOperationException("connection closed"));
        created.TrySetException(new InvalidOperationException("connection closed"));
        joined.TrySetException(new InvalidOperationException("connection closed"));
        started.TrySetException(new InvalidOperationException("connection closed"));
    }

    private void Handle(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 4)
        {
            return;
        }

        switch (frame[0])
        {
            case FlagConst.ROOM_LIST:
                Interlocked.Increment(ref shared.RoomUpdatesReceived);
                break;
            case FlagConst.LOGIN_RESULT when Decode(frame) is LoginResultMessage login:
                this.login.TrySetResult(login);
                break;
            case FlagConst.RESPONSE_FLAG when Decode(frame) is ResponseMessageResult response:
                if (response.flag == FlagConst.CREATE_ROOM)
                {
                    created.TrySetResult(response);
                }
                else
                {
                    joined.TrySetException(new InvalidOperationException("join refused"));
                }

                break;
            case FlagConst.JOIN_ROOM when Decode(frame) is JoinRoomInfoMessage info:
                RoomId = info.roomId;
                joined.TrySetResult(info.position);
                break;
            case FlagConst.PLAYER_READY when Decode(frame) is PlayerReadyMessage { willPlay: 1 }:
                ply = 0;
                started.TrySetResult();
                break;
            case FlagConst.MAKE_MOVE_RESULT:
                OnRelay(frame);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// A relayed move, read without the general codec: the bench must allocate little, or its own
    /// collector pauses show up as relay latency. Only the mover's id is looked at.
    /// </summary>
    private void OnRelay(ReadOnlySpan<byte> frame)
    {
        var now = Stopwatch.GetTimestamp();
        if (frame.Length < 4 || shared.Cipher.TryDecrypt(frame[4..]) is not { Length: >= 40 } plain)
        {
            return;
        }

        Interlocked.Increment(ref shared.RelaysReceived);
        // One move in flight per room, so the room's last send time is this move's.
        if (!plain.AsSpan(0, 36).SequenceEqual(ownId) && shared.SentAt.TryGetValue(RoomId, out var sent))
        {
            shared.Latency.Add(now - sent);
        }

        ply++;
        if (ply >= shared.Script.Count)
        {
            done.TrySetResult();
            return;
        }
        // Seat 1 plays the even plies, seat 2 the odd ones.
        if ((ply % 2 == 0) == (Seat == 1))
        {
            PlayNext();
        }
    }

    private void PlayNext(bool first = false)
    {
        var frame = shared.ScriptFrames[ply];
        // Think times spread around the mean, and first moves spread over one think time, so rooms
        // do not move in lockstep (real players don't, and lockstep bursts measure the bench, not the server).
        var think = shared.ThinkMilliseconds <= 0 ? 0
            : first ? Random.Shared.Next(shared.ThinkMilliseconds)
            : (int)(shared.ThinkMilliseconds * (0.5 + Random.Shared.NextDouble()));
        _ = Task.Run(async () =>
        {
            if (think > 0)
            {
                await Task.Delay(think).ConfigureAwait(false);
            }

            shared.SentAt[RoomId] = Stopwatch.GetTimestamp();
            try
            {
                await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
            }
            catch (WebSocketException)
            {
                Failed = true;
                done.TrySetResult();
            }
        });
    }

    private BaseMessage? Decode(ReadOnlySpan<byte> frame) => BaseMessage.ParseBytesMessage(frame, shared.Cipher, ProtocolRole.Client);

    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        if (reader is not null)
        {
            await reader.ConfigureAwait(false);
        }

        socket.Dispose();
    }
}
