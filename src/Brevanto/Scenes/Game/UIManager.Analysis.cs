using System.Globalization;
using Brevanto.Analysis;
using Brevanto.Match;
using Brevanto.Match.Commands;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    private AnalysisRun? analysis;

    /// <summary>The depth the post-game analysis searches each position to.</summary>
    public int AnalysisDepth { get; set; } = Brevanto.ChessEngine.AnalysisLimits.DefaultDepth;

    /// <summary>The analysis of the finished game, running or done, or none.</summary>
    public AnalysisRun? Analysis => analysis;

    /// <summary>"Analysing 40%", then each side's accuracy, for the foot of the move list; empty without an analysis.</summary>
    public string AnalysisLine => analysis switch
    {
        null => string.Empty,
        { Result: { } done } => string.Create(CultureInfo.InvariantCulture, $"Accuracy: White {done.WhiteAccuracy:0}, Black {done.BlackAccuracy:0}"),
        { Failure: { } why } => "Analysis failed: " + why,
        { } running => string.Create(CultureInfo.InvariantCulture, $"Analysing {running.Progress * 100:0}%"),
    };

    /// <summary>The UI map's "state.analysis": the progress and, once done, each move's value after it, class and better move.</summary>
    public AnalysisEntry? AnalysisMap() => analysis is not { } run ? null : new AnalysisEntry(
        run.Progress,
        run.Result is { } done
            ? [.. done.Moves.Select(m => new AnalysedMove(m.Ply, m.After.MapValue, m.Class.ToString().ToLowerInvariant(), m.Better))]
            : []);

    private void BindAnalysis() =>
        PlayCommands.Current.Bind(CommandName.Analyse, StartAnalysis, () => analysis is null && LastResult is not null && BoardManager.instance?.Line() is { Count: > 0 });

    // On a worker, so the window stays responsive; the move list shows the progress.
    private void StartAnalysis()
    {
        if (BoardManager.instance?.Line() is { Count: > 0 } line)
        {
            analysis = AnalysisRun.Start(line, new EngineAnalyser(AnalysisDepth));
        }
    }

    private void CancelAnalysis()
    {
        analysis?.Cancel();
        analysis = null;
    }

    public sealed record AnalysisEntry(double Progress, AnalysedMove[] Moves);

    /// <summary>One analysed move: "eval" is centipawns for White or "M3" / "-M2".</summary>
    public sealed record AnalysedMove(int Ply, object Eval, string Class, string? Better);
}
