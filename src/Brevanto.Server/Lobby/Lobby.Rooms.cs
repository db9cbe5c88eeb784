using Brevanto.Protocol;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    private const int UnknownRoom = 1;

    /// <summary>A rooms request means the player is back in the lobby: it leaves the room it was in.</summary>
    private void ListRooms(ClientConnection connection, byte amount)
    {
        Leave(connection);
        foreach (var room in rooms.Newest(amount))
        {
            byte[]? frame = null;
            lock (room.Gate)
            {
                if (!room.Closed)
                {
                    frame = Frame(room.Describe());
                }
            }
            if (frame is not null)
            {
                connection.Send(frame);
            }
        }
    }

    private void CreateRoom(ClientConnection connection)
    {
        Leave(connection);
        var room = rooms.Create(connection);
        lock (room.Gate)
        {
            connection.Room = room;
            // The answer to a create names no room, so the creator also gets the join answer for
            // seat 1: one way into a room for creators and joiners alike.
            connection.Send(Frame(new ResponseMessageResult { resultCode = 0, flag = FlagConst.CREATE_ROOM }));
            connection.Send(Frame(JoinAnswer(connection, room, 1)));
            Announce(room);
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

        Leave(connection);
        lock (room.Gate)
        {
            if (room.Closed)
            {
                connection.Send(Frame(new ResponseMessageResult { resultCode = UnknownRoom, flag = FlagConst.JOIN_ROOM }));
                return;
            }
            var seat = room.Admit(connection);
            connection.Room = room;
            connection.Send(Frame(JoinAnswer(connection, room, seat)));
            Announce(room);
        }
    }

    private static JoinRoomInfoMessage JoinAnswer(ClientConnection connection, Room room, byte seat) =>
        new() { playerId = connection.SessionId!, roomId = room.Id, position = seat };

    /// <summary>
    /// Takes the connection out of its room, ending a game it was playing and telling the others
    /// when a player leaves its seat; an empty room is removed.
    /// </summary>
    private void Leave(ClientConnection connection)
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
            if (seat != 0)
            {
                SendToRoom(room, Frame(new PlayerOutMessage { playerId = connection.SessionId!, roomId = room.Id, position = seat }));
            }

            if (room.Closed)
            {
                rooms.Remove(room);
            }
            // A removed room is announced empty, so lobbies stop offering its seats.
            Announce(room);
        }
    }
}
