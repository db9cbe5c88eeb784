using System.Text;

namespace Brevanto.Server.Tests;

/// <summary>
/// Reads the server's frames by hand: the header bytes, the exact payload (or ciphertext) length of
/// each kind, then the fields at their offsets.
/// </summary>
internal static class WireReplies
{
    internal readonly record struct LoginResult(string SessionId, int Code);

    internal readonly record struct Room(string Id, byte Player1, byte Player2, byte Viewers, byte Status);

    internal readonly record struct JoinInfo(string PlayerId, string RoomId, byte Position);

    internal readonly record struct Ready(string PlayerId, byte WillPlay, byte WhoPlayFirst);

    internal readonly record struct Relay(string SessionId, string Uci);

    internal readonly record struct Response(int Code, byte Flag);

    public static LoginResult ReadLoginResult(WirePeer peer, byte[] frame)
    {
        var plain = Open(peer, frame, flag: 2, plainLength: 40);
        return new LoginResult(Text(plain, 0, 36), Int32(plain, 36));
    }

    public static Room ReadRoom(WirePeer peer, byte[] frame)
    {
        var plain = Open(peer, frame, flag: 5, plainLength: 40);
        return new Room(Id(plain, 0), plain[36], plain[37], plain[38], plain[39]);
    }

    public static JoinInfo ReadJoinInfo(WirePeer peer, byte[] frame)
    {
        var plain = Open(peer, frame, flag: 14, plainLength: 73);
        return new JoinInfo(Id(plain, 0), Id(plain, 36), plain[72]);
    }

    /// <summary>A seated player left: flag 33 with the join answer's layout.</summary>
    public static JoinInfo ReadPlayerOut(WirePeer peer, byte[] frame)
    {
        var plain = Open(peer, frame, flag: 33, plainLength: 73);
        return new JoinInfo(Id(plain, 0), Id(plain, 36), plain[72]);
    }

    public static Ready ReadReady(WirePeer peer, byte[] frame)
    {
        var plain = Open(peer, frame, flag: 23, plainLength: 38);
        return new Ready(Id(plain, 0), plain[36], plain[37]);
    }

    public static Relay ReadRelay(WirePeer peer, byte[] frame)
    {
        var plain = Open(peer, frame, flag: 31, plainLength: 40);
        var uci = string.Concat((char)('a' + plain[36]), (char)('1' + plain[37]), (char)('a' + plain[38]), (char)('1' + plain[39]));
        return new Relay(Id(plain, 0), uci);
    }

    /// <summary>The generic answer: flag 255, never encrypted, 5 plain bytes.</summary>
    public static Response ReadResponse(byte[] frame)
    {
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, frame[..4]);
        Assert.Equal(4 + 5, frame.Length);
        return new Response(Int32(frame, 4), frame[8]);
    }

    /// <summary>
    /// Checks the header of an encrypted kind (flag, 0, 1, 0) and that the ciphertext is exactly the
    /// padded size of the layout, then decrypts it.
    /// </summary>
    private static byte[] Open(WirePeer peer, byte[] frame, byte flag, int plainLength)
    {
        Assert.Equal(new byte[] { flag, 0, 1, 0 }, frame[..4]);
        Assert.Equal(4 + (16 * ((plainLength / 16) + 1)), frame.Length);
        var plain = peer.Decrypt(frame[4..]);
        Assert.Equal(plainLength, plain.Length);
        return plain;
    }

    private static int Int32(byte[] bytes, int offset) =>
        (bytes[offset] << 24) | (bytes[offset + 1] << 16) | (bytes[offset + 2] << 8) | bytes[offset + 3];

    /// <summary>A received text: UTF-8 with every NUL removed.</summary>
    private static string Text(byte[] bytes, int offset, int length) =>
        Encoding.UTF8.GetString(bytes, offset, length).Replace("\0", string.Empty, StringComparison.Ordinal);

    /// <summary>An identifier: 36 printable ASCII characters filling the field.</summary>
    private static string Id(byte[] bytes, int offset)
    {
        var id = Text(bytes, offset, 36);
        Assert.Equal(36, id.Length);
        Assert.All(id, c => Assert.InRange(c, '!', '~'));
        return id;
    }
}
