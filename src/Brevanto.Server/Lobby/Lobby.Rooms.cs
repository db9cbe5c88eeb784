using Brevanto.Protocol;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    private const int UnknownRoom = 1;

    /// <summary>
    /// A rooms request means the player is in the lobby now: it leaves the room it was in, and
    /// gets a fresh snapshot of the newest rooms, which it then follows.
    /// </summary>
    private void ListRooms(ClientConnection connection, byte amount)
    {
        Leave(connection, toLobby: false);
        var newest = rooms.Newest(amount);
        this.lobbyFeed.Show(connection, amount, newest.Select(r => r.Id));
        foreach (var room in newest)
        {
            // Queued under the room's lock: a change published meanwhile comes after it, never before.
            lock (room.Gate)
            {
                if (!room.Closed)
                {
                    connection.SendRoomSnapshot(room.Id, room.Description ??= Frame(room.Describe()));
                }
            }
        }
    }

    private void CreateRoom(ClientConnection connection)
    {
        Leave(connection, toLobby: false);
        this.lobbyFeed.Leave(connection);
        var room = rooms.Create(connection);
        lock (room.Gate)
        {
            connection.Room = room;
            this.bus.Enter(room.Id, connection);
            // The answer to a create names no room, so the creator also gets the join answer for
            // seat 1: one way into a room for creators and joiners alike.
            connection.Send(Frame(new ResponseMessageResult { resultCode = 0, flag = FlagConst.CREATE_ROOM }));
            connection.Send(Frame(JoinAnswer(connection, room, 1)));
            Announce(room, RoomChange.Created);
        }
    }

    private void JoinRoom(ClientConnection connection, string roomId)
    {
        var room = rooms.Find(roomId);
        if (room is null)
        {
            connection.Send(Frame(new ResponseMessageResult { resultCode = UnknownRoom, flag = FlagConst.JOIN_ROOM }));
            return;
        }
        if (ReferenceEquals(connection.Room, room))
        {
            // Already inside: answer with the place held rather than leaving and coming back.
            lock (room.Gate)
            {
                connection.Send(Frame(JoinAnswer(connection, room, room.SeatOf(connection))));
            }

            return;
        }

        Leave(connection, toLobby: true);
        lock (room.Gate)
        {
            if (room.Closed)
            {
                connection.Send(Frame(new ResponseMessageResult { resultCode = UnknownRoom, flag = FlagConst.JOIN_ROOM }));
                return;
            }
            this.lobbyFeed.Leave(connection);
            var seat = room.Admit(connection);
            connection.Room = room;
            this.bus.Enter(room.Id, connection);
            connection.Send(Frame(JoinAnswer(connection, room, seat)));
            Announce(room, RoomChange.Updated);
        }
    }

    private static JoinRoomInfoMessage JoinAnswer(ClientConnection connection, Room room, byte seat) =>
        new() { playerId = connection.SessionId!, roomId = room.Id, position = seat };

    /// <summary>
    /// Takes the connection out of its room, ending a game it was playing and telling the others
    /// when a player leaves its seat; an empty room is removed. With <paramref name="toLobby"/> the
    /// connection is back among the lobbies (it follows new rooms; a rooms request gives it a snapshot).
    /// </summary>
    private void Leave(ClientConnection connection, bool toLobby)
    {
        var room = connection.Room;
        if (room is null)
        {
            return;
        }

        connection.Room = null;
        lock (room.Gate)
        {
            var seat = room.SeatOf(connection);
            room.Remove(connection);
            this.bus.Leave(room.Id, connection);
            if (seat != 0)
            {
                SendToRoom(room, Frame(new PlayerOutMessage { playerId = connection.SessionId!, roomId = room.Id, position = seat }));
            }

            if (room.Closed)
            {
                rooms.Remove(room);
            }
            // A removed room is announced empty, so lobbies stop offering its seats.
            Announce(room, RoomChange.Updated);
        }
        if (toLobby)
        {
            this.lobbyFeed.Enter(connection);
        }
    }
}
