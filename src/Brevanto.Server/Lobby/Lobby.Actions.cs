/*
 * Carries out what a seated player asks for besides moving: resigning, aborting, and offering,
 * accepting or declining a draw. Act takes the room's lock, lets a fallen clock end the game
 * first, then chooses by the action and by whose draw offer is open. Forfeit turns a seat that
 * gives up into a result. Resignations, agreed draws, aborts, mates and fallen clocks all come
 * together in Finish, which detaches the game, stores it and then tells the room. Forfeit and
 * Finish expect the caller to hold the room's lock and a game to be running.
 */
using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    private const byte Resign = 1;
    private const byte OfferDraw = 2;
    private const byte AcceptDraw = 3;
    private const byte DeclineDraw = 4;
    private const byte Abort = 5;
    /// <summary>
    /// The one code for every refusal in Act; the text says which rule stopped the action.
    /// </summary>
    private const int NotNow = 1;

    private void Act(ClientConnection connection, byte action)
    {
        // Read before the lock, since the lock belongs to the room; seat and game are therefore
        // looked up again inside it.
        var room = connection.Room;
        if (room is null)
        {
            Refuse(connection, FlagConst.GAME_ACTION, NotNow, "You are not playing a game.");
            return;
        }

        lock (room.Gate)
        {
            // A spectator has seat 0, and the game may have ended while this call waited for the
            // lock.
            var seat = room.SeatOf(connection);
            if (room.Game is not { } game || seat == 0)
            {
                Refuse(connection, FlagConst.GAME_ACTION, NotNow, "You are not playing a game.");
                return;
            }

            // Time goes before the action: a resignation that arrives after the clock has fallen
            // is scored as a time-out. True means Finish has already run.
            if (CheckFlag(room, game))
            {
                return;
            }

            var other = seat == 1 ? (byte)2 : (byte)1;
            // The guarded cases must stay above the bare ones for the same action, which catch
            // what is left.
            switch (action)
            {
                case Resign:
                    Forfeit(room, seat, Termination.Resignation);
                    break;
                // An offer that meets the opponent's open offer accepts it: with DrawOfferedBy 2,
                // an OfferDraw from seat 1 ends in a draw.
                case OfferDraw when game.DrawOfferedBy == other:
                case AcceptDraw when game.DrawOfferedBy == other:
                    Finish(room, GameResult.Draw, Termination.DrawAgreed);
                    break;
                // The offer stands until the opponent declines it or, in Move, plays on; the
                // offering side's own move leaves it open.
                case OfferDraw when game.DrawOfferedBy == 0:
                    game.DrawOfferedBy = seat;
                    SendToRoom(room, CurrentOnly(new GameActionMessage { action = OfferDraw, sessionId = connection.SessionId! }));
                    break;
                case DeclineDraw when game.DrawOfferedBy == other:
                    game.DrawOfferedBy = 0;
                    SendToRoom(room, CurrentOnly(new GameActionMessage { action = DeclineDraw, sessionId = connection.SessionId! }));
                    break;
                // Plies counts half-moves, so either side may abort at 0 or 1.
                case Abort when game.Plies < 2:
                    Finish(room, GameResult.Aborted, Termination.Aborted);
                    break;
                case Abort:
                    Refuse(connection, FlagConst.GAME_ACTION, NotNow, "A game can be aborted only before Black's first move.");
                    break;
                case OfferDraw:
                    Refuse(connection, FlagConst.GAME_ACTION, NotNow, "Your draw offer stands already.");
                    break;
                // Accepting or declining one's own offer lands here too.
                case AcceptDraw or DeclineDraw:
                    Refuse(connection, FlagConst.GAME_ACTION, NotNow, "No draw is offered.");
                    break;
                default:
                    Refuse(connection, FlagConst.GAME_ACTION, NotNow, "Unknown action.");
                    break;
            }
        }
    }

    /// <summary>The seat gives the game up (resigned or gone): it loses, or before move 2 the game is aborted. Under the room's lock.</summary>
    private void Forfeit(Room room, byte seat, Termination termination)
    {
        var game = room.Game!;
        // Only abandonment aborts an early game: at ply 1 a player who leaves gets Aborted, while
        // one who resigns loses.
        if (game.Plies < 2 && termination == Termination.Abandoned)
        {
            Finish(room, GameResult.Aborted, Termination.Aborted);
            return;
        }

        Finish(room, seat == 1 ? GameResult.BlackWon : GameResult.WhiteWon, termination);
    }

    /// <summary>
    /// Ends the running game: stored (and rated) before anyone hears of it, so the result carries
    /// the stored game's id and the new ratings; then the result, and the room's description with
    /// status 0, which tells every client the server has ended the game. Under the room's lock: the
    /// store's few milliseconds hold only this room.
    /// </summary>
    private void Finish(Room room, GameResult result, Termination termination)
    {
        // Kept in a local because the steps after EndGame still read the game.
        var game = room.Game!;
        room.EndGame();
        var record = new GameRecord(game.White.Player, game.Black.Player, game.White.Name, game.Black.Name, result, termination,
            room.TimeControl, room.Rated, game.Started, this.time.GetUtcNow(), [.. game.Referee.SanMoves]);
        RecordedGame recorded;
        try
        {
            // Blocks instead of awaiting, because the callers are inside a lock statement, where
            // await is not allowed.
            recorded = this.recorder.RecordAsync(record).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            // A failed store does not keep the result from the players: they get it with game id,
            // ratings and changes all 0.
            LogNotStored(this.log, e, room.Id);
            recorded = new RecordedGame(0, 0, 0, 0, 0);
        }

        // Counts only played games between two account holders: from 0 each, White goes to 1 and
        // Black to -1.
        if (result != GameResult.Aborted && game.White.Player is { } whitePlayer && game.Black.Player is { } blackPlayer)
        {
            whitePlayer.ColourBalance++;
            blackPlayer.ColourBalance--;
        }

        LogGameOver(this.log, room.Id, PgnWriter.ResultText(result), termination, recorded.GameId);
        SendToRoom(room, CurrentOnly(new GameOverMessage
        {
            roomId = room.Id,
            result = (byte)result,
            termination = (byte)termination,
            gameId = recorded.GameId,
            whiteRating = recorded.WhiteRating,
            blackRating = recorded.BlackRating,
            whiteDelta = recorded.WhiteDelta,
            blackDelta = recorded.BlackDelta,
        }));
        Announce(room, RoomChange.Updated);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: game over {Result} by {Termination}, stored as {GameId}")]
    private static partial void LogGameOver(ILogger log, string room, string result, Termination termination, long gameId);

    [LoggerMessage(Level = LogLevel.Error, Message = "Room {Room}: the finished game could not be stored")]
    private static partial void LogNotStored(ILogger log, Exception exception, string room);
}
