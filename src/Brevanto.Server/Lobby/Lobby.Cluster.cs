using System.Collections.Concurrent;
using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

/// <summary>
/// The lobby among several processes. A player connected here whose room another process owns has
/// its room messages forwarded there; in the owner the player is a stand-in connection whose frames
/// go back to the player's process, so the owner's rules run unchanged for both.
/// </summary>
internal sealed partial class Lobby : IClusterMember
{
    // Stand-ins by the process and connection they stand in for. Their ids are negative, so they
    // never meet a real connection's id.
    private readonly ConcurrentDictionary<(string Process, long Connection), ClientConnection> standIns = new();
    /// <summary>
    /// Counted up atomically and negated on use, so the ids run -1, -2, -3.
    /// </summary>
    private long standInIds;

    public async Task OnCommandAsync(ClusterMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        switch (message.Command)
        {
            case ClusterCommand.Frame:
                // The connection may have closed in the meantime; the frame is then dropped.
                connections.Find(message.Connection)?.Send(message.Frame);
                return;
            case ClusterCommand.Abort:
                if (connections.Find(message.Connection) is { } aborted)
                {
                    // Cleared before the abort, so the closing connection no longer points at a
                    // room elsewhere.
                    aborted.ElsewhereRoom = null;
                    aborted.Abort(message.Text);
                }

                return;
            case ClusterCommand.Left:
                // The room id must match: a late Left for an earlier room must not pull the player
                // out of the one it is in now.
                if (connections.Find(message.Connection) is { ElsewhereRoom: { } elsewhere } left && elsewhere.RoomId == message.RoomId)
                {
                    left.ElsewhereRoom = null;
                    lobbyFeed.Enter(left);
                }

                return;
            case ClusterCommand.Leave:
                if (standIns.TryRemove((message.Process, message.Connection), out var leaving))
                {
                    Leave(leaving, toLobby: false);
                }

                return;
            case ClusterCommand.Gone:
                // Unlike Leave, this takes the path of a dropped connection, where a seat in play
                // can be held.
                if (standIns.TryRemove((message.Process, message.Connection), out var gone))
                {
                    Disconnected(gone);
                }

                return;
            default:
                break;
        }

        var standIn = await StandInAsync(message).ConfigureAwait(false);
        switch (message.Command)
        {
            case ClusterCommand.Join:
                JoinRoom(standIn, message.RoomId);
                break;
            case ClusterCommand.Rejoin:
                // A held seat comes first; a session without one, such as a spectator's, joins
                // like a newcomer.
                if (!Reclaim(standIn))
                {
                    JoinRoom(standIn, message.RoomId);
                }

                break;
            case ClusterCommand.Message:
                // A frame that does not parse is ignored; one that does runs through the same
                // handler as a local player's message.
                if (BaseMessage.ParseBytesMessage(message.Frame, cipher, ProtocolRole.Server) is { } forwarded)
                {
                    await HandleAsync(standIn, forwarded, CancellationToken.None).ConfigureAwait(false);
                }

                break;
            default:
                break;
        }

        // Also true when a forwarded message has just made the player leave. The successful
        // removal lets a single caller send Left.
        if (standIn.Room is null && standIns.TryRemove((message.Process, message.Connection), out _))
        {
            // No place here after all (the room closed): the player's own process takes it back to its lobby.
            cluster.Reply(standIn.Remote!, ClusterCommand.Left, roomId: message.RoomId);
        }
    }

    public void OnRoomChanged(string roomId, RoomFrame description, RoomChange change) => lobbyFeed.Publish(roomId, description, change);

    public void OnProcessLost(string process)
    {
        // A ConcurrentDictionary may be changed while it is enumerated, and TryRemove settles a
        // race with a Gone for the same player.
        foreach (var ((owner, id), standIn) in standIns)
        {
            if (owner == process && standIns.TryRemove((owner, id), out _))
            {
                // As if the connection had dropped: a seat in play is held for the player to come back.
                Guarded("a lost process's player", () => Disconnected(standIn));
            }
        }
    }

