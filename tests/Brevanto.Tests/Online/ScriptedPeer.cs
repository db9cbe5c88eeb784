using System.Net.WebSockets;
using System.Threading.Channels;
using Brevanto.Protocol;

namespace Brevanto.Tests.Online;

/// <summary>
/// The opponent as a script: a real WebSocket client speaking the protocol's frames. Received messages
/// are queued in arrival order; a test takes the ones it waits for.
/// </summary>
internal sealed class ScriptedPeer : IAsyncDisposable
{
    // Only a guard against a hung test; nothing depends on how fast a message arrives.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ClientWebSocket socket = new();
    private readonly FrameCipher cipher;
    private readonly Channel<BaseMessage> received = Channel.CreateUnbounded<BaseMessage>();
    private Task reader = Task.CompletedTask;

    private ScriptedPeer(string key) => cipher = new FrameCipher(key);

    public string SessionId { get; private set; } = string.Empty;

    public string RoomId { get; private set; } = string.Empty;

    /// <summary>Connected and logged in with the server's account.</summary>
    public static async Task<ScriptedPeer> LoggedInAsync(OnlineServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var peer = new ScriptedPeer(OnlineServer.Key);
        using var timeout = new CancellationTokenSource(Patience);
        await peer.socket.ConnectAsync(server.Address, timeout.Token);
        peer.reader = Task.Run(peer.ReadAsync);
        await peer.SendAsync(new LoginMessage { UserName = OnlineServer.UserName, Password = OnlineServer.Password });
        var result = await peer.NextAsync<LoginResultMessage>();
        Assert.Equal(0, result.resultCode);
        peer.SessionId = result.sessionId;
        return peer;
    }

    public async Task SendAsync(BaseMessage message)
    {
        using var timeout = new CancellationTokenSource(Patience);
        await socket.SendAsync(message.ToBytes(cipher, ProtocolRole.Client)!, WebSocketMessageType.Binary, true, timeout.Token);
    }

    /// <summary>Creates a room and waits until the server has seated this peer in it.</summary>
    public async Task<string> CreateRoomAsync()
    {
        await SendAsync(new CreateRoomMessage());
        var seat = await NextAsync<JoinRoomInfoMessage>();
        RoomId = seat.roomId;
        return RoomId;
    }

    public async Task<byte> JoinAsync(string roomId)
    {
        await SendAsync(new JoinRoomMessage { roomId = roomId });
        var seat = await NextAsync<JoinRoomInfoMessage>();
        RoomId = seat.roomId;
        return seat.position;
    }

    /// <summary>A round trip proving the server has handled everything this peer sent before it (a join of no room is refused).</summary>
    public async Task SyncAsync()
    {
        await SendAsync(new JoinRoomMessage { roomId = "sync" });
        await NextAsync<ResponseMessageResult>(r => r.flag == FlagConst.JOIN_ROOM);
    }

    public Task ReadyAsync() => SendAsync(new PlayerReadyMessage { playerId = SessionId });

    /// <summary>A move given as "e7e5".</summary>
    public Task MoveAsync(string uci) => SendAsync(Move(uci));

    public static MakeMoveMessage Move(string uci) => new()
    {
        fromX = (byte)(uci[0] - 'a'),
        fromY = (byte)(uci[1] - '1'),
        toX = (byte)(uci[2] - 'a'),
        toY = (byte)(uci[3] - '1'),
    };

    /// <summary>The next message of kind T that matches, skipping everything before it.</summary>
    public async Task<T> NextAsync<T>(Func<T, bool>? match = null)
        where T : BaseMessage
    {
        using var timeout = new CancellationTokenSource(Patience);
        while (true)
        {
            BaseMessage message;
            try
            {
                message = await received.Reader.ReadAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException("no " + typeof(T).Name + " arrived");
            }

            if (message is T wanted && (match is null || match(wanted)))
            {
                return wanted;
            }
        }
    }

    /// <summary>The next message that has arrived, without waiting.</summary>
    public bool TryNext(out BaseMessage message) => received.Reader.TryRead(out message!);

    /// <summary>A relayed move as "e2e4".</summary>
    public static string Uci(PlayerMakeMoveMessage move)
    {
        ArgumentNullException.ThrowIfNull(move);
        return $"{(char)('a' + move.fromX)}{(char)('1' + move.fromY)}{(char)('a' + move.toX)}{(char)('1' + move.toY)}";
    }

    /// <summary>Waits for the relay of a move (by anyone) from <paramref name="uci"/>'s squares.</summary>
    public Task<PlayerMakeMoveMessage> RelayOfAsync(string uci)
    {
        var move = Move(uci);
        return NextAsync<PlayerMakeMoveMessage>(m => m.fromX == move.fromX && m.fromY == move.fromY && m.toX == move.toX && m.toY == move.toY);
    }

    /// <summary>Ends the connection without a close handshake, as a lost network does.</summary>
    public void Drop() => socket.Abort();

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", timeout.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // Already gone.
        }

        socket.Abort();
        try
        {
            await reader.WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (TimeoutException)
        {
            // The socket is aborted, so its reader ends on its own; a busy machine only makes that late.
        }

        socket.Dispose();
        cipher.Dispose();
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[8192];
        try
        {
            while (true)
            {
                var filled = 0;
                WebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, filled, buffer.Length - filled), CancellationToken.None);
                    filled += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }

                if (BaseMessage.ParseBytesMessage(buffer.AsSpan(0, filled), cipher, ProtocolRole.Client) is { } message)
                {
                    received.Writer.TryWrite(message);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The test ended the connection.
        }
        finally
        {
            received.Writer.TryComplete();
        }
    }
}
