using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;

namespace Brevanto.Server.Tests;

/// <summary>
/// A client that speaks the frames byte by byte, without the protocol library: header, fixed-width
/// ASCII texts, big-endian numbers and AES-128-CBC keyed (and IV'd) by the key text. It records what
/// the server sends as raw binary messages; room descriptions, which every lobby gets whenever a
/// room changes, are kept apart so the other answers can be checked in strict order.
/// </summary>
internal sealed class WirePeer : IAsyncDisposable
{
    // Only a guard against a hung test; no assertion depends on how fast anything arrives.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly ClientWebSocket socket;
    private readonly byte[] key;
    private readonly byte isEncoded;
    private readonly Channel<byte[]> frames = Channel.CreateUnbounded<byte[]>();
    private readonly Queue<byte[]> rooms = new();
    private readonly Task reader;

    private WirePeer(ClientWebSocket socket, string keyText, byte isEncoded)
    {
        this.socket = socket;
        key = new byte[16];
        var encoded = Encoding.UTF8.GetBytes(keyText);
        Array.Copy(encoded, key, Math.Min(16, encoded.Length));
        this.isEncoded = isEncoded;
        reader = Task.Run(ReadAsync);
    }

    /// <summary>The session id from the last accepted login.</summary>
    public string SessionId { get; private set; } = string.Empty;

    /// <summary>
    /// Connects a peer that sends the classes marked encrypted with <paramref name="isEncoded"/> in
    /// byte 2: 1 encrypts the payload, any other value sends it plain.
    /// </summary>
    public static async Task<WirePeer> ConnectAsync(Uri address, string keyText, byte isEncoded)
    {
        var socket = new ClientWebSocket();
        using var timeout = new CancellationTokenSource(Patience);
        await socket.ConnectAsync(address, timeout.Token);
        return new WirePeer(socket, keyText, isEncoded);
    }

    public byte[] Encrypt(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plain, key, PaddingMode.PKCS7);
    }

    public byte[] Decrypt(byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(cipher, key, PaddingMode.PKCS7);
    }

    /// <summary>A text as a fixed field: ASCII, zero-filled (the texts used here are never longer).</summary>
    public static byte[] Text(string text, int length)
    {
        var field = new byte[length];
        Encoding.ASCII.GetBytes(text).CopyTo(field, 0);
        return field;
    }

    public Task LoginAsync(string name, string password) =>
        SendEncryptedKindAsync(1, [.. Text(name, 12), .. Text(password, 24)]);

    public Task RequestRoomsAsync(byte amount) => SendFrameAsync([5, 0, 0, 0, amount]);

    public Task CreateRoomAsync() => SendEncryptedKindAsync(13, []);

    public Task JoinAsync(string roomId) => SendEncryptedKindAsync(14, Text(roomId, 36));

    public Task ReadyAsync() => SendEncryptedKindAsync(23, [.. Text(SessionId, 36), 0, 0]);

    /// <summary>A move in UCI text as board coordinates: file and rank from 0.</summary>
    public Task MoveAsync(string uci) =>
        SendEncryptedKindAsync(30, [(byte)(uci[0] - 'a'), (byte)(uci[1] - '1'), (byte)(uci[2] - 'a'), (byte)(uci[3] - '1')]);

    /// <summary>Sends a login and reads its answer; an accepted one gives the peer its session id.</summary>
    public async Task<WireReplies.LoginResult> LoginAndReadAsync(string name, string password)
    {
        await LoginAsync(name, password);
        var result = WireReplies.ReadLoginResult(this, await NextAsync());
        if (result.Code == 0)
        {
            SessionId = result.SessionId;
        }

        return result;
    }

    /// <summary>
    /// A join of a room that cannot exist, whose refusal proves the server has handled everything
    /// this peer sent before it; returns the refusal's code.
    /// </summary>
    public async Task<int> RoundTripAsync()
    {
        await JoinAsync("no-such-room");
        var refusal = WireReplies.ReadResponse(await NextAsync());
        Assert.Equal(14, refusal.Flag);
        return refusal.Code;
    }

    /// <summary>The next frame that is not a room description, in arrival order.</summary>
    public async Task<byte[]> NextAsync()
    {
        while (true)
        {
            var frame = await NextFrameAsync();
            if (frame[0] != 5)
            {
                return frame;
            }

            rooms.Enqueue(frame);
        }
    }

    /// <summary>The next frame of any kind, room descriptions included.</summary>
    public async Task<byte[]> NextFrameAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            return await frames.Reader.ReadAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("no frame arrived");
        }
    }

    /// <summary>
    /// Room descriptions of one room, in arrival order, until one in the given state: lobbies may
    /// skip states that a newer description replaced, but the room's latest state always arrives.
    /// </summary>
    public async Task<WireReplies.Room> RoomInStateAsync(string roomId, Func<WireReplies.Room, bool> state)
    {
        while (true)
        {
            var frame = rooms.Count > 0 ? rooms.Dequeue() : await NextFrameAsync();
            if (frame[0] != 5)
            {
                throw new InvalidOperationException("a frame other than a room description arrived while waiting for one");
            }

            var room = WireReplies.ReadRoom(this, frame);
            if (room.Id == roomId && state(room))
            {
                return room;
            }
        }
    }

    private async Task SendEncryptedKindAsync(byte flag, byte[] plain)
    {
        // An empty payload stays empty even when the header says encrypted.
        var payload = isEncoded == 1 && plain.Length > 0 ? Encrypt(plain) : plain;
        await SendFrameAsync([flag, 0, isEncoded, 0, .. payload]);
    }

    public async Task SendFrameAsync(byte[] frame)
    {
        using var timeout = new CancellationTokenSource(Patience);
        await socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, timeout.Token);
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
                    break;
                }
                // Every protocol message travels as one binary message; anything else is recorded as a
                // frame no flag claims, so the test that reads it fails on it.
                frames.Writer.TryWrite(result.MessageType == WebSocketMessageType.Binary ? buffer[..filled] : [0xEE, 0xEE, 0xEE, 0xEE]);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            frames.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await TestSocket.CloseAsync(socket, reader);
    }
}
