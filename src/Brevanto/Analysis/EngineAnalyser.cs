using Brevanto.ChessEngine;

namespace Brevanto.Analysis;

/// <summary>The engine's analysis call at a fixed depth, so the same game gets the same marks on any machine.</summary>
public sealed class EngineAnalyser : IPositionAnalyser
{
    private readonly AnalysisLimits limits;

    public EngineAnalyser(int depth = AnalysisLimits.DefaultDepth) => limits = new AnalysisLimits { Depth = Math.Clamp(depth, 1, 40) };

    public PositionVerdict Analyse(Position position, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(position);
        var lines = EngineAnalysis.Analyse(position.ToFen(), limits, cancel);
        if (lines is not [var best, ..] || !position.TryParseMove(best.Moves[0], out var move))
        {
            return new PositionVerdict(Move.None, new Evaluation(0));
        }

        var value = best.MateIn is { } mate ? new Evaluation(Math.Sign(mate), mate) : new Evaluation(best.ScoreCp ?? 0);
        return new PositionVerdict(move, value);
    }
}
