/*
 * Checks that a protocol message encoded by one side is decoded unchanged by the other, and pins
 * the exact bytes for a few edge cases of the encoder. The theory turns each row of Messages into
 * a frame in the sender's role, parses it in the opposite role and compares the two property by
 * property. The facts encode two small private message classes and compare the result with fixed
 * bytes or null. The cipher is passed to each call, so the tests need not swap
 * FrameCipher.Default.
 */
namespace Brevanto.Protocol.Tests;

using static FrameTestData;

public sealed class RoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// cipher, released by Dispose when the case ends.
    /// </summary>
    private readonly FrameCipher cipher = new(Key);

    public void Dispose() => cipher.Dispose();

    /// <summary>
    /// Each row holds a label for the failure text, the message and the role that sends it. Many
    /// values sit at the edge of their type, such as 255 or long.MaxValue. The longest texts are 60
    /// moves of 5 characters with 59 spaces, 359 in all, and 60 clocks of 10 digits, 659 in all.
    /// Nonces and salts are new at each read of the property, which does no harm because a message
    /// is compared only with its own decoded copy.
    /// </summary>
    public static TheoryData<string, BaseMessage, ProtocolRole> Messages => new()
    {
        { "login", new LoginMessage { UserName = "guest", Password = "secret-pass" }, ProtocolRole.Client },
        { "rooms", new RequestRoomMessage { roomAmount = 255 }, ProtocolRole.Client },
        { "join", new JoinRoomMessage { roomId = "3f2504e0-4f89-11d3-9a0c-0305e82c3301" }, ProtocolRole.Client },
        { "ready", new PlayerReadyMessage { playerId = "p1" }, ProtocolRole.Client },
        { "move", new MakeMoveMessage { fromX = 7, fromY = 6, toX = 7, toY = 7 }, ProtocolRole.Client },
        { "answer", new ResponseMessageResult { resultCode = int.MinValue, flag = 14 }, ProtocolRole.Server },
        { "logged in", new LoginResultMessage { sessionId = new string('s', 36), resultCode = 0 }, ProtocolRole.Server },
        { "joined", new JoinRoomInfoMessage { playerId = "a", roomId = "b", position = 2 }, ProtocolRole.Server },
        { "start", new PlayerReadyMessage { playerId = "p2", willPlay = 1, whoPlayFirst = 1 }, ProtocolRole.Server },
        { "relay", new PlayerMakeMoveMessage { sessionId = "m", fromX = 0, fromY = 1, toX = 0, toY = 3 }, ProtocolRole.Server },
        { "player out", new PlayerOutMessage { playerId = "a", roomId = "b", position = 1 }, ProtocolRole.Server },
        { "room", new RoomMessage { id = "r", hasPlayer1 = 1, hasPlayer2 = 0, viewerAmount = 200, status = 7 }, ProtocolRole.Server },
        { "challenge request", new ChallengeRequestMessage { userName = "Ann_Lee-1234567", clientNonce = LoginProof.NewNonce() }, ProtocolRole.Client },
        { "challenge", new ChallengeMessage { serverNonce = LoginProof.NewNonce(), salt = LoginProof.NewSalt(), iterations = 100_000 }, ProtocolRole.Server },
        { "proof", new LoginProofMessage { proof = Convert.ToBase64String(new byte[32]) }, ProtocolRole.Client },
        { "signed in", new SignedInMessage { resultCode = 0, sessionId = new string('s', 36), token = new string('t', 44), userName = "ann", retryAfterMs = 250, serverSignature = new string('v', 44), bullet = 1500, blitz = -2, rapid = short.MaxValue, classical = 1, provisional = 0b1010 }, ProtocolRole.Server },
        { "resume", new ResumeMessage { userName = "ann", token = new string('t', 44) }, ProtocolRole.Client },
        { "register", new RegisterMessage { userName = "ann", salt = new string('a', 24), iterations = 100_000, storedKey = new string('k', 44), serverKey = new string('K', 44) }, ProtocolRole.Client },
        { "registered", new RegisterResultMessage { resultCode = 2, reason = new string('r', 80) }, ProtocolRole.Server },
        { "move piece", new MovePieceMessage { fromX = 1, fromY = 6, toX = 0, toY = 7, promotion = (byte)'n' }, ProtocolRole.Client },
        { "move played", new MovePlayedMessage { sessionId = "m", fromX = 1, fromY = 6, toX = 0, toY = 7, promotion = (byte)'n', ply = 300, whiteMs = -1, blackMs = int.MaxValue }, ProtocolRole.Server },
        { "timed room", new CreateTimedRoomMessage { baseSeconds = 180, incrementSeconds = 2, rated = 1 }, ProtocolRole.Client },
        { "room info", new RoomInfoMessage { id = "r", player1 = "ann", rating1 = 1500, player2 = "", rating2 = 0, viewerAmount = 3, status = 1, baseSeconds = 600, incrementSeconds = 5, rated = 1, heldSeat = 2, heldSeconds = 42 }, ProtocolRole.Server },
        { "moves", new GameMovesMessage { roomId = "r", firstPly = 61, moves = string.Join(' ', Enumerable.Repeat("e7e8q", 60)) }, ProtocolRole.Server },
        { "state", new GameStateMessage { roomId = "r", whiteSession = "w", blackSession = "b", white = "ann", black = "bob", whiteRating = 1400, blackRating = 1600, baseSeconds = 60, incrementSeconds = 0, rated = 0, whiteMs = 59_000, blackMs = 1, plies = 120, position = 2, drawOfferedBy = 1 }, ProtocolRole.Server },
        { "action", new GameActionMessage { action = 2 }, ProtocolRole.Client },
        { "action relayed", new GameActionMessage { action = 1, sessionId = "s" }, ProtocolRole.Server },
        { "game over", new GameOverMessage { roomId = "r", result = 2, termination = 3, gameId = long.MaxValue, whiteRating = 1490, blackRating = 1510, whiteDelta = -10, blackDelta = 10 }, ProtocolRole.Server },
        { "seat held", new SeatHeldMessage { roomId = "r", sessionId = "s", position = 1, secondsLeft = 60 }, ProtocolRole.Server },
        { "seek", new SeekMessage { baseSeconds = 300, incrementSeconds = 3, rated = 1 }, ProtocolRole.Client },
        { "seek status", new SeekStatusMessage { state = 1, waitedSeconds = 12, ratingLow = 1350, ratingHigh = 1650, seekers = 7 }, ProtocolRole.Server },
        { "ping", new PingMessage { stamp = long.MinValue }, ProtocolRole.Client },
        { "pong", new PingMessage { stamp = 42 }, ProtocolRole.Server },
        { "refused", new RefusedMessage { flag = 14, code = 1, reason = "That room has closed." }, ProtocolRole.Server },
        { "clocks", new GameClocksMessage { roomId = "r", firstPly = 61, clocks = string.Join(' ', Enumerable.Repeat(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), 60)) }, ProtocolRole.Server },
    };

    /// <summary>
    /// PlayerReadyMessage, GameActionMessage and PingMessage travel both ways, so each has a row
    /// per direction. Properties that a row leaves unset are compared too: their defaults must come
    /// back equal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void What_one_side_sends_the_other_reads_back_field_for_field(string name, BaseMessage message, ProtocolRole sender)
    {
        // The parser takes the role of the reader, so a frame sent as Client has to be read as
        // Server.
        var receiver = sender == ProtocolRole.Client ? ProtocolRole.Server : ProtocolRole.Client;
        var frame = message.ToBytes(cipher, sender);

        var back = BaseMessage.ParseBytesMessage(frame, cipher, receiver);

        Assert.NotNull(back);
        // Checked before the loop, because reading one type's properties from an object of another
        // would throw instead of failing clearly.
        Assert.Equal(message.GetType(), back.GetType());
        foreach (var property in message.GetType().GetProperties())
        {
            // The values arrive boxed, so Equals compares their contents where == would compare
            // references.
            Assert.True(Equals(property.GetValue(message), property.GetValue(back)), $"{name}: {property.Name}");
        }
    }


    [Fact]
    public void A_text_field_without_a_declared_length_makes_the_class_uncodable()
    {
        // ToBytes reports a class it cannot encode by returning null, not by throwing.
        Assert.Null(new UndeclaredTextMessage { name = "x" }.ToBytes(cipher, ProtocolRole.Client));
    }

    [Fact]
    public void An_absent_text_writes_nothing_even_without_a_declared_length()
    {
        var frame = new UndeclaredTextMessage { name = null }.ToBytes(cipher, ProtocolRole.Client);
        // Only the four-byte header is left: flag 99 is 0x63, followed by three zero bytes.
        Assert.Equal(Hex("63 00 00 00"), frame);
    }

    [Fact]
    public void Fields_of_kinds_the_wire_does_not_carry_are_skipped()
    {
        var frame = new MixedFieldsMessage { flagged = true, code = 2, big = -1, ratio = 1.5f }.ToBytes(cipher, ProtocolRole.Client);
        // After the header come code as 00 02, big as eight FF bytes (-1 in two's complement) and
        // ratio as 3F C0 00 00 (1.5 in IEEE 754), big-endian and in declaration order. The bool
        // leaves no byte, so the frame has 4 + 2 + 8 + 4 = 18 bytes.
        Assert.Equal(Hex("63 00 00 00 00 02 FF FF FF FF FF FF FF FF 3F C0 00 00"), frame);
    }

    [HeaderAttr(Flag = 99)]
    private sealed class UndeclaredTextMessage : BaseMessage
    {
        /// <summary>
        /// Carries no length attribute, so the encoder accepts null here but not a text.
        /// </summary>
        public string? name { get; set; } = string.Empty;
    }

    [HeaderAttr(Flag = 99)]
    private sealed class MixedFieldsMessage : BaseMessage
    {
        /// <summary>
        /// Stands first, so a byte written for it would shift all the fields behind it.
        /// </summary>
        public bool flagged { get; set; }
        public short code { get; set; }
        public long big { get; set; }
        public float ratio { get; set; }
    }
}
