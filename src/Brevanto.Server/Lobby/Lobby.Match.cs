using Brevanto.ChessEngine;
using Brevanto.Protocol;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    private const byte WhiteFirst = 1;
    private const int IllegalMove = 1;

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
            if (seat == 0 || room.Game is not null)
            {
                return;
            }

            room.MarkReady(seat);
            SendToRoom(room, Both(new PlayerReadyMessage { playerId = connection.SessionId! }));
            if (room.Ready1 && room.Ready2 && room.Seat1 is { IsHeld: false } && room.Seat2 is { IsHeld: false })
            {
                // Repeat the other player's signal so every client knows both ids.
                var other = room.Occupant(seat == 1 ? (byte)2 : (byte)1)!;
                SendToRoom(room, Both(new PlayerReadyMessage { playerId = other.SessionId }));
                Start(room, connection.SessionId!);
            }
        }
    }

    /// <summary>Starts a game with White (seat 1) to move: the start signal for every client, then the state with clocks. Under the room's lock.</summary>
    private void Start(Room room, string signalledBy)
    {
        var game = new GameInPlay(newGame(), new GameClock(room.TimeControl, time), room.Seat1!, room.Seat2!, time.GetUtcNow());
        SendToRoom(room, Both(new PlayerReadyMessage { playerId = signalledBy, willPlay = 1, whoPlayFirst = WhiteFirst }));
        room.StartGame(game);
        foreach (var member in room.Members)
        {
            if (member.IsCurrent)
            {
                member.Send(Frame(StateOf(room, game, room.SeatOf(member))));
            }
        }

        Announce(room, RoomChange.Started);
    }

    private void Move(ClientConnection connection, byte fromX, byte fromY, byte toX, byte toY, byte promotion, byte flag)
    {
        var room = connection.Room;
        if (room is null)
        {
            return;
        }

        var uci = ToUci(fromX, fromY, toX, toY, promotion);
        lock (room.Gate)
        {
            var game = room.Game;
            var seat = room.SeatOf(connection);
            if (game is null || seat == 0)
            {
                return;
            }

            var white = seat == 1;
            if (CheckFlag(room, game))
            {
                return;
            }

            // Seat 1 plays White.
            if (uci is null || game.Referee.WhiteToMove != white || !game.Referee.TryPlay(uci))
            {
                if (flag == FlagConst.MOVE_PIECE)
                {
                    Refuse(connection, flag, IllegalMove, "That move is not allowed now.");
                }

                return;
            }

            game.Clock.Press(white);
            game.ClockAfterMoves.Add(game.Clock.Left(white));
            if (game.DrawOfferedBy != 0 && game.DrawOfferedBy != seat)
            {
                // Moving instead of answering declines the offer.
                game.DrawOfferedBy = 0;
            }

            var played = game.Referee.Moves[^1];
            var legacy = RelayFrame.Move(cipher, connection.SessionId!, new MakeMoveMessage { fromX = fromX, fromY = fromY, toX = toX, toY = toY });
            // The relay is the one frame of every move: the newer form only when someone reads it.
            SendToRoom(room, new RoomFrame(legacy, !room.HasCurrentMember() ? null : Frame(new MovePlayedMessage
            {
                sessionId = connection.SessionId!,
                fromX = fromX,
                fromY = fromY,
                toX = toX,
                toY = toY,
                promotion = played.Length == 5 ? (byte)played[4] : (byte)0,
                ply = (short)game.Plies,
                whiteMs = game.Clock.Left(white: true),
                blackMs = game.Clock.Left(white: false),
            })));
            if (game.Referee.IsOver)
            {
                var (result, termination) = game.Referee.Outcome switch
                {
                    GameOutcome.Checkmate => (white ? GameResult.WhiteWon : GameResult.BlackWon, Termination.Checkmate),
                    GameOutcome.Stalemate => (GameResult.Draw, Termination.Stalemate),
                    GameOutcome.Repetition => (GameResult.Draw, Termination.Repetition),
                    GameOutcome.FiftyMoves => (GameResult.Draw, Termination.FiftyMoves),
                    _ => (GameResult.Draw, Termination.InsufficientMaterial),
                };
                Finish(room, result, termination);
                return;
            }

            ArmFlag(room, game);
        }
    }

    /// <summary>Board coordinates (file, rank from 0) and a promotion letter as UCI text, or null off the board or for another letter.</summary>
    internal static string? ToUci(byte fromX, byte fromY, byte toX, byte toY, byte promotion)
    {
        if (fromX > 7 || fromY > 7 || toX > 7 || toY > 7 || promotion is not (0 or (byte)'q' or (byte)'r' or (byte)'b' or (byte)'n'))
        {
            return null;
        }

        var text = Square.Name(Square.Make(fromX, fromY)) + Square.Name(Square.Make(toX, toY));
        return promotion == 0 ? text : text + (char)promotion;
    }

    /// <summary>Sets the timer for the moment the running clock falls. Under the room's lock.</summary>
    private void ArmFlag(Room room, GameInPlay game)
    {
        game.FlagTimer?.Dispose();
        game.FlagTimer = null;
        if (game.Clock.UntilFlag is { } until)
        {
            game.FlagTimer = time.CreateTimer(_ => Guarded("a clock", () =>
            {
                lock (room.Gate)
                {
                    if (ReferenceEquals(room.Game, game) && !CheckFlag(room, game))
                    {
                        // Woken a little early: wait for the rest.
                        ArmFlag(room, game);
                    }
                }
            }), null, until + TimeSpan.FromMilliseconds(1), Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>
    /// Ends the game if the running clock has fallen: the server's clock decides, whatever arrives
    /// late. Against a side that cannot mate the fall is a draw. True when it ended the game.
    /// </summary>
    private bool CheckFlag(Room room, GameInPlay game)
    {
        if (!game.Clock.Flagged)
        {
            return false;
        }

        var whiteFlagged = game.Clock.WhiteRunning;
        if (game.Referee.HasMatingMaterial(white: !whiteFlagged))
        {
            Finish(room, whiteFlagged ? GameResult.BlackWon : GameResult.WhiteWon, Termination.TimeForfeit);
        }
        else
        {
            Finish(room, GameResult.Draw, Termination.TimeoutAgainstBareSide);
        }

        return true;
    }
}
