using Brevanto.Platform;

namespace Brevanto.Online;

/// <summary>The room the player entered from the lobby, handed to the online game scene.</summary>
public sealed class RoomModel
{
    public const string MeName = "Me";

    public string id = string.Empty;

    public PlayerModel player1 = new() { position = 1 };

    public PlayerModel player2 = new() { position = 2 };

    /// <summary>The room's time control as "5+3", empty when untimed or not told.</summary>
    public string timeControl = string.Empty;

    /// <summary>The seat held for a player whose connection dropped (0 for none), and until when on the game clock.</summary>
    public byte heldSeat;
    public double heldUntil;

    /// <summary>The local player's seat (player1 or player2), or none for a watcher.</summary>
    public PlayerModel? mePlayer;

    /// <summary>The game as the server last told it (its moves in UCI form, then its state with the clocks), for a board that joins it under way.</summary>
    public readonly List<string> serverMoves = [];

    /// <summary>The mover's clock after each of <see cref="serverMoves"/> as the server told them, in ms; none for an untimed game.</summary>
    public readonly List<long> serverClocks = [];
    public Brevanto.Protocol.GameStateMessage? serverState;

    /// <summary>The board has laid out <see cref="serverState"/>.</summary>
    public bool stateApplied;

    /// <summary>The room of the current world, kept across scene loads; replaced on every create or join.</summary>
    public static RoomModel? Current
    {
        get => World.Current.FindSlot<Holder>()?.Room;
        set => World.Current.Slot(() => new Holder()).Room = value;
    }

    /// <summary>A room entered in seat <paramref name="position"/> (1 or 2) by <paramref name="sessionId"/>; any other seat watches.</summary>
    public static RoomModel Entered(string roomId, byte position, string sessionId)
    {
        var room = new RoomModel { id = roomId ?? string.Empty };
        var seat = position switch
        {
            1 => room.player1,
            2 => room.player2,
            _ => null,
        };
        if (seat is not null)
        {
            seat.id = sessionId ?? string.Empty;
            seat.name = MeName;
            seat.filled = true;
            room.mePlayer = seat;
        }

        return room;
    }

    /// <summary>What the lobby knew of the seats when the player entered; the own seat stays "Me".</summary>
    public void Fill(LobbySeat seat1, LobbySeat seat2)
    {
        ArgumentNullException.ThrowIfNull(seat1);
        ArgumentNullException.ThrowIfNull(seat2);
        Take(player1, seat1);
        Take(player2, seat2);
    }

    /// <summary>A seat as the server now describes it; false when nothing changed. The own seat is never emptied here.</summary>
    public bool Take(PlayerModel seat, LobbySeat seen)
    {
        ArgumentNullException.ThrowIfNull(seat);
        ArgumentNullException.ThrowIfNull(seen);
        if (ReferenceEquals(seat, mePlayer))
        {
            var rated = seen.Rating is not null && seat.rating != seen.Rating;
            seat.rating = seen.Rating ?? seat.rating;
            return rated;
        }

        var name = seen.Filled ? (seen.Name.Length > 0 ? seen.Name : seat.name) : string.Empty;
        var rating = seen.Filled ? seen.Rating ?? seat.rating : null;
        if (seat.filled == seen.Filled && seat.name == name && seat.rating == rating)
        {
            return false;
        }

        seat.filled = seen.Filled;
        seat.name = name;
        seat.rating = rating;
        if (!seen.Filled)
        {
            seat.id = string.Empty;
        }

        return true;
    }

    /// <summary>Whole seconds left of the held seat's window at <paramref name="now"/>; null while no seat is held.</summary>
    public int? HeldSeconds(double now) => heldSeat == 0 ? null : Math.Max(0, (int)Math.Ceiling(heldUntil - now));

    /// <summary>The moves of a <see cref="Brevanto.Protocol.GameMovesMessage"/>: from its first ply on, replacing any known from there.</summary>
    public void AddServerMoves(int firstPly, string moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        var from = Math.Clamp(firstPly - 1, 0, serverMoves.Count);
        serverMoves.RemoveRange(from, serverMoves.Count - from);
        serverMoves.AddRange(moves.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The clocks of a <see cref="Brevanto.Protocol.GameClocksMessage"/>: from its first ply on, replacing any known from there; an unreadable one ends the list.</summary>
    public void AddServerClocks(int firstPly, string clocks)
    {
        ArgumentNullException.ThrowIfNull(clocks);
        var from = Math.Clamp(firstPly - 1, 0, serverClocks.Count);
        serverClocks.RemoveRange(from, serverClocks.Count - from);
        foreach (var text in clocks.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms))
            {
                break;
            }

            serverClocks.Add(ms);
        }
    }

    /// <summary>The state that follows the moves: the moves (and clocks) past its ply count belong to no game.</summary>
    public void SetServerState(Brevanto.Protocol.GameStateMessage state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (serverMoves.Count > state.plies)
        {
            serverMoves.RemoveRange(state.plies, serverMoves.Count - state.plies);
        }

        if (serverClocks.Count > Math.Max(0, (int)state.plies))
        {
            serverClocks.RemoveRange(Math.Max(0, (int)state.plies), serverClocks.Count - Math.Max(0, (int)state.plies));
        }

        serverState = state;
        stateApplied = false;
    }

    /// <summary>The seat that is not the local player's; none for a watcher.</summary>
    public PlayerModel? Opponent => mePlayer is null ? null : ReferenceEquals(mePlayer, player1) ? player2 : player1;

    public PlayerModel? Seat(byte position) => position switch
    {
        1 => player1,
        2 => player2,
        _ => null,
    };

    private sealed class Holder
    {
        public RoomModel? Room;
    }
}
