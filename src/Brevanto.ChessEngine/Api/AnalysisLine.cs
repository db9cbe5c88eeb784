namespace Brevanto.ChessEngine;

/// <summary>
/// One of the best lines of an analysis. Scores are from White's view: positive is good for White, whoever is
/// to move. Exactly one of <see cref="ScoreCp"/> and <see cref="MateIn"/> is set.
/// </summary>
/// <param name="Moves">The line in UCI notation ("e2e4", "e7e8q"), its first move the one to play.</param>
/// <param name="ScoreCp">Centipawns from White's view, when the line is no forced mate.</param>
/// <param name="MateIn">Moves to mate: positive when White mates, negative when Black does.</param>
/// <param name="Depth">The depth the line was searched to.</param>
public sealed record AnalysisLine(IReadOnlyList<string> Moves, int? ScoreCp, int? MateIn, int Depth);
