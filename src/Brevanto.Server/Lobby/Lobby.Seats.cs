using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    // GameMovesMessage carries up to this many moves, GameClocksMessage as many clocks.
    private const int MovesPerFrame = 60;

    /// <summary>
    /// A seated player's connection dropped mid-game: the seat is held for the reconnect window and
    /// the others are told how long. False when there is nothing to hold (not seated, no game, no window,
    /// or a client of the old login, which has no way back).
    /// </summary>
    private bool Hold(ClientConnection connection)
    {
        var room = connection.Room;
        // Only the challenge login gives a token to come back with; the old login's players leave at once.
        if (room is null || limits.ReconnectSeconds <= 0 || !connection.IsCurrent)
        {
            return false;
        }

        lock (room.Gate)
        {
            var seat = room.SeatOf(connection);
            if (seat == 0 || room.Game is null)
            {
                return false;
            }

            var player = room.Occupant(seat)!;
            connection.Room = null;
            bus.Leave(room.Id, connection);
            player.Connection = null;
            LogSeatHeld(log, connection.Id, room.Id, limits.ReconnectSeconds);
            HoldSeat(room, player, seat);
            Announce(room, RoomChange.Updated);
            return true;
        }
    }

    /// <summary>Holds a seat whose player has no connection for the reconnect window, and tells the room. Under the room's lock.</summary>
    private void HoldSeat(Room room, SeatedPlayer player, byte seat)
    {
        player.HeldUntil = time.GetUtcNow().AddSeconds(limits.ReconnectSeconds);
        player.HoldTimer = time.CreateTimer(_ => Guarded("a held seat", () => HoldRanOut(room, player)), null,
            TimeSpan.FromSeconds(limits.ReconnectSeconds), Timeout.InfiniteTimeSpan);
        SendToRoom(room, CurrentOnly(new SeatHeldMessage
        {
            roomId = room.Id,
            sessionId = player.SessionId,
            position = seat,
            secondsLeft = (short)Math.Min(short.MaxValue, Math.Ceiling(limits.ReconnectSeconds)),
        }));
    }

    private void HoldRanOut(Room room, SeatedPlayer player)
    {
        lock (room.Gate)
        {
            var seat = room.SeatOfSession(player.SessionId);
            if (seat == 0 || !ReferenceEquals(room.Occupant(seat), player) || !player.IsHeld)
            {
                return;
            }

            var playing = room.Game is not null;
            FreeSeat(room, seat);
            if (playing)
            {
                Forfeit(room, seat, Termination.Abandoned);
            }

            if (room.Closed)
            {
                rooms.Remove(room);
            }

            Announce(room, RoomChange.Updated);
        }
    }

    /// <summary>
    /// A signed-in session that has a seat gets it back on this connection: from a hold, or from an
    /// older connection of the same session the server has not yet seen drop (which is closed). The
    /// player gets the seat and the game as it stands. False when the session has no seat.
    /// </summary>
    private bool Reclaim(ClientConnection connection)
    {
        if (!seats.TryGetValue(connection.SessionId!, out var room))
        {
            return false;
        }

        lock (room.Gate)
        {
            var seat = room.SeatOfSession(connection.SessionId!);
            if (seat == 0 || room.Closed)
            {
                return false;
            }

            var player = room.Occupant(seat)!;
            var wasHeld = player.IsHeld;
            if (player.Connection is { } old && !ReferenceEquals(old, connection))
            {
                bus.Leave(room.Id, old);
                old.Room = null;
                old.Abort("signed in again elsewhere");
            }

            player.HoldTimer?.Dispose();
            player.HoldTimer = null;
            player.Connection = connection;
            connection.Room = room;
            lobbyFeed.Leave(connection);
            bus.Enter(room.Id, connection);
            connection.Send(Frame(JoinAnswer(connection, room, seat)));
            if (room.Game is { } game)
            {
                SendState(connection, room, game, seat);
            }

            if (wasHeld)
            {
                SendToRoom(room, CurrentOnly(new SeatHeldMessage { roomId = room.Id, sessionId = player.SessionId, position = seat, secondsLeft = 0 }));
            }

            Announce(room, RoomChange.Updated);
            return true;
        }
    }

    /// <summary>The game as it stands, to one connection: its moves, each move's clock, then the state with the clocks now. Under the room's lock.</summary>
    private void SendState(ClientConnection connection, Room room, GameInPlay game, byte position)
    {
        if (!connection.IsCurrent)
        {
            return;
        }

        var moves = game.Referee.Moves;
        for (var first = 0; first < moves.Count; first += MovesPerFrame)
        {
            connection.Send(Frame(new GameMovesMessage
            {
                roomId = room.Id,
                firstPly = (short)(first + 1),
                moves = string.Join(' ', moves.Skip(first).Take(MovesPerFrame)),
            }));
        }

        // Each move's clock, so the receiver's record of the game keeps its times; none untimed.
        var clocks = game.ClockAfterMoves;
        for (var first = 0; game.Clock.IsTimed && first < clocks.Count; first += MovesPerFrame)
        {
            connection.Send(Frame(new GameClocksMessage
            {
                roomId = room.Id,
                firstPly = (short)(first + 1),
                clocks = string.Join(' ', clocks.Skip(first).Take(MovesPerFrame).Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            }));
        }

        connection.Send(Frame(StateOf(room, game, position)));
    }

    private static GameStateMessage StateOf(Room room, GameInPlay game, byte position) => new()
    {
        roomId = room.Id,
        whiteSession = game.White.SessionId,
        blackSession = game.Black.SessionId,
        white = game.White.Name,
        black = game.Black.Name,
        whiteRating = game.White.Player?.RatingIn(room.TimeControl.Class).Shown ?? 0,
        blackRating = game.Black.Player?.RatingIn(room.TimeControl.Class).Shown ?? 0,
        baseSeconds = room.TimeControl.BaseSeconds,
        incrementSeconds = (short)room.TimeControl.IncrementSeconds,
        rated = room.Rated ? (byte)1 : (byte)0,
        whiteMs = game.Clock.Left(white: true),
        blackMs = game.Clock.Left(white: false),
        plies = (short)game.Plies,
        position = position,
        drawOfferedBy = game.DrawOfferedBy,
    };

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} dropped mid-game in room {Room}: seat held for {Seconds} s")]
    private static partial void LogSeatHeld(ILogger log, long connection, string room, double seconds);
}
