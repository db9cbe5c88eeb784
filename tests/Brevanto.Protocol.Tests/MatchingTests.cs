/*
 * Tests how a received frame is matched to a message class. The flag byte and the receiver's role
 * select the class, the payload is decrypted if the header says so, and it must then be long
 * enough for the class's fields. Whatever fails along the way has to give null and not an
 * exception. The declaration order of the classes is checked too, because the first one claiming a
 * flag wins.
 */
namespace Brevanto.Protocol.Tests;

using static FrameTestData;

public sealed class MatchingTests : IDisposable
{
    private readonly FrameCipher cipher = new(Key);

    public void Dispose() => cipher.Dispose();

    /// <summary>
    /// The same byte can mean different things in each direction: 5 is a RoomMessage to a client
    /// and a RequestRoomMessage to a server. A null type means that no class claims the flag for
    /// that receiver.
    /// </summary>
    public static TheoryData<byte, ProtocolRole, Type?> Flags => new()
    {
        // What a client recognises: incoming flags, the first declared class winning.
        { 0, ProtocolRole.Client, typeof(LoginMessage) },
        { 2, ProtocolRole.Client, typeof(LoginResultMessage) },
        { 5, ProtocolRole.Client, typeof(RoomMessage) },
        { 14, ProtocolRole.Client, typeof(JoinRoomInfoMessage) },
        { 23, ProtocolRole.Client, typeof(PlayerReadyMessage) },
        { 30, ProtocolRole.Client, typeof(MakeMoveMessage) },
        { 31, ProtocolRole.Client, typeof(PlayerMakeMoveMessage) },
        { 255, ProtocolRole.Client, typeof(ResponseMessageResult) },
        { 1, ProtocolRole.Client, null },
        { 13, ProtocolRole.Client, null },
        { 32, ProtocolRole.Client, null },
        { 33, ProtocolRole.Client, typeof(PlayerOutMessage) },
        // What a server recognises: the clients' sending flags.
        { 0, ProtocolRole.Server, typeof(ResponseMessageResult) },
        { 1, ProtocolRole.Server, typeof(LoginMessage) },
        { 5, ProtocolRole.Server, typeof(RequestRoomMessage) },
        { 13, ProtocolRole.Server, typeof(CreateRoomMessage) },
        { 14, ProtocolRole.Server, typeof(JoinRoomMessage) },
        { 23, ProtocolRole.Server, typeof(PlayerReadyMessage) },
        { 30, ProtocolRole.Server, typeof(MakeMoveMessage) },
        { 2, ProtocolRole.Server, null },
        { 3, ProtocolRole.Server, null },
        { 255, ProtocolRole.Server, null },
        // The later additions: new flags only, each claimed once per direction.
        { 41, ProtocolRole.Client, typeof(ChallengeMessage) },
        { 48, ProtocolRole.Client, typeof(MovePlayedMessage) },
        { 53, ProtocolRole.Client, typeof(GameActionMessage) },
        { 40, ProtocolRole.Server, typeof(ChallengeRequestMessage) },
        { 47, ProtocolRole.Server, typeof(MovePieceMessage) },
        { 53, ProtocolRole.Server, typeof(GameActionMessage) },
        { 41, ProtocolRole.Server, null },
        { 40, ProtocolRole.Client, null },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_flag_byte_picks_the_first_declared_class_claiming_it(byte flag, ProtocolRole receiver, Type? expected)
    {
        // Long enough plain payload for any class.
        var frame = Frame(flag, 0, new byte[80]);
        // For an unclaimed flag the parser returns null, which the conditional call passes on to
        // match the null in the table.
        Assert.Equal(expected, BaseMessage.ParseBytesMessage(frame, cipher, receiver)?.GetType());
    }

    /// <summary>
    /// The rows fail at successive stages. Three bytes are one short of a header; 47 and 15 bytes
    /// are not multiples of 16; 48 and 16 zero bytes decrypt to bad padding. In the last two rows,
    /// 39 and 3 plain bytes encrypt to 48 and 16, so they pass the block and padding checks and
    /// fail only on the decrypted length.
    /// </summary>
    public static TheoryData<byte[], ProtocolRole> Rejected => new()
    {
        { Array.Empty<byte>(), ProtocolRole.Client },
        { Hex("05 00 00"), ProtocolRole.Client },
        { Hex("01 00 01"), ProtocolRole.Server },
        // A room description one byte short of its 40; a login one byte short of its 36.
        { Frame(FlagConst.ROOM_LIST, 0, new byte[39]), ProtocolRole.Client },
        { Frame(FlagConst.LOGIN, 0, new byte[35]), ProtocolRole.Server },
        // Ciphertext that is not whole blocks.
        { Frame(FlagConst.ROOM_LIST, 1, new byte[47]), ProtocolRole.Client },
        { Frame(FlagConst.MAKE_MOVE, 1, new byte[15]), ProtocolRole.Server },
        // Whole blocks whose padding is not PKCS#7 under this key.
        { Frame(FlagConst.ROOM_LIST, 1, new byte[48]), ProtocolRole.Client },
        { Frame(FlagConst.MAKE_MOVE, 1, new byte[16]), ProtocolRole.Server },
        // Well-formed ciphertext whose plain payload is too short for the class.
        { Frame(FlagConst.ROOM_LIST, 1, AES.Encrypt(new byte[39], Key)), ProtocolRole.Client },
        { Frame(FlagConst.MAKE_MOVE, 1, AES.Encrypt(new byte[3], Key)), ProtocolRole.Server },
    };

    /// <summary>
    /// Assert.Null also covers exceptions: a parser that threw on one of these frames would fail
    /// the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rejected))]
    public void Frames_that_do_not_decode_yield_nothing(byte[] frame, ProtocolRole receiver) =>
        Assert.Null(BaseMessage.ParseBytesMessage(frame, cipher, receiver));

    [Fact]
    public void A_frame_under_another_key_does_not_decode()
    {
        using var other = new FrameCipher("another-key-text");
        var id = Guid.NewGuid().ToString();
        // Written in the server role, so that the flag is one a client recognises and the key is
        // the only mismatch.
        var frame = new RoomMessage { id = id, status = 1 }.ToBytes(other, ProtocolRole.Server);
        // Garbled plaintext ends in a valid padding byte of 01 about once in 256 cases, so
        // demanding null here would make the test fail now and then.
        var message = BaseMessage.ParseBytesMessage(frame, cipher, ProtocolRole.Client);
        // Bad padding is the usual result; a lucky padding must still not yield the original.
        Assert.NotEqual(id, (message as RoomMessage)?.id);
    }

    [Fact]
    public void The_empty_create_room_request_reaches_the_server_although_marked_encrypted()
    {
        // The request has no fields, so the server must know it by its flag byte, 13, and the
        // encrypted mark must not get it rejected for lack of a payload.
        var frame = new CreateRoomMessage().ToBytes(cipher, ProtocolRole.Client);
        Assert.IsType<CreateRoomMessage>(BaseMessage.ParseBytesMessage(frame, cipher, ProtocolRole.Server));
    }

    [Fact]
    public void Trailing_bytes_after_the_last_field_are_ignored()
    {
        // The payload starts with the four bytes 0, 0, 0, 9, a big-endian 9, followed by the flag
        // 14. AA and BB are the surplus.
        var frame = Frame(FlagConst.RESPONSE_FLAG, 0, 0, 0, 0, 9, 14, 0xAA, 0xBB);
        var response = Assert.IsType<ResponseMessageResult>(BaseMessage.ParseBytesMessage(frame, cipher, ProtocolRole.Client));
        Assert.Equal((9, (byte)14), (response.resultCode, response.flag));
    }

    [Fact]
    public void Declaration_order_lists_every_message_class_once()
    {
        // Reflection finds every concrete message class, so a new one left out of the declared
        // list fails here.
        var derived = typeof(BaseMessage).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(BaseMessage)) && !t.IsAbstract);
        // Both sides are sorted by name because reflection promises no particular order; the order
        // itself is checked next.
        Assert.Equal(derived.OrderBy(t => t.Name), BaseMessage.FindDerivedTypes().OrderBy(t => t.Name));
        // Moving a class ahead of another that claims the same flag would change which one a frame
        // decodes to, so new classes belong where they take over no existing flag.
        Assert.Equal(
            ["HandShareMessage", "ResponseMessageResult", "MakeMoveMessage", "PlayerMakeMoveMessage", "LoginMessage",
             "LoginResultMessage", "CreateRoomMessage", "JoinRoomInfoMessage", "JoinRoomMessage", "PlayerReadyMessage",
             "RequestRoomMessage", "RoomMessage", "PlayerOutMessage",
             "ChallengeRequestMessage", "ChallengeMessage", "LoginProofMessage", "SignedInMessage", "ResumeMessage",
             "RegisterMessage", "RegisterResultMessage", "MovePieceMessage", "MovePlayedMessage", "CreateTimedRoomMessage",
             "RoomInfoMessage", "GameMovesMessage", "GameStateMessage", "GameActionMessage", "GameOverMessage",
             "SeatHeldMessage", "SeekMessage", "SeekStatusMessage", "PingMessage", "RefusedMessage", "GameClocksMessage"],
            BaseMessage.FindDerivedTypes().Select(t => t.Name));
    }

    /// <summary>
    /// The result is null and not an empty array, so code that sends messages has to expect it.
    /// </summary>
    [Fact]
    public void A_class_without_a_header_yields_no_frame() =>
        Assert.Null(new HandShareMessage().ToBytes(cipher, ProtocolRole.Client));
}