    public async Task AdoptAsync(IReadOnlyList<RoomRecord> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        foreach (var record in records)
        {
            // Only a running game with both seats filled can be continued.
            if (!record.Playing || record.Seat1 is null || record.Seat2 is null)
            {
                // Nothing to play on: the waiting room closes, and its lobbies are told.
                var empty = rooms.Adopt(record.Id, record.TimeControl, record.Rated);
                // The room is adopted just long enough to be announced, and is removed first so
                // that the announcement describes its end.
                lock (empty.Gate)
                {
                    empty.FreeSeat(1);
                    rooms.Remove(empty);
                    Announce(empty, RoomChange.Updated);
                }

                continue;
            }

            // Loaded before the lock, inside which nothing can be awaited.
            var white = await RestoredAsync(record.Seat1).ConfigureAwait(false);
            var black = await RestoredAsync(record.Seat2).ConfigureAwait(false);
            var room = rooms.Adopt(record.Id, record.TimeControl, record.Rated);
            lock (room.Gate)
            {
                room.ListOrder = record.Order;
                room.Restore(1, white);
                room.Restore(2, black);
                // The position is not stored but rebuilt by replaying the recorded moves from a
                // new game.
                var referee = newGame();
                foreach (var move in record.Moves)
                {
                    referee.TryPlay(move);
                }

                // The last argument is the time since the record's At: a record from 12:00:00
                // restored at 12:00:07 passes 7 seconds.
                var clock = GameClock.Restore(record.TimeControl, time, record.WhiteMs, record.BlackMs, record.ClockRunning, record.WhiteRunning,
                    time.GetUtcNow() - record.At);
                var game = new GameInPlay(referee, clock, white, black, record.Started) { DrawOfferedBy = record.DrawOfferedBy };
                // Keeps one clock reading per replayed move: 12 readings with 11 accepted moves
                // leave the first 11.
                game.ClockAfterMoves.AddRange(record.ClockAfterMoves.Take(referee.Moves.Count));
                room.StartGame(game);
                // Neither player is connected yet, so both seats are entered under their session
                // ids and held.
                foreach (var (seat, player) in new[] { ((byte)1, white), ((byte)2, black) })
                {
                    seats[player.SessionId] = room;
                    HoldSeat(room, player, seat);
                }

                LogAdopted(log, room.Id, referee.Moves.Count);
                // The clock may have run out before the takeover; CheckFlag has then finished and
                // announced the game. Otherwise the flag timer, which is not part of the record,
                // is set anew.
                if (!CheckFlag(room, game))
                {
                    ArmFlag(room, game);
                    Announce(room, RoomChange.Updated);
                }
            }
        }
    }

    /// <summary>
    /// Drops the local copy of a room that another process now owns; an unknown room id is ignored.
    /// </summary>
    public void OnRoomLost(string roomId)
    {
        if (rooms.Find(roomId) is not { } room)
        {
            return;
        }

        lock (room.Gate)
        {
            // Walks a copy, so changes to Members during the loop cannot break it.
            foreach (var member in room.Members.ToList())
            {
                bus.Leave(room.Id, member);
                member.Room = null;
                if (member.Remote is { } link)
                {
                    // Its process has been told of the new owner and rejoined it there.
                    standIns.TryRemove((link.Process, link.Connection), out _);
                }
                else
                {
                    member.Abort("the game goes on at another server: sign in again");
                }
            }

            foreach (var player in new[] { room.Seat1, room.Seat2 })
            {
                if (player is not null)
                {
                    // Removes the entry only if it still maps to this room, so a session seated in
                    // another room since then keeps that seat.
                    seats.TryRemove(KeyValuePair.Create(player.SessionId, room));
                    // Otherwise the hold could run out here for a seat that is now the new owner's
                    // to manage.
                    player.HoldTimer?.Dispose();
                }
            }

            // EndGame rather than Finish: the game goes on elsewhere, so no result is stored,
            // rated or announced here.
            room.EndGame();
            rooms.Remove(room);
        }
    }

