namespace Brevanto.ChessEngine;

/// <summary>What bounds one search. Zero or negative means "no limit" for each field.</summary>
public sealed record SearchLimits
{
    public int Depth { get; init; }

    public long Nodes { get; init; }

    /// <summary>Time the search aims to use; iterations that are unlikely to finish are not started.</summary>
    public int SoftTimeMs { get; init; }

    /// <summary>Time after which the search stops at once.</summary>
    public int HardTimeMs { get; init; }

    /// <summary>Number of best lines to find (1 for normal play).</summary>
    public int MultiPv { get; init; } = 1;

    public bool Infinite { get; init; }

    /// <summary>The root moves the search may choose among; null or empty for all legal moves.</summary>
    public IReadOnlyList<Move>? RootMoves { get; init; }
}
