using Brevanto.ChessEngine;
using Brevanto.Protocol;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    private const byte WhiteFirst = 1;

    private void Ready(ClientConnection connection)
    {
        var room = connection.Room;
        if (room is null)
        {
            return;
        }

        lock (room.Gate)
        {
            var seat = room.SeatOf(connection);
            if (seat == 0)
            {
                return;
            }

            room.MarkReady(seat);
            SendToRoom(room, Frame(new PlayerReadyMessage { playerId = connection.SessionId! }));
            if (!room.Ready1 || !room.Ready2 || room.Game is not null)
            {
                return;
            }

            // Repeat the other player's signal so every client knows both ids, then start with White to move.
            var other = room.Occupant(seat == 1 ? (byte)2 : (byte)1)!;
            SendToRoom(room, Frame(new PlayerReadyMessage { playerId = other.SessionId! }));
            SendToRoom(room, Frame(new PlayerReadyMessage { playerId = connection.SessionId!, willPlay = 1, whoPlayFirst = WhiteFirst }));
            room.StartGame(newGame());
            Announce(room, RoomChange.Started);
        }
    }

    private void Move(ClientConnection connection, MakeMoveMessage move)
    {
        var room = connection.Room;
        if (room is null || ToUci(move) is not { } uci)
        {
            return;
        }

        lock (room.Gate)
        {
            var game = room.Game;
            var seat = room.SeatOf(connection);
            // Seat 1 plays White.
            if (game is null || seat == 0 || game.WhiteToMove != (seat == 1) || !game.TryPlay(uci))
            {
                return;
            }

            SendToRoom(room, RelayFrame.Move(this.cipher, connection.SessionId!, move));
            if (game.IsOver)
            {
                // Mate or a draw: the room's own description, right after the last move, tells its
                // members the server has ended the game (there is no result frame).
                room.EndGame();
                Announce(room, RoomChange.Updated);
            }
        }
    }

    /// <summary>Board coordinates (file, rank from 0) as UCI text, or null off the board.</summary>
    internal static string? ToUci(MakeMoveMessage move)
    {
        if (move.fromX > 7 || move.fromY > 7 || move.toX > 7 || move.toY > 7)
        {
            return null;
        }

        return Square.Name(Square.Make(move.fromX, move.fromY)) + Square.Name(Square.Make(move.toX, move.toY));
    }
}
