using System.Net.WebSockets;
using System.Threading.Channels;
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

/// <summary>
/// A real WebSocket client speaking raw frames, as the game's client does. Received frames are
/// decoded as a client decodes them and queued; tests take them in arrival order.
/// </summary>
internal sealed class RawClient : IAsyncDisposable
{
    // Only a guard against a hung test; no assertion depends on how fast anything arrives. Generous:
    // on PostgreSQL at a load average of 120 a game's end (stored before it is sent) once took over 15 s.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ClientWebSocket socket;
    private readonly FrameCipher cipher;
    private readonly Channel<BaseMessage> received = Channel.CreateUnbounded<BaseMessage>();
    private readonly Task reader;
    private readonly TaskCompletionSource<WebSocketCloseStatus?> closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<(WebSocketCloseStatus?, string?)> closeFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private int disposed;

    private RawClient(ClientWebSocket socket, FrameCipher cipher)
    {
        this.socket = socket;
        this.cipher = cipher;
        reader = Task.Run(ReadAsync);
    }

    public string SessionId { get; set; } = string.Empty;

    /// <summary>Completes with the server's close status when the connection ends.</summary>
    public Task<WebSocketCloseStatus?> Closed => closed.Task;

    /// <summary>
    /// Completes with the status and reason of the server's close frame, or faults when the
    /// connection ended without one (aborted or reset).
    /// </summary>
    public Task<(WebSocketCloseStatus? Status, string? Reason)> CloseFrame => closeFrame.Task;

    /// <summary>Connects, from <paramref name="local"/> when given (another loopback address stands for another machine).</summary>
    public static async Task<RawClient> ConnectAsync(Uri address, string key, System.Net.IPAddress? local = null, IReadOnlyDictionary<string, string>? headers = null)
    {
        var socket = new ClientWebSocket();
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            socket.Options.SetRequestHeader(name, value);
        }

        using var timeout = new CancellationTokenSource(Patience);
        if (local is null)
        {
            await socket.ConnectAsync(address, timeout.Token);
        }
        else
        {
            using var handler = new System.Net.Http.SocketsHttpHandler
            {
                ConnectCallback = async (context, cancellationToken) =>
                {
                    var tcp = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                    tcp.Bind(new System.Net.IPEndPoint(local, 0));
                    await tcp.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    return new System.Net.Sockets.NetworkStream(tcp, ownsSocket: true);
                },
            };
            using var invoker = new HttpMessageInvoker(handler);
            await socket.ConnectAsync(address, invoker, timeout.Token);
        }

        return new RawClient(socket, new FrameCipher(key));
    }

    public Task SendAsync(BaseMessage message) => SendRawAsync(Frame(message));

    /// <summary>The frame this client sends for the message.</summary>
    public byte[] Frame(BaseMessage message) => message.ToBytes(cipher, ProtocolRole.Client)!;

    public async Task SendRawAsync(byte[] frame)
    {
        using var timeout = new CancellationTokenSource(Patience);
        await socket.SendAsync(frame, WebSocketMessageType.Binary, true, timeout.Token);
    }

    public async Task<LoginResultMessage> LoginAsync(string name, string password)
    {
        await SendAsync(new LoginMessage { UserName = name, Password = password });
        var result = await NextAsync<LoginResultMessage>();
        SessionId = result.sessionId;
        return result;
    }

    /// <summary>The next message of any kind.</summary>
    public async Task<BaseMessage> NextAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            return await received.Reader.ReadAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("no message arrived");
        }
    }

    /// <summary>The next message of kind T that matches, skipping everything before it.</summary>
    public async Task<T> NextAsync<T>(Func<T, bool>? match = null) where T : BaseMessage
    {
        while (true)
        {
            if (await NextAsync() is T message && (match is null || match(message)))
            {
                return message;
            }
        }
    }

    /// <summary>The next message other than room updates (which every lobby receives at any time).</summary>
    public async Task<BaseMessage> NextNotRoomAsync()
    {
        while (true)
        {
            var message = await NextAsync();
            if (message is not RoomMessage)
            {
                return message;
            }
        }
    }

    /// <summary>A round trip that proves the server has handled everything this client sent before it.</summary>
    /// <summary>Returns what arrived before the answer.</summary>
    public async Task<List<BaseMessage>> SyncAsync()
    {
        await SendAsync(new JoinRoomMessage { roomId = "sync" });
        var before = new List<BaseMessage>();
        while (true)
        {
            // Clients of the challenge login get the refusal with its reason.
            switch (await NextAsync())
            {
                case ResponseMessageResult { flag: FlagConst.JOIN_ROOM }:
                case RefusedMessage { flag: FlagConst.JOIN_ROOM }:
                    return before;
                case var other:
                    before.Add(other);
                    break;
            }
        }
    }

    /// <summary>
    /// Like <see cref="SyncAsync"/> for a connection that may or may not be logged in: logs in, then
    /// waits for that answer, which can only come after everything sent before it was handled.
    /// </summary>
    public async Task SyncAfterLoginAsync()
    {
        var marker = Guid.NewGuid().ToString();
        await SendAsync(new LoginMessage { UserName = TestServer.Alice, Password = TestServer.AlicePassword });
        await SendAsync(new JoinRoomMessage { roomId = marker });
        await NextAsync<ResponseMessageResult>(r => r.flag == FlagConst.JOIN_ROOM && r.resultCode != 0);
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var (result, filled) = await TestSocket.ReceiveAsync(socket, buffer);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    closed.TrySetResult(result.CloseStatus);
                    closeFrame.TrySetResult((result.CloseStatus, result.CloseStatusDescription));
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
            closed.TrySetResult(null);
            closeFrame.TrySetException(new InvalidOperationException("the connection ended without a close frame", e));
        }
        finally
        {
            received.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        await TestSocket.CloseAsync(socket, reader);
        cipher.Dispose();
    }
}
