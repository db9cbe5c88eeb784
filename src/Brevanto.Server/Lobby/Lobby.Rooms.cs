using Brevanto.Protocol;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    private const int UnknownRoom = 1;
    private const int BadTimeControl = 1;
    private const int Unavailable = 2;

    /// <summary>
    /// A rooms request means the player is in the lobby now: it leaves the room it was in, and
    /// gets a fresh snapshot of the newest rooms, which it then follows.
    /// </summary>
    private async Task ListRoomsAsync(ClientConnection connection, byte amount)
    {
        LeaveQueue(connection, tell: true);
        Leave(connection, toLobby: false);
        if (await cluster.NewestAsync(amount).ConfigureAwait(false) is { } shared)
        {
            // Every process's rooms, as last recorded; the lobby channel brings their changes from now on.
            lobbyFeed.Show(connection, amount, shared.Select(r => r.Id));
            foreach (var (id, description) in shared)
            {
                connection.SendRoomSnapshot(id, rooms.Find(id) is { } mine ? Snapshot(mine) ?? description : description);
            }

            return;
        }

        var newest = rooms.Newest(amount);
        lobbyFeed.Show(connection, amount, newest.Select(r => r.Id));
        foreach (var room in newest)
        {
            if (Snapshot(room) is { } description)
            {
                connection.SendRoomSnapshot(room.Id, description);
            }
        }
    }

    /// <summary>The room's description now, or null for a closed room.</summary>
    private RoomFrame? Snapshot(Room room)
    {
        // Taken under the room's lock: a change published meanwhile comes after it, never before.
        lock (room.Gate)
        {
            return room.Closed ? null : room.Description ??= new RoomFrame(Frame(room.Describe()), Frame(room.DescribeInfo(time.GetUtcNow())));
        }
    }

    private Task CreateTimedRoomAsync(ClientConnection connection, CreateTimedRoomMessage request)
    {
        if (!TimeControl.IsValid(request.baseSeconds, request.incrementSeconds))
        {
            Refuse(connection, FlagConst.CREATE_TIMED_ROOM, BadTimeControl,
                $"A time control has up to {TimeControl.MaxBaseSeconds / 60} minutes and {TimeControl.MaxIncrementSeconds} seconds a move.");
            return Task.CompletedTask;
        }

        if (request.rated != 0 && request.baseSeconds == 0)
        {
            Refuse(connection, FlagConst.CREATE_TIMED_ROOM, BadTimeControl, "A rated game needs a time control.");
            return Task.CompletedTask;
        }

        return CreateRoomAsync(connection, new TimeControl(request.baseSeconds, request.incrementSeconds), request.rated != 0, FlagConst.CREATE_TIMED_ROOM);
    }

    private async Task CreateRoomAsync(ClientConnection connection, TimeControl timeControl, bool rated, byte flag)
    {
        if (!cluster.CanOpenRooms)
        {
            Refuse(connection, flag, Unavailable,
                "No new rooms just now: the servers lost their shared store. Try again soon.");
            return;
        }

        LeaveQueue(connection, tell: true);
        Leave(connection, toLobby: false);
        lobbyFeed.Leave(connection);
        var room = rooms.Create(connection, timeControl, rated);
        await cluster.RecordAsync(room).ConfigureAwait(false);
        lock (room.Gate)
        {
            connection.Room = room;
            seats[connection.SessionId!] = room;
            bus.Enter(room.Id, connection);
            // The answer to a create names no room, so the creator also gets the join answer for
            // seat 1: one way into a room for creators and joiners alike.
            connection.Send(Frame(new ResponseMessageResult { resultCode = 0, flag = FlagConst.CREATE_ROOM }));
            connection.Send(Frame(JoinAnswer(connection, room, 1)));
            Announce(room, RoomChange.Created);
        }
    }

    private async Task JoinRoomAsync(ClientConnection connection, string roomId)
    {
        if (rooms.Find(roomId) is null && connection.Remote is null && await cluster.OwnerOfAsync(roomId).ConfigureAwait(false) is { } owner
            && owner != cluster.ProcessId)
        {
            LeaveQueue(connection, tell: true);
            Leave(connection, toLobby: false);
            lobbyFeed.Leave(connection);
            connection.ElsewhereRoom = new RemoteRoom(roomId, owner);
            cluster.Forward(owner, connection, ClusterCommand.Join, roomId);
            return;
        }

        JoinRoom(connection, roomId);
    }

    private void JoinRoom(ClientConnection connection, string roomId)
    {
        var room = rooms.Find(roomId);
        if (room is null)
        {
            Refuse(connection, FlagConst.JOIN_ROOM, UnknownRoom, "That room has closed.");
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

        LeaveQueue(connection, tell: true);
        Leave(connection, toLobby: true);
        lock (room.Gate)
        {
            if (room.Closed)
            {
                Refuse(connection, FlagConst.JOIN_ROOM, UnknownRoom, "That room has closed.");
                return;
            }
            lobbyFeed.Leave(connection);
            var seat = room.Admit(connection);
            connection.Room = room;
            if (seat != 0)
            {
                seats[connection.SessionId!] = room;
            }

            bus.Enter(room.Id, connection);
            connection.Send(Frame(JoinAnswer(connection, room, seat)));
            if (seat == 0 && room.Game is { } game)
            {
                // A watcher who comes in mid-game sees the game as it stands, not the start position.
                SendState(connection, room, game, 0);
            }

            Announce(room, RoomChange.Updated);
        }
    }

    private static JoinRoomInfoMessage JoinAnswer(ClientConnection connection, Room room, byte seat) =>
        new() { playerId = connection.SessionId!, roomId = room.Id, position = seat };

    /// <summary>
    /// Takes the connection out of its room. A player leaving a running game gives it up (lost, or
    /// aborted before move 2); the others are told the seat is free; an empty room is removed. With
    /// <paramref name="toLobby"/> the connection is back among the lobbies (it follows new rooms; a
    /// rooms request gives it a snapshot).
    /// </summary>
    private void Leave(ClientConnection connection, bool toLobby)
    {
        if (connection.ElsewhereRoom is { } elsewhere)
        {
            connection.ElsewhereRoom = null;
            cluster.Forward(elsewhere.Owner, connection, ClusterCommand.Leave, elsewhere.RoomId);
            if (toLobby)
            {
                lobbyFeed.Enter(connection);
            }

            return;
        }

        var room = connection.Room;
        if (room is null)
        {
            return;
        }

        connection.Room = null;
        lock (room.Gate)
        {
            var seat = room.SeatOf(connection);
            bus.Leave(room.Id, connection);
            if (seat != 0)
            {
                // The seat's freeing first, then the result: the order clients of the old login
                // always got (the player out, then the room's status 0).
                var playing = room.Game is not null;
                FreeSeat(room, seat);
                if (playing)
                {
                    Forfeit(room, seat, Termination.Abandoned);
                }
            }
            else
            {
                room.RemoveWatcher(connection);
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
            lobbyFeed.Enter(connection);
        }
    }

    /// <summary>Frees a seat for good and tells the room. Under the room's lock.</summary>
    private void FreeSeat(Room room, byte seat)
    {
        var player = room.Occupant(seat);
        if (player is null)
        {
            return;
        }

        seats.TryRemove(KeyValuePair.Create(player.SessionId, room));
        cluster.Unseated(player.SessionId);
        room.FreeSeat(seat);
        SendToRoom(room, Both(new PlayerOutMessage { playerId = player.SessionId, roomId = room.Id, position = seat }));
    }
}
