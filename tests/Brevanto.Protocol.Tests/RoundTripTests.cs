namespace Brevanto.Protocol.Tests;

using static FrameTestData;

public sealed class RoundTripTests : IDisposable
{
    private readonly FrameCipher cipher = new(Key);

    public void Dispose() => cipher.Dispose();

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
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void What_one_side_sends_the_other_reads_back_field_for_field(string name, BaseMessage message, ProtocolRole sender)
    {
        var receiver = sender == ProtocolRole.Client ? ProtocolRole.Server : ProtocolRole.Client;
        var frame = message.ToBytes(cipher, sender);

        var back = BaseMessage.ParseBytesMessage(frame, cipher, receiver);

        Assert.NotNull(back);
        Assert.Equal(message.GetType(), back.GetType());
        foreach (var property in message.GetType().GetProperties())
        {
            Assert.True(Equals(property.GetValue(message), property.GetValue(back)), $"{name}: {property.Name}");
        }
    }


    [Fact]
    public void A_text_field_without_a_declared_length_makes_the_class_uncodable()
    {
        Assert.Null(new UndeclaredTextMessage { name = "x" }.ToBytes(cipher, ProtocolRole.Client));
    }

    [Fact]
    public void An_absent_text_writes_nothing_even_without_a_declared_length()
    {
        var frame = new UndeclaredTextMessage { name = null }.ToBytes(cipher, ProtocolRole.Client);
        Assert.Equal(Hex("63 00 00 00"), frame);
    }

    [Fact]
    public void Fields_of_kinds_the_wire_does_not_carry_are_skipped()
    {
        var frame = new MixedFieldsMessage { flagged = true, code = 2, big = -1, ratio = 1.5f }.ToBytes(cipher, ProtocolRole.Client);
        Assert.Equal(Hex("63 00 00 00 00 02 FF FF FF FF FF FF FF FF 3F C0 00 00"), frame);
    }

    [HeaderAttr(Flag = 99)]
    private sealed class UndeclaredTextMessage : BaseMessage
    {
        public string? name { get; set; } = string.Empty;
    }

    [HeaderAttr(Flag = 99)]
    private sealed class MixedFieldsMessage : BaseMessage
    {
        public bool flagged { get; set; }
        public short code { get; set; }
        public long big { get; set; }
        public float ratio { get; set; }
    }
}
