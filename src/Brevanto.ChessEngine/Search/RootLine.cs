namespace Brevanto.ChessEngine;

/// <summary>One of the best lines at the root: its first move, score from the side to move's view and the whole line.</summary>
public readonly record struct RootLine(Move Move, int Score, IReadOnlyList<Move> Pv);
