using System.Diagnostics.CodeAnalysis;

namespace Brevanto.Protocol;

/// <summary>
/// The message classes in their declaration order, which decides the incoming match: the first
/// class claiming a flag byte wins. Built once; the layouts are cached per class.
/// </summary>
/// <remarks>
/// A new message is a <see cref="BaseMessage"/> class with a <see cref="HeaderAttr"/>, its fields as public
/// read-write properties (texts with a <see cref="StringMessageAttr"/> length), added at the end of
/// <see cref="Types"/>. Its layout is read from those properties, which the annotation on
/// <see cref="BaseMessage"/> keeps in the native build, so nothing else needs registering.
/// </remarks>
internal static class MessageCatalogue
{
    public static readonly IReadOnlyList<Type> Types =
    [
        typeof(HandShareMessage),
        typeof(ResponseMessageResult),
        typeof(MakeMoveMessage),
        typeof(PlayerMakeMoveMessage),
        typeof(LoginMessage),
        typeof(LoginResultMessage),
        typeof(CreateRoomMessage),
        typeof(JoinRoomInfoMessage),
        typeof(JoinRoomMessage),
        typeof(PlayerReadyMessage),
        typeof(RequestRoomMessage),
        typeof(RoomMessage),
        // Added after the original catalogue, so no earlier match changes.
        typeof(PlayerOutMessage),
        typeof(ChallengeRequestMessage),
        typeof(ChallengeMessage),
        typeof(LoginProofMessage),
        typeof(SignedInMessage),
        typeof(ResumeMessage),
        typeof(RegisterMessage),
        typeof(RegisterResultMessage),
        typeof(MovePieceMessage),
        typeof(MovePlayedMessage),
        typeof(CreateTimedRoomMessage),
        typeof(RoomInfoMessage),
        typeof(GameMovesMessage),
        typeof(GameStateMessage),
        typeof(GameActionMessage),
        typeof(GameOverMessage),
        typeof(SeatHeldMessage),
        typeof(SeekMessage),
        typeof(SeekStatusMessage),
        typeof(PingMessage),
        typeof(RefusedMessage),
        typeof(GameClocksMessage),
    ];

    private static readonly Dictionary<Type, MessageLayout> Layouts = Types.ToDictionary(t => t, LayoutOfListed);

    // What a client recognises by IncomingFlag, what a server recognises by the client's Flag.
    private static readonly MessageLayout?[] ClientMatch = BuildMatch(h => h.IncomingFlag);
    private static readonly MessageLayout?[] ServerMatch = BuildMatch(h => h.Flag);

    public static MessageLayout LayoutOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) =>
        Layouts.TryGetValue(type, out var layout) ? layout : MessageLayout.Of(type);

    public static MessageLayout? Match(byte flag, ProtocolRole receiver) =>
        receiver == ProtocolRole.Server ? ServerMatch[flag] : ClientMatch[flag];

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The listed types are message classes, whose properties and constructor the annotation on BaseMessage keeps.")]
    private static MessageLayout LayoutOfListed(Type type) =>
        typeof(BaseMessage).IsAssignableFrom(type) ? MessageLayout.Of(type) : throw new InvalidOperationException($"{type.Name} is not a message.");

    private static MessageLayout?[] BuildMatch(Func<HeaderAttr, byte> flagOf)
    {
        var table = new MessageLayout?[256];
        foreach (var type in Types)
        {
            var layout = Layouts[type];
            if (layout.Header is null)
            {
                continue;
            }

            table[flagOf(layout.Header)] ??= layout;
        }
        return table;
    }
}
