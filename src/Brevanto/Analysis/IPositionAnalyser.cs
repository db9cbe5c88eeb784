using Brevanto.ChessEngine;

namespace Brevanto.Analysis;

/// <summary>What the analysis asks of an engine: the best move and the value of one position, stopped when cancelled.</summary>
public interface IPositionAnalyser
{
    /// <summary>Analyses a position that has legal moves; called on the analysis worker.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled before an answer.</exception>
    PositionVerdict Analyse(Position position, CancellationToken cancel);
}
