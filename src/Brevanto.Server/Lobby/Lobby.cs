using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

/// <summary>
/// What the server does with each message. Each connection's messages are handled one at a time on
/// its own loop; rooms are shared, so every change of a room happens under the room's lock, and the
/// frames it causes are queued under that lock too, so everyone sees a room's events in one order.
/// </summary>
internal sealed partial class Lobby
{
    private readonly IRoomStore rooms;
    private readonly AccountBook accounts;
    private readonly FrameCipher cipher;
    private readonly Func<IChessReferee> newGame;
    private readonly LimitOptions limits;
    private readonly ILogger log;
    private readonly FailedLoginLimiter failedLogins;
    private readonly IRoomBus bus;
    private readonly LobbyFeed lobbyFeed;

    public Lobby(IRoomStore rooms, AccountBook accounts, FrameCipher cipher,
        Func<IChessReferee> newGame, LimitOptions limits, ILogger log, IRoomBus bus, LobbyFeed lobbyFeed)
    {
        this.rooms = rooms;
        this.accounts = accounts;
        this.cipher = cipher;
        this.newGame = newGame;
        this.limits = limits;
        this.log = log;
        this.bus = bus;
        this.lobbyFeed = lobbyFeed;
        failedLogins = new FailedLoginLimiter(limits.FailedLoginsPerAddress, limits.FailedLoginWindowSeconds);
    }

    /// <summary>Handles one decoded message; before a successful login only a login is looked at.</summary>
    public async ValueTask HandleAsync(ClientConnection connection, BaseMessage message, CancellationToken cancellationToken)
    {
        if (message is LoginMessage login)
        {
            await LoginAsync(connection, login, cancellationToken).ConfigureAwait(false);
            return;
        }
        if (!connection.IsLoggedIn)
        {
            return;
        }

        switch (message)
        {
            case RequestRoomMessage request: ListRooms(connection, request.roomAmount); break;
            case CreateRoomMessage: CreateRoom(connection); break;
            case JoinRoomMessage join: JoinRoom(connection, join.roomId); break;
            case PlayerReadyMessage: Ready(connection); break;
            case MakeMoveMessage move when move is not PlayerMakeMoveMessage: Move(connection, move); break;
            default: break;
        }
    }

    /// <summary>The connection is gone: free its seat and its room.</summary>
    public void Disconnected(ClientConnection connection)
    {
        Leave(connection, toLobby: false);
        this.lobbyFeed.Leave(connection);
    }

    private byte[] Frame(BaseMessage message) => message.ToBytes(this.cipher, ProtocolRole.Server)!;

    /// <summary>A frame for everyone in the room. Called under the room's lock, so all see one order.</summary>
    private void SendToRoom(Room room, byte[] frame) => this.bus.PublishToRoom(room.Id, frame);

    /// <summary>
    /// The room's new description, to its members in order with its other frames and to the lobbies
    /// that follow it. Called under the room's lock.
    /// </summary>
    private void Announce(Room room, RoomChange change)
    {
        var frame = Frame(room.Describe());
        room.Description = frame;
        this.bus.PublishToRoom(room.Id, frame);
        this.bus.PublishRoomChanged(room.Id, frame, room.Closed ? RoomChange.Closed : change);
    }
}