    /// <summary>
    /// Concerns only connections held by this process whose room is among those moved.
    /// </summary>
    public void OnRoomsMoved(string owner, IReadOnlyCollection<string> roomIds)
    {
        ArgumentNullException.ThrowIfNull(roomIds);
        foreach (var connection in connections.Open)
        {
            if (connection.ElsewhereRoom is not { } elsewhere || !roomIds.Contains(elsewhere.RoomId))
            {
                continue;
            }

            // The rooms have come to this process, so the player stops being remote and becomes an
            // ordinary member. The rooms must have been adopted by now for the seat or room to be
            // found.
            if (owner == cluster.ProcessId)
            {
                connection.ElsewhereRoom = null;
                if (!Reclaim(connection))
                {
                    JoinRoom(connection, elsewhere.RoomId);
                }
            }
            else
            {
                connection.ElsewhereRoom = elsewhere with { Owner = owner };
                cluster.Forward(owner, connection, ClusterCommand.Rejoin, elsewhere.RoomId);
            }
        }
    }

    /// <summary>
    /// A session signed in here whose seat is in another process's room: the seat is asked for there.
    /// False when the session holds no seat anywhere.
    /// </summary>
    private async Task<bool> ReclaimElsewhereAsync(ClientConnection connection)
    {
        // The cheap checks come first, so the cluster is asked only for a real connection with a
        // current session. A seat owned by this process is left out because SignInAsync has
        // already tried Reclaim.
        if (!cluster.IsShared || connection.Remote is not null || !connection.IsCurrent
            || await cluster.SeatOfAsync(connection.SessionId!).ConfigureAwait(false) is not { } seat || seat.Owner == cluster.ProcessId)
        {
            return false;
        }

        // If that owner has just died, the seat is asked for again wherever its rooms go.
        connection.ElsewhereRoom = seat;
        // Sent after ElsewhereRoom is set: a quick Left in reply is matched against it, and
        // without it the player would not be returned to the lobby.
        cluster.Forward(seat.Owner, connection, ClusterCommand.Rejoin, seat.RoomId);
        // True means the seat was asked for, not that it was given.
        return true;
    }

    private async Task<ClientConnection> StandInAsync(ClusterMessage message)
    {
        if (standIns.TryGetValue((message.Process, message.Connection), out var known))
        {
            return known;
        }

        var ratings = message.AccountId == 0 ? new Dictionary<TimeClass, Rating>() : await accounts.RatingsAsync(message.AccountId, CancellationToken.None).ConfigureAwait(false);
        var standIn = new ClientConnection(-Interlocked.Increment(ref standInIds), new RemoteLink(cluster, message.Process, message.Connection), message.Address)
        {
            SessionId = message.SessionId,
            IsCurrent = message.IsCurrent,
            Player = message.AccountId == 0 ? null : new SignedInPlayer(message.AccountId, message.Name, ratings),
        };
        return standIns.GetOrAdd((message.Process, message.Connection), standIn);
    }

    /// <summary>
    /// Account id 0 means a seat without an account, which gets no SignedInPlayer; for the others
    /// the ratings are read from the account, not from the record.
    /// </summary>
    private async Task<SeatedPlayer> RestoredAsync(SeatRecord seat)
    {
        var ratings = seat.AccountId == 0 ? new Dictionary<TimeClass, Rating>() : await accounts.RatingsAsync(seat.AccountId, CancellationToken.None).ConfigureAwait(false);
        return new SeatedPlayer(seat.SessionId, seat.AccountId == 0 ? null : new SignedInPlayer(seat.AccountId, seat.Name, ratings), null);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} taken over at ply {Plies}: its seats are held for its players")]
    private static partial void LogAdopted(ILogger log, string room, int plies);
}
