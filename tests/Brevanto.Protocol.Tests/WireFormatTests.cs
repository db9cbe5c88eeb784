/*
 * Fixes the exact bytes of the wire format, so that a codec change which still round-trips but
 * breaks existing peers is caught. Frames are a four-byte header, with the flag first and the
 * isEncoded marker third, followed by a plain or AES-encrypted payload. Sending tests compare
 * ToBytes output with literal bytes or decrypt what follows the header; receiving tests build
 * frames by hand and parse them.
 */
namespace Brevanto.Protocol.Tests;

using static FrameTestData;

public sealed class WireFormatTests : IDisposable
{
    private readonly FrameCipher cipher = new(Key);

    public void Dispose() => cipher.Dispose();

    [Fact]
    public void Rooms_request_is_five_plain_bytes()
    {
        var frame = new RequestRoomMessage { roomAmount = 20 }.ToBytes(cipher, ProtocolRole.Client);
        // Four header bytes and one for roomAmount, where 20 is 0x14. The marker is 0, so the
        // payload is not encrypted.
        Assert.Equal(Hex("05 00 00 00 14"), frame);
    }

    [Fact]
    public void Create_room_request_is_a_header_marked_encrypted_with_nothing_after_it()
    {
        var frame = new CreateRoomMessage().ToBytes(cipher, ProtocolRole.Client);
        // A class without fields gets no padding block either: encrypting zero bytes would have
        // added 16.
        Assert.Equal(Hex("0D 00 01 00"), frame);
    }

    [Fact]
    public void Move_request_is_one_block_of_ciphertext_keyed_and_ivd_by_the_key_text()
    {
        var frame = new MakeMoveMessage { fromX = 1, fromY = 0, toX = 2, toY = 2 }.ToBytes(cipher, ProtocolRole.Client);

        // Reference ciphertext from an independent AES-128-CBC (key = IV = the key text's bytes).
        Assert.Equal(Hex("1E 00 01 00 a7e0d83900ccb65ce459314bb99404b0"), frame);
    }

    [Fact]
    public void Login_request_is_36_plain_bytes_sent_as_48_of_ciphertext()
    {
        var frame = new LoginMessage { UserName = "guest", Password = "123" }.ToBytes(cipher, ProtocolRole.Client)!;

        // UserName takes 12 bytes and Password 24. Padding brings those 36 to 48, and the header
        // makes 52.
        Assert.Equal(52, frame.Length);
        Assert.Equal(Hex("01 00 01 00"), frame[..4]);
        Assert.Equal([.. Text("guest", 12), .. Text("123", 24)], AES.Decrypt(frame[4..], Key));
    }

    [Fact]
    public void Ready_request_is_38_plain_bytes_sent_as_48_of_ciphertext()
    {
        // A Guid in its default text form has 36 characters and fills the id field exactly, so no
        // zero byte separates it from the next field.
        var id = Guid.NewGuid().ToString();
        var frame = new PlayerReadyMessage { playerId = id }.ToBytes(cipher, ProtocolRole.Client)!;

        Assert.Equal(52, frame.Length);
        Assert.Equal([.. Text(id, 36), 0, 0], AES.Decrypt(frame[4..], Key));
    }

    /// <summary>
    /// The leading FF is flag 255, which a client recognises as an answer. The last byte is a
    /// payload field naming the request answered, here CREATE_ROOM or 0x0D. The code -2 shows that
    /// the sign survives as two's complement.
    /// </summary>
    [Theory]
    [InlineData(1, "FF 00 00 00 00 00 00 01 0D")]
    [InlineData(-2, "FF 00 00 00 FF FF FF FE 0D")]
    [InlineData(0x01020304, "FF 00 00 00 01 02 03 04 0D")]
    public void Numbers_are_big_endian_and_the_server_writes_the_clients_incoming_flag(int code, string expected)
    {
        var message = new ResponseMessageResult { resultCode = code, flag = FlagConst.CREATE_ROOM };
        var frame = message.ToBytes(cipher, ProtocolRole.Server);

        Assert.Equal(Hex(expected), frame);
        var back = Assert.IsType<ResponseMessageResult>(BaseMessage.ParseBytesMessage(frame, cipher, ProtocolRole.Client));
        Assert.Equal(code, back.resultCode);
        Assert.Equal(FlagConst.CREATE_ROOM, back.flag);
    }

