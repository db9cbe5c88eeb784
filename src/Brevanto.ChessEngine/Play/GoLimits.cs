namespace Brevanto.ChessEngine;

/// <summary>
/// What a caller (a UCI "go", a GUI, a match tool) allows one search. Every limit given is a ceiling at
/// every level; a level may use less. Nothing given at all means the level's own timing, as the game uses.
/// Times in milliseconds; zero or negative means "not given".
/// </summary>
public sealed record GoLimits
{
    /// <summary>Nothing given: the level's own timing.</summary>
    public static readonly GoLimits LevelDefault = new();

    public int MoveTimeMs { get; init; }

    /// <summary>The side to move's clock; negative when there is no clock.</summary>
    public long TimeLeftMs { get; init; } = -1;

    /// <summary>The side to move's increment per move.</summary>
    public long IncrementMs { get; init; }

    /// <summary>Moves until the next time control; 0 for the whole game.</summary>
    public int MovesToGo { get; init; }

    public int Depth { get; init; }

    public long Nodes { get; init; }

    /// <summary>Search until stopped; the move is reported only after the stop.</summary>
    public bool Infinite { get; init; }

    /// <summary>
    /// Think on the opponent's time: search without end until the expected move is played (a ponder hit,
    /// from which the other limits count) or the search is stopped.
    /// </summary>
    public bool Ponder { get; init; }

    /// <summary>Best lines the caller wants to hear of; a weakened level may search more for its own choice.</summary>
    public int MultiPv { get; init; } = 1;

    /// <summary>The root moves to choose among; null or empty for all.</summary>
    public IReadOnlyList<Move>? SearchMoves { get; init; }

    public bool HasTime => MoveTimeMs > 0 || TimeLeftMs >= 0;

    public bool IsLevelDefault => !HasTime && Depth <= 0 && Nodes <= 0 && !Infinite;
}
