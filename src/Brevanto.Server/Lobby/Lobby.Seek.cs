/*
 * Runs "Play now". Seek validates a request and puts the connection in the pairing queue, which
 * calls back into SeekerWaits while a player waits and into Pair once two match; the constructor
 * wires both through Guarded, so an exception there is logged. LeaveQueue is the way out, also
 * used when a player lists, creates or joins rooms or disconnects.
 */
using Brevanto.Protocol;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    private const byte SeekLeft = 0;
    private const byte SeekWaiting = 1;
    private const byte SeekPaired = 2;
    private const byte SeekRefused = 3;

    private void Seek(ClientConnection connection, SeekMessage seek)
    {
        // Both zero cancels the search. Zero base with an increment, such as 0+5, is refused below
        // instead.
        if (seek.baseSeconds == 0 && seek.incrementSeconds == 0)
        {
            LeaveQueue(connection, tell: true);
            return;
        }

        // "Play now" pairs for a timed game only: the pools are by time control.
        if (!TimeControl.IsValid(seek.baseSeconds, seek.incrementSeconds) || seek.baseSeconds == 0)
        {
            // Refuse sends nothing to old-login clients for this flag, so the status frame is what
            // tells them. An earlier search stays queued.
            connection.Send(Frame(new SeekStatusMessage { state = SeekRefused }));
            Refuse(connection, FlagConst.SEEK, BadTimeControl, "Choose a time control to play now.");
            return;
        }

        // Leaving forfeits a running game; the player then follows the lobby while waiting.
        Leave(connection, toLobby: true);
        var timeControl = new TimeControl(seek.baseSeconds, seek.incrementSeconds);
        var player = connection.Player!;
        this.pairing.Add(new Seeker(connection, timeControl, seek.rated != 0, player.RatingIn(timeControl.Class).Value,
            player.ColourBalance, this.time.GetUtcNow()));
    }

    /// <summary>Takes the connection out of "Play now", telling it when asked to. Never called under a room's lock.</summary>
    private void LeaveQueue(ClientConnection connection, bool tell)
    {
        // Pair takes a room's lock under the queue's, so coming here with a room's lock held would
        // reverse that order and risk deadlock.
        if (this.pairing.Remove(connection) && tell)
        {
            connection.Send(Frame(new SeekStatusMessage { state = SeekLeft }));
        }
    }

    /// <summary>
    /// Values are clamped to fit a short: a low bound of -50 goes out as 0, a wait of 40,000
    /// seconds as 32,767.
    /// </summary>
    private void SeekerWaits(Seeker seeker, int low, int high) =>
        seeker.Connection.Send(Frame(new SeekStatusMessage
        {
            state = SeekWaiting,
            waitedSeconds = (short)Math.Min(short.MaxValue, (this.time.GetUtcNow() - seeker.Since).TotalSeconds),
            ratingLow = (short)Math.Clamp(low, 0, short.MaxValue),
            ratingHigh = (short)Math.Clamp(high, 0, short.MaxValue),
            seekers = (short)Math.Min(short.MaxValue, this.pairing.Alike(seeker)),
        }));

    /// <summary>Two seekers paired: a room with both seated, White in seat 1, and the game started. Under the queue's lock.</summary>
    private void Pair(Seeker white, Seeker black)
    {
        var room = rooms.CreatePaired(white.Connection, black.Connection, white.TimeControl, white.Rated);
        lock (room.Gate)
        {
            foreach (var (seeker, seat) in new[] { (white, (byte)1), (black, (byte)2) })
            {
                var connection = seeker.Connection;
                this.lobbyFeed.Leave(connection);
                connection.Room = room;
                // Lets Reclaim find the seat after a reconnect.
                this.seats[connection.SessionId!] = room;
                this.bus.Enter(room.Id, connection);
                connection.Send(Frame(new SeekStatusMessage { state = SeekPaired }));
                connection.Send(Frame(JoinAnswer(connection, room, seat)));
            }

            // Only after the loop have both players entered the room's bus, so both get these
            // frames.
            Announce(room, RoomChange.Created);
            SendToRoom(room, Both(new PlayerReadyMessage { playerId = white.Connection.SessionId! }));
            Start(room, black.Connection.SessionId!);
        }
    }
}
