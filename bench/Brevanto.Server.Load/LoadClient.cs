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
    private readonly ClientWebSocket _socket = new();
    private readonly LoadShared _shared;
    private readonly bool _scout;
    private readonly TaskCompletionSource<LoginResultMessage> _login = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<ResponseMessageResult> _created = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<byte> _joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? _reader;
    private int _ply;

    public LoadClient(LoadShared shared, bool scout)
    {
        _shared = shared;
        _scout = scout;
        _socket.Options.KeepAliveInterval = TimeSpan.Zero;
    }

    public string SessionId { get; private set; } = string.Empty;
    public byte Seat { get; private set; }
    public Task Started => _started.Task;
    public Task Done => _done.Task;
    public bool Failed { get; private set; }

    public async Task ConnectAsync(Uri address, CancellationToken cancellationToken)
    {
        await _socket.ConnectAsync(address, cancellationToken).ConfigureAwait(false);
        _reader = Task.Run(ReadAsync, CancellationToken.None);
    }

    public async Task LoginAsync(string name, string password)
    {
        await SendAsync(new LoginMessage { UserName = name, Password = password }).ConfigureAwait(false);
        var result = await _login.Task.ConfigureAwait(false);
        if (result.resultCode != 0)
            throw new InvalidOperationException("login refused");
        SessionId = result.sessionId;
    }

    public async Task CreateAsync()
    {
        await SendAsync(new CreateRoomMessage()).ConfigureAwait(false);
        await _created.Task.ConfigureAwait(false);
        Seat = 1;
    }

    public async Task JoinAsync(string roomId)
    {
        await SendAsync(new JoinRoomMessage { roomId = roomId }).ConfigureAwait(false);
        Seat = await _joined.Task.ConfigureAwait(false);
    }

    /// <summary>White's first move; the bench calls it once every room has started and the lobby traffic has settled.</summary>
    public void Go()
    {
        if (Seat == 1)
            PlayNext(first: true);
    }

    public Task ReadyAsync() => SendAsync(new PlayerReadyMessage { playerId = SessionId });

    private Task SendAsync(BaseMessage message) =>
        _socket.SendAsync(message.ToBytes(_shared.Cipher, ProtocolRole.Client)!, WebSocketMessageType.Binary, true, CancellationToken.None);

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
                    result = await _socket.ReceiveAsync(buffer.AsMemory(filled), CancellationToken.None).ConfigureAwait(false);
                    filled += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                    break;
                Interlocked.Increment(ref _shared.FramesReceived);
                Handle(buffer.AsSpan(0, filled));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        Failed |= !_done.Task.IsCompleted;
        _done.TrySetResult();
        _login.TrySetException(new InvalidOperationException("connection closed"));
        _created.TrySetException(new InvalidOperationException("connection closed"));
        _joined.TrySetException(new InvalidOperationException("connection closed"));
        _started.TrySetException(new InvalidOperationException("connection closed"));
    }

    private void Handle(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 4)
            return;
        switch (frame[0])
        {
            case FlagConst.ROOM_LIST:
                Interlocked.Increment(ref _shared.RoomUpdatesReceived);
                if (_scout && Decode(frame) is RoomMessage { hasPlayer1: 1, hasPlayer2: 0, status: 0 } room && _shared.SeenRooms.TryAdd(room.id, 0))
                    _shared.OpenRooms.Enqueue(room.id);
                break;
            case FlagConst.LOGIN_RESULT when Decode(frame) is LoginResultMessage login:
                _login.TrySetResult(login);
                break;
            case FlagConst.RESPONSE_FLAG when Decode(frame) is ResponseMessageResult response:
                if (response.flag == FlagConst.CREATE_ROOM)
                    _created.TrySetResult(response);
                else
                    _joined.TrySetException(new InvalidOperationException("join refused"));
                break;
            case FlagConst.JOIN_ROOM when Decode(frame) is JoinRoomInfoMessage info:
                _joined.TrySetResult(info.position);
                break;
            case FlagConst.PLAYER_READY when Decode(frame) is PlayerReadyMessage { willPlay: 1 }:
                _ply = 0;
                _started.TrySetResult();
                break;
            case FlagConst.MAKE_MOVE_RESULT when Decode(frame) is PlayerMakeMoveMessage relay:
                OnRelay(relay);
                break;
            default:
                break;
        }
    }

    private void OnRelay(PlayerMakeMoveMessage relay)
    {
        var now = Stopwatch.GetTimestamp();
        Interlocked.Increment(ref _shared.RelaysReceived);
        if (relay.sessionId != SessionId && _shared.SentAt.TryGetValue(relay.sessionId, out var sent))
            _shared.Latency.Add(now - sent);
        _ply++;
        if (_ply >= _shared.Script.Count)
        {
            _done.TrySetResult();
            return;
        }
        // Seat 1 plays the even plies, seat 2 the odd ones.
        if ((_ply % 2 == 0) == (Seat == 1))
            PlayNext();
    }

    private void PlayNext(bool first = false)
    {
        var uci = _shared.Script[_ply];
        // Think times spread around the mean, and first moves spread over one think time, so rooms
        // do not move in lockstep (real players don't, and lockstep bursts measure the bench, not the server).
        var think = _shared.ThinkMilliseconds <= 0 ? 0
            : first ? Random.Shared.Next(_shared.ThinkMilliseconds)
            : (int)(_shared.ThinkMilliseconds * (0.5 + Random.Shared.NextDouble()));
        _ = Task.Run(async () =>
        {
            if (think > 0)
                await Task.Delay(think).ConfigureAwait(false);
            var move = new MakeMoveMessage
            {
                fromX = (byte)(uci[0] - 'a'),
                fromY = (byte)(uci[1] - '1'),
                toX = (byte)(uci[2] - 'a'),
                toY = (byte)(uci[3] - '1'),
            };
            _shared.SentAt[SessionId] = Stopwatch.GetTimestamp();
            try
            {
                await SendAsync(move).ConfigureAwait(false);
            }
            catch (WebSocketException)
            {
                Failed = true;
                _done.TrySetResult();
            }
        });
    }

    private BaseMessage? Decode(ReadOnlySpan<byte> frame) => BaseMessage.ParseBytesMessage(frame, _shared.Cipher, ProtocolRole.Client);

    public async ValueTask DisposeAsync()
    {
        _socket.Abort();
        if (_reader is not null)
            await _reader.ConfigureAwait(false);
        _socket.Dispose();
    }
}
