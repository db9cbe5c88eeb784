namespace Brevanto.ChessEngine;

/// <summary>
/// How far one analysis looks. Depth and nodes bound it together, so the same limits give the same lines on
/// any machine; with neither given it searches to <see cref="DefaultDepth"/>.
/// </summary>
public sealed record AnalysisLimits
{
    /// <summary>The depth searched when no limit is given: a few tenths of a second a position on a desktop.</summary>
    public const int DefaultDepth = 12;

    /// <summary>Plies to search; 0 for no depth limit.</summary>
    public int Depth { get; init; }

    /// <summary>Nodes to search at most (looked at every thousand or so); 0 for no node limit. The first ply is always completed.</summary>
    public long Nodes { get; init; }

    /// <summary>How many of the best lines to return (at least 1; fewer when there are fewer legal moves).</summary>
    public int Lines { get; init; } = 1;

    /// <summary>Size of the analysis's own hash table.</summary>
    public int HashMegabytes { get; init; } = 16;
}
