namespace Brevanto.ChessEngine;

/// <summary>The outcome of a search: the move to play and the lines considered at the last completed depth.</summary>
public sealed record SearchResult(Move BestMove, int Score, int Depth, long Nodes, IReadOnlyList<RootLine> Lines);
