using Brevanto.Protocol;

namespace Brevanto.Server;

/// <summary>
/// One room: two seats, the watchers, the ready flags and the running game. Every field is read and
/// written under <see cref="Gate"/>.
/// </summary>
internal sealed class Room(string id, long sequence)
{
    private readonly List<ClientConnection> watchers = [];

    public string Id { get; } = id;

    /// <summary>Creation order; the room list is newest first.</summary>
    public long Sequence { get; } = sequence;

    public Lock Gate { get; } = new();

    public ClientConnection? Seat1 { get; private set; }
    public ClientConnection? Seat2 { get; private set; }
    public bool Ready1 { get; private set; }
    public bool Ready2 { get; private set; }

    /// <summary>The running game; null while the room waits for players.</summary>
    public IChessReferee? Game { get; private set; }

    /// <summary>Set when the last person left; a closed room takes nobody in.</summary>
    public bool Closed { get; private set; }

    public IReadOnlyList<ClientConnection> Watchers => this.watchers;

    public bool IsEmpty => Seat1 is null && Seat2 is null && this.watchers.Count == 0;

    /// <summary>The frame of the room's latest description, built once per change for everyone who gets it.</summary>
    public byte[]? Description { get; set; }

    /// <summary>1 or 2 for a seated connection, 0 otherwise.</summary>
    public byte SeatOf(ClientConnection connection) =>
        ReferenceEquals(Seat1, connection) ? (byte)1 : ReferenceEquals(Seat2, connection) ? (byte)2 : (byte)0;

    public ClientConnection? Occupant(byte seat) => seat == 1 ? Seat1 : seat == 2 ? Seat2 : null;

    /// <summary>Seats the connection in the second seat, else the first, else lets it watch; returns the seat or 0.</summary>
    public byte Admit(ClientConnection connection)
    {
        if (Seat2 is null)
        {
            Seat2 = connection;
            return 2;
        }
        if (Seat1 is null)
        {
            Seat1 = connection;
            return 1;
        }
        this.watchers.Add(connection);
        return 0;
    }

    /// <summary>Seats the creator, before the room is listed.</summary>
    public void SeatCreator(ClientConnection connection) => Seat1 = connection;

    /// <summary>Takes the connection out; a seated player leaving ends a running game. Closes the room when it is empty.</summary>
    public void Remove(ClientConnection connection)
    {
        switch (SeatOf(connection))
        {
            case 1:
                Seat1 = null;
                Ready1 = false;
                if (Game is not null)
                {
                    EndGame();
                }

                break;
            case 2:
                Seat2 = null;
                Ready2 = false;
                if (Game is not null)
                {
                    EndGame();
                }

                break;
            default:
                this.watchers.Remove(connection);
                break;
        }
        if (IsEmpty)
        {
            Closed = true;
        }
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

    public void StartGame(IChessReferee game) => Game = game;

    /// <summary>Back to waiting: both players must be ready again.</summary>
    public void EndGame()
    {
        Game = null;
        Ready1 = Ready2 = false;
    }

    public RoomMessage Describe() => new()
    {
        id = Id,
        hasPlayer1 = Seat1 is null ? (byte)0 : (byte)1,
        hasPlayer2 = Seat2 is null ? (byte)0 : (byte)1,
        viewerAmount = (byte)Math.Min(byte.MaxValue, this.watchers.Count),
        status = Game is null ? (byte)0 : (byte)1,
    };
}