    /// <summary>
    /// ASCII encoding turns a character outside its range into one question mark, so "é€x" takes
    /// three bytes before the zero fill.
    /// </summary>
    [Theory]
    [InlineData("short", "short")]
    [InlineData("exactly-twelve", "exactly-twel")]
    [InlineData("", "")]
    [InlineData("é€x", "??x")]
    public void Texts_are_cut_or_zero_filled_to_their_field_as_ascii(string text, string expected)
    {
        var buffer = new ByteBuffer();
        buffer.Put(text, 12);
        Assert.Equal(Text(expected, 12), buffer.GetBytes());
    }

    [Fact]
    public void A_forty_character_text_in_a_36_byte_field_keeps_its_first_36()
    {
        var text = new string('x', 36) + "tail";
        var frame = new JoinRoomMessage { roomId = text }.ToBytes(cipher, ProtocolRole.Client)!;
        Assert.Equal(Text(new string('x', 36), 36), AES.Decrypt(frame[4..], Key));
    }

    /// <summary>
    /// Reading differs from writing: incoming text is decoded as UTF-8, so C3 A9 becomes "é", which
    /// this side would send as a question mark. A zero byte does not end the text; what follows it
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x61, 0x62 }, "ab")]
    [InlineData(new byte[] { 0x61, 0x00, 0x62 }, "ab")]
    [InlineData(new byte[] { 0x00, 0x00, 0x7A }, "z")]
    [InlineData(new byte[] { 0xC3, 0xA9 }, "é")]
    public void Received_texts_are_utf8_with_every_nul_removed(byte[] start, string expected)
    {
        var id = new byte[36];
        start.CopyTo(id, 0);
        // The id fills 36 bytes and the four distinct values after it reveal a swapped field
        // order.
        var frame = Frame(FlagConst.ROOM_LIST, 0, [.. id, 1, 0, 3, 7]);

        var room = Assert.IsType<RoomMessage>(BaseMessage.ParseBytesMessage(frame, cipher, ProtocolRole.Client));

        Assert.Equal(expected, room.id);
        Assert.Equal((1, 0, 3, 7), (room.hasPlayer1, room.hasPlayer2, room.viewerAmount, room.status));
    }

    /// <summary>
    /// The marker is compared with exactly 1, not treated as non-zero means true, so 2 and 255
    /// leave the payload unencrypted.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(255)]
    public void Any_isEncoded_byte_other_than_one_means_plain(byte isEncoded)
    {
        var frame = Frame(FlagConst.MAKE_MOVE_RESULT, isEncoded, [.. Text("p", 36), 1, 0, 2, 2]);
        var move = Assert.IsType<PlayerMakeMoveMessage>(BaseMessage.ParseBytesMessage(frame, cipher, ProtocolRole.Client));
        Assert.Equal(("p", 1, 0, 2, 2), (move.sessionId, move.fromX, move.fromY, move.toX, move.toY));
    }

    [Fact]
    public void An_extending_class_carries_its_own_field_before_the_inherited_ones()
    {
        var relay = new PlayerMakeMoveMessage { sessionId = "s", fromX = 4, fromY = 1, toX = 4, toY = 3 };
        var frame = relay.ToBytes(cipher, ProtocolRole.Server)!;
        Assert.Equal(FlagConst.MAKE_MOVE_RESULT, frame[0]);
        // Plain reflection order is not the point to rely on elsewhere: sessionId has to come
        // first, then the inherited coordinates, for 40 bytes in total.
        Assert.Equal([.. Text("s", 36), 4, 1, 4, 3], AES.Decrypt(frame[4..], Key));
    }
}
