namespace Brevanto.Server;

/// <summary>A running game of a room: its referee, its clocks, its players, a standing draw offer. Under the room's lock.</summary>
internal sealed class GameInPlay(IChessReferee referee, GameClock clock, SeatedPlayer white, SeatedPlayer black, DateTimeOffset started)
{
    public IChessReferee Referee { get; } = referee;
    public GameClock Clock { get; } = clock;
    public SeatedPlayer White { get; } = white;
    public SeatedPlayer Black { get; } = black;
    public DateTimeOffset Started { get; } = started;

    /// <summary>The seat (1 White, 2 Black) whose draw offer stands; 0 for none.</summary>
    public byte DrawOfferedBy { get; set; }

    /// <summary>Fires when the running clock should have fallen; re-armed after every move.</summary>
    public ITimer? FlagTimer { get; set; }

    /// <summary>The mover's clock right after each move, increment included, in ms (-1 untimed); one per move.</summary>
    public List<int> ClockAfterMoves { get; } = [];

    public int Plies => Referee.Moves.Count;
}
