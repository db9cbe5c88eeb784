using Brevanto.Protocol;

namespace Brevanto.Server;

/// <summary>
/// One room: two seats, the watchers, the ready flags and the running game. Every field is read and
/// written under <see cref="Gate"/>. Seat 1 plays White.
/// </summary>
internal sealed class Room(string id, long sequence, TimeControl timeControl, bool rated)
{
    private readonly List<ClientConnection> watchers = [];

    public string Id { get; } = id;

    /// <summary>Creation order; the room list is newest first.</summary>
    public long Sequence { get; } = sequence;

    public TimeControl TimeControl { get; } = timeControl;

    /// <summary>Rated only with a time control: an untimed game belongs to no pool.</summary>
    public bool Rated { get; } = rated && timeControl.IsTimed;

    public Lock Gate { get; } = new();

    /// <summary>Where the room stands in the list of every process's rooms (newest highest); 0 until it is first recorded.</summary>
    public double ListOrder { get; set; }

    public SeatedPlayer? Seat1 { get; private set; }
    public SeatedPlayer? Seat2 { get; private set; }
    public bool Ready1 { get; private set; }
    public bool Ready2 { get; private set; }

    /// <summary>The running game; null while the room waits for players.</summary>
    public GameInPlay? Game { get; private set; }

    /// <summary>True from a game's end until its result has been stored and sent; no new game starts meanwhile.</summary>
    public bool Finishing { get; set; }

    /// <summary>Set when the last person left; a closed room takes nobody in.</summary>
    public bool Closed { get; private set; }

    public IReadOnlyList<ClientConnection> Watchers => watchers;

    public bool IsEmpty => Seat1 is null && Seat2 is null && watchers.Count == 0;

    /// <summary>The frames of the room's latest description, built once per change for everyone who gets it.</summary>
    public RoomFrame? Description { get; set; }

    /// <summary>Everyone connected to the room now: the seated players' connections and the watchers.</summary>
    public IEnumerable<ClientConnection> Members
    {
        get
        {
            if (Seat1?.Connection is { } one)
            {
                yield return one;
            }

            if (Seat2?.Connection is { } two)
            {
                yield return two;
            }

            foreach (var watcher in watchers)
            {
                yield return watcher;
            }
        }
    }

    /// <summary>Whether anyone here signed in with the challenge login, so the newer frames are worth building.</summary>
    public bool HasCurrentMember()
    {
        if (Seat1?.Connection is { IsCurrent: true } || Seat2?.Connection is { IsCurrent: true })
        {
            return true;
        }

        foreach (var watcher in watchers)
        {
            if (watcher.IsCurrent)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>1 or 2 for a seated connection, 0 otherwise.</summary>
    public byte SeatOf(ClientConnection connection) =>
        Seat1 is not null && ReferenceEquals(Seat1.Connection, connection) ? (byte)1
        : Seat2 is not null && ReferenceEquals(Seat2.Connection, connection) ? (byte)2 : (byte)0;

    /// <summary>The seat a session holds, connected or held; 0 for none.</summary>
    public byte SeatOfSession(string sessionId) =>
        Seat1?.SessionId == sessionId ? (byte)1 : Seat2?.SessionId == sessionId ? (byte)2 : (byte)0;

    public SeatedPlayer? Occupant(byte seat) => seat == 1 ? Seat1 : seat == 2 ? Seat2 : null;

    /// <summary>Seats the connection in the second seat, else the first, else lets it watch; returns the seat or 0.</summary>
    public byte Admit(ClientConnection connection)
    {
        if (Seat2 is null)
        {
            Seat2 = Seated(connection);
            return 2;
        }
        if (Seat1 is null)
        {
            Seat1 = Seated(connection);
            return 1;
        }
        watchers.Add(connection);
        return 0;
    }

    /// <summary>Seats a player in the given seat, before the room is listed.</summary>
    public void Seat(byte seat, ClientConnection connection)
    {
        if (seat == 1)
        {
            Seat1 = Seated(connection);
        }
        else
        {
            Seat2 = Seated(connection);
        }
    }

    /// <summary>Puts a player taken over from another process in a seat, held until the player comes back.</summary>
    public void Restore(byte seat, SeatedPlayer player)
    {
        if (seat == 1)
        {
            Seat1 = player;
        }
        else
        {
            Seat2 = player;
        }
    }

    /// <summary>Frees a seat (its player gone for good) and its ready flag. Closes the room when it is empty.</summary>
    public void FreeSeat(byte seat)
    {
        if (seat == 1)
        {
            Seat1?.HoldTimer?.Dispose();
            Seat1 = null;
            Ready1 = false;
        }
        else if (seat == 2)
        {
            Seat2?.HoldTimer?.Dispose();
            Seat2 = null;
            Ready2 = false;
        }
        CloseIfEmpty();
    }

    public void RemoveWatcher(ClientConnection connection)
    {
        watchers.Remove(connection);
        CloseIfEmpty();
    }

    public void MarkReady(byte seat)
    {
        if (seat == 1)
        {
            Ready1 = true;
        }
        else if (seat == 2)
        {
            Ready2 = true;
        }
    }

    public void StartGame(GameInPlay game) => Game = game;

    /// <summary>Back to waiting: both players must be ready again.</summary>
    public void EndGame()
    {
        if (Game is { } game)
        {
            game.FlagTimer?.Dispose();
            game.Clock.Stop();
        }

        Game = null;
        Ready1 = Ready2 = false;
    }

    public RoomMessage Describe() => new()
    {
        id = Id,
        hasPlayer1 = Seat1 is null ? (byte)0 : (byte)1,
        hasPlayer2 = Seat2 is null ? (byte)0 : (byte)1,
        viewerAmount = (byte)Math.Min(byte.MaxValue, watchers.Count),
        status = Game is null ? (byte)0 : (byte)1,
    };

    public RoomInfoMessage DescribeInfo(DateTimeOffset now)
    {
        var held = Seat1 is { IsHeld: true } ? Seat1 : Seat2 is { IsHeld: true } ? Seat2 : null;
        return new RoomInfoMessage
        {
            id = Id,
            player1 = Seat1?.Name ?? string.Empty,
            rating1 = Seat1?.Player?.RatingIn(TimeControl.Class).Shown ?? 0,
            player2 = Seat2?.Name ?? string.Empty,
            rating2 = Seat2?.Player?.RatingIn(TimeControl.Class).Shown ?? 0,
            viewerAmount = (byte)Math.Min(byte.MaxValue, watchers.Count),
            status = Closed ? (byte)2 : Game is null ? (byte)0 : (byte)1,
            baseSeconds = TimeControl.BaseSeconds,
            incrementSeconds = (short)TimeControl.IncrementSeconds,
            rated = Rated ? (byte)1 : (byte)0,
            heldSeat = held is null ? (byte)0 : ReferenceEquals(held, Seat1) ? (byte)1 : (byte)2,
            heldSeconds = held is null ? (short)0 : (short)Math.Clamp(Math.Ceiling((held.HeldUntil - now).TotalSeconds), 0, short.MaxValue),
        };
    }

    private static SeatedPlayer Seated(ClientConnection connection) => new(connection.SessionId!, connection.Player, connection);

    private void CloseIfEmpty()
    {
        if (IsEmpty)
        {
            Closed = true;
        }
    }
}
