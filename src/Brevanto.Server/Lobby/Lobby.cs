using System.Collections.Concurrent;
using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

/// <summary>
/// What the server does with each message. Each connection's messages are handled one at a time on
/// its own loop; rooms are shared, so every change of a room happens under the room's lock, and the
/// frames it causes are queued under that lock too, so everyone sees a room's events in one order.
/// Timers (clocks, held seats) take the same lock.
/// </summary>
internal sealed partial class Lobby
{
    private readonly IRoomStore rooms;
    private readonly AccountBook accounts;
    private readonly SessionStore sessions;
    private readonly GameRecorder recorder;
    private readonly FrameCipher cipher;
    private readonly Func<IChessReferee> newGame;
    private readonly ServerOptions options;
    private readonly LimitOptions limits;
    private readonly ILogger log;
    private readonly FailedLoginLimiter failedLogins;
    private readonly FailedLoginLimiter registrations;
    private readonly IRoomBus bus;
    private readonly LobbyFeed lobbyFeed;
    private readonly TimeProvider time;
    private readonly PairingQueue pairing;
    // The room each seated session sits in, so a player coming back on a new connection finds its seat.
    private readonly ConcurrentDictionary<string, Room> seats = new(StringComparer.Ordinal);

    public Lobby(LobbyServices services, ServerOptions options, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(options);
        this.rooms = services.Rooms;
        this.accounts = services.Accounts;
        this.sessions = services.Sessions;
        this.recorder = services.Recorder;
        this.cipher = services.Cipher;
        this.newGame = services.NewGame;
        this.bus = services.Bus;
        this.lobbyFeed = services.LobbyFeed;
        this.time = services.Time;
        this.options = options;
        this.limits = options.Limits;
        this.log = log;
        failedLogins = new FailedLoginLimiter(limits.FailedLoginsPerAddress, limits.FailedLoginWindowSeconds);
        registrations = new FailedLoginLimiter(limits.RegistrationsPerAddress, limits.RegistrationWindowSeconds);
        pairing = new PairingQueue(this.time) { Paired = Pair, Waiting = SeekerWaits };
    }

    public PairingQueue Pairing => this.pairing;

    /// <summary>Handles one decoded message; before a sign-in only the sign-in messages are looked at.</summary>
    public async ValueTask HandleAsync(ClientConnection connection, BaseMessage message, CancellationToken cancellationToken)
    {
        switch (message)
        {
            case LoginMessage login: await LoginAsync(connection, login, cancellationToken).ConfigureAwait(false); return;
            case ChallengeRequestMessage request: await ChallengeAsync(connection, request, cancellationToken).ConfigureAwait(false); return;
            case LoginProofMessage proof: await ProofAsync(connection, proof, cancellationToken).ConfigureAwait(false); return;
            case ResumeMessage resume: await ResumeAsync(connection, resume, cancellationToken).ConfigureAwait(false); return;
            case RegisterMessage register: await RegisterAsync(connection, register, cancellationToken).ConfigureAwait(false); return;
            case PingMessage ping: connection.Send(Frame(new PingMessage { stamp = ping.stamp })); return;
            default: break;
        }

        if (!connection.IsLoggedIn)
        {
            return;
        }

        switch (message)
        {
            case RequestRoomMessage request: ListRooms(connection, request.roomAmount); break;
            case CreateRoomMessage: CreateRoom(connection, TimeControl.Untimed, rated: false); break;
            case CreateTimedRoomMessage timed: CreateTimedRoom(connection, timed); break;
            case JoinRoomMessage join: JoinRoom(connection, join.roomId); break;
            case PlayerReadyMessage: Ready(connection); break;
            case MovePieceMessage move: Move(connection, move.fromX, move.fromY, move.toX, move.toY, move.promotion, FlagConst.MOVE_PIECE); break;
            case MakeMoveMessage move when move is not PlayerMakeMoveMessage: Move(connection, move.fromX, move.fromY, move.toX, move.toY, 0, FlagConst.MAKE_MOVE); break;
            case GameActionMessage action: Act(connection, action.action); break;
            case SeekMessage seek: Seek(connection, seek); break;
            default: break;
        }
    }

    /// <summary>
    /// The connection is gone. A player seated in a running game keeps the seat for the reconnect
    /// window; anyone else leaves at once.
    /// </summary>
    public void Disconnected(ClientConnection connection)
    {
        LeaveQueue(connection, tell: false);
        if (!Hold(connection))
        {
            Leave(connection, toLobby: false);
        }

        this.lobbyFeed.Leave(connection);
    }

    private byte[] Frame(BaseMessage message) => message.ToBytes(this.cipher, ProtocolRole.Server)!;

    private RoomFrame Both(BaseMessage message) => RoomFrame.Both(Frame(message));

    /// <summary>A frame only clients of the challenge login get.</summary>
    private RoomFrame CurrentOnly(BaseMessage message) => new(null, Frame(message));

    /// <summary>A frame for everyone in the room. Called under the room's lock, so all see one order.</summary>
    private void SendToRoom(Room room, RoomFrame frame) => this.bus.PublishToRoom(room.Id, frame);

    /// <summary>
    /// A refusal with its reason for clients of the challenge login; clients of the old login get the
    /// bare answer they always got for a refused join or create, and nothing for the rest.
    /// </summary>
    private void Refuse(ClientConnection connection, byte flag, int code, string reason)
    {
        if (connection.IsCurrent)
        {
            connection.Send(Frame(new RefusedMessage { flag = flag, code = code, reason = reason }));
        }
        else if (flag is FlagConst.JOIN_ROOM or FlagConst.CREATE_ROOM)
        {
            connection.Send(Frame(new ResponseMessageResult { resultCode = code, flag = flag }));
        }
    }

    /// <summary>
    /// The room's new description, to its members in order with its other frames and to the lobbies
    /// that follow it. Called under the room's lock.
    /// </summary>
    private void Announce(Room room, RoomChange change)
    {
        var frame = new RoomFrame(Frame(room.Describe()), Frame(room.DescribeInfo(this.time.GetUtcNow())));
        room.Description = frame;
        this.bus.PublishToRoom(room.Id, frame);
        this.bus.PublishRoomChanged(room.Id, frame, room.Closed ? RoomChange.Closed : change);
    }
}
