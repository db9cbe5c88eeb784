using Brevanto.ChessEngine;

namespace Brevanto.Analysis;

/// <summary>An engine's answer for one position: its best move (none when the game is over there) and the position's value for White.</summary>
public readonly record struct PositionVerdict(Move Best, Evaluation Value);
