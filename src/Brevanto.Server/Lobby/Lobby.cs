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
    private readonly ILoginLimiter failedLogins;
    private readonly ILoginLimiter registrations;
    private readonly IRoomBus bus;
    private readonly LobbyFeed lobbyFeed;
    private readonly TimeProvider time;
    private readonly PairingQueue pairing;
    private readonly IRoomCluster cluster;
    private readonly ConnectionRegistry connections;
    // The room each seated session sits in, so a player coming back on a new connection finds its seat.
    private readonly ConcurrentDictionary<string, Room> seats = new(StringComparer.Ordinal);

    public Lobby(LobbyServices services, ServerOptions options, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(options);
        rooms = services.Rooms;
        accounts = services.Accounts;
        sessions = services.Sessions;
        recorder = services.Recorder;
        cipher = services.Cipher;
        newGame = services.NewGame;
        bus = services.Bus;
        lobbyFeed = services.LobbyFeed;
        time = services.Time;
        cluster = services.Cluster;
        connections = services.Connections;
        this.options = options;
        limits = options.Limits;
        this.log = log;
        failedLogins = cluster.LoginLimiter("failed-logins", limits.FailedLoginsPerAddress, limits.FailedLoginWindowSeconds);
        registrations = cluster.LoginLimiter("registrations", limits.RegistrationsPerAddress, limits.RegistrationWindowSeconds);
        pairing = new PairingQueue(time)
        {
            Paired = (white, black) => Guarded("a pairing", () => Pair(white, black)),
            Waiting = (seeker, low, high) => Guarded("a seeker's status", () => SeekerWaits(seeker, low, high)),
        };
    }

    public PairingQueue Pairing => pairing;

    /// <summary>Handles one decoded message; before a sign-in only the sign-in messages are looked at.</summary>
    public async ValueTask HandleAsync(ClientConnection connection, BaseMessage message, CancellationToken cancellationToken)
    {
        if (message is LoginMessage or ChallengeRequestMessage or LoginProofMessage or ResumeMessage)
        {
            // Until the answer is out, the no-login clock leaves the connection alone.
            connection.LoginInFlight = true;
            try
            {
                await SignInStepAsync(connection, message, cancellationToken).ConfigureAwait(false);
            }
            finally
            {
                connection.LoginInFlight = false;
            }

            return;
        }

        switch (message)
        {
            case RegisterMessage register: await RegisterAsync(connection, register, cancellationToken).ConfigureAwait(false); return;
            case PingMessage ping: connection.Send(Frame(new PingMessage { stamp = ping.stamp })); return;
            default: break;
        }

        if (!connection.IsLoggedIn)
        {
            return;
        }

        if (connection.ElsewhereRoom is { } elsewhere
            && (message is PlayerReadyMessage or MovePieceMessage or MakeMoveMessage or GameActionMessage
                || (message is JoinRoomMessage again && again.roomId == elsewhere.RoomId)))
        {
            // The room's owner is another process: it decides, and its answers come back from there.
            cluster.Forward(elsewhere.Owner, connection, ClusterCommand.Message, elsewhere.RoomId, message.ToBytes(cipher, ProtocolRole.Client));
            return;
        }

        switch (message)
        {
            case RequestRoomMessage request: await ListRoomsAsync(connection, request.roomAmount).ConfigureAwait(false); break;
            case CreateRoomMessage: await CreateRoomAsync(connection, TimeControl.Untimed, rated: false, FlagConst.CREATE_ROOM).ConfigureAwait(false); break;
            case CreateTimedRoomMessage timed: await CreateTimedRoomAsync(connection, timed).ConfigureAwait(false); break;
            case JoinRoomMessage join: await JoinRoomAsync(connection, join.roomId).ConfigureAwait(false); break;
            case PlayerReadyMessage: Ready(connection); break;
            case MovePieceMessage move: Move(connection, move.fromX, move.fromY, move.toX, move.toY, move.promotion, FlagConst.MOVE_PIECE); break;
            case MakeMoveMessage move when move is not PlayerMakeMoveMessage: Move(connection, move.fromX, move.fromY, move.toX, move.toY, 0, FlagConst.MAKE_MOVE); break;
            case GameActionMessage action: Act(connection, action.action); break;
            case SeekMessage seek: Seek(connection, seek); break;
            default: break;
        }
    }

    private ValueTask SignInStepAsync(ClientConnection connection, BaseMessage message, CancellationToken cancellationToken) => message switch
    {
        LoginMessage login => LoginAsync(connection, login, cancellationToken),
        ChallengeRequestMessage request => ChallengeAsync(connection, request, cancellationToken),
        LoginProofMessage proof => ProofAsync(connection, proof, cancellationToken),
        ResumeMessage resume => ResumeAsync(connection, resume, cancellationToken),
        _ => ValueTask.CompletedTask,
    };

    /// <summary>
    /// The connection is gone. A player seated in a running game keeps the seat for the reconnect
    /// window; anyone else leaves at once.
    /// </summary>
    public void Disconnected(ClientConnection connection)
    {
        LeaveQueue(connection, tell: false);
        if (connection.ElsewhereRoom is { } elsewhere)
        {
            // The owner holds the seat or lets the player go, as for its own connections.
            connection.ElsewhereRoom = null;
            cluster.Forward(elsewhere.Owner, connection, ClusterCommand.Gone, elsewhere.RoomId);
        }
        else if (!Hold(connection))
        {
            Leave(connection, toLobby: false);
        }

        lobbyFeed.Leave(connection);
    }

    private byte[] Frame(BaseMessage message) => message.ToBytes(cipher, ProtocolRole.Server)!;

    /// <summary>
    /// Runs the work of a timer (a clock falling, a hold running out, the pairing's tick): an
    /// exception there would end the process, so it is logged instead.
    /// </summary>
    private void Guarded(string what, Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogTimerFailed(log, e, what);
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The timed work of {What} failed")]
    private static partial void LogTimerFailed(ILogger log, Exception exception, string what);

    private RoomFrame Both(BaseMessage message) => RoomFrame.Both(Frame(message));

    /// <summary>A frame only clients of the challenge login get.</summary>
    private RoomFrame CurrentOnly(BaseMessage message) => new(null, Frame(message));

    /// <summary>A frame for everyone in the room. Called under the room's lock, so all see one order.</summary>
    private void SendToRoom(Room room, RoomFrame frame)
    {
        bus.PublishToRoom(room.Id, frame);
        if (!room.Closed)
        {
            // Every event of a room is a change of its state; the record follows it.
            cluster.Saved(room);
        }
    }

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
        var frame = new RoomFrame(Frame(room.Describe()), Frame(room.DescribeInfo(time.GetUtcNow())));
        room.Description = frame;
        bus.PublishToRoom(room.Id, frame);
        if (room.Closed)
        {
            cluster.Removed(room);
        }
        else
        {
            cluster.Saved(room);
        }

        bus.PublishRoomChanged(room.Id, frame, room.Closed ? RoomChange.Closed : change);
    }
}
