namespace Brevanto.ChessEngine;

/// <summary>How a game stands after the moves played so far.</summary>
public enum GameOutcome
{
    Ongoing,
    Checkmate,
    Stalemate,
    Repetition,
    FiftyMoves,
    InsufficientMaterial,
}
