namespace Brevanto.ChessEngine;

/// <summary>One of the best lines at the root with its score from the side to move's view.</summary>
public readonly record struct RootLine(Move Move, int Score);
