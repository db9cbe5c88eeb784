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

    /// <summary>The UI map's "state.analysis": the progress and, once done, each move's value after it, class and better move; "stored" when it came with the game's file.</summary>
    public AnalysisEntry? AnalysisMap() => analysis is not { } run ? null : new AnalysisEntry(
        run.Progress,
        run.Result is { } done
            ? [.. done.Moves.Select(m => new AnalysedMove(m.Ply, m.After.MapValue, m.Class.ToString().ToLowerInvariant(), m.Better))]
            : [],
        run.IsStored);

    /// <summary>The finished analysis into the game's PGN: each position's value and the better moves.</summary>
    private void AddEvaluations(Play.PgnGame game)
    {
        if (analysis?.Result is { } done)
        {
            StoredAnalysis.Write(done, game);
        }
    }

    /// <summary>The better move of the analysed move that led to the shown position, drawn on the board while the game is reviewed.</summary>
    public string? BetterShown => betterArrow?.Shown is { To: not null } ? betterFor : null;

    private string? betterFor;
    private bool analysisStored;

    // Once done, the analysis goes into the game's file, so opening the game again needs no new one; the better move
    // follows the move shown.
    private void FollowAnalysis()
    {
        if (analysis?.Result is { } done && !analysisStored)
        {
            analysisStored = true;
            StoreAnalysis();
        }

        var better = analysis?.Result is { } result && BoardManager.instance is { isGameOver: true, ShownPly: > 0 } board
            && board.ShownPly <= result.Moves.Count && result.Moves[board.ShownPly - 1] is { Class: MoveClass.Inaccuracy or MoveClass.Mistake or MoveClass.Blunder, Better: { Length: >= 4 } move }
            ? move
            : null;
        if (better == betterFor)
        {
            return;
        }

        betterFor = better;
        if (better is null)
        {
            betterArrow?.Hide();
            return;
        }

        // The better move was for the position before the move shown: drawn over it, from its square to its target.
        betterArrow?.Show((better[0] - 'a', better[1] - '1'), (better[2] - 'a', better[3] - '1'));
    }

    private void StoreAnalysis()
    {
        if (LastPgnPath is not { } path || LastResult is not { } result)
        {
            return;
        }

        try
        {
            File.WriteAllText(path, PgnOfGame(result.Outcome, result.PgnTermination).ToPgn());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Info("The analysis could not be kept with the game: " + e.Message);
        }
    }

    /// <summary>After every finished game with moves, the analysis starts by itself on its worker.</summary>
    private void AnalyseFinishedGame()
    {
        if (analysis is null && ChessOnline.instance.Rules.Start != Match.Modes.StartPosition.Puzzle && BoardManager.instance?.Line() is { Count: > 0 })
        {
            StartAnalysis();
        }
    }

    private void BindAnalysis() =>
        PlayCommands.Current.Bind(CommandName.Analyse, StartAnalysis, () => analysis is null && LastResult is not null && BoardManager.instance?.Line() is { Count: > 0 });

    /// <summary>An opened game's analysis kept in its file: taken as it is, so it is not computed again.</summary>
    private void TakeStoredAnalysis(Play.GameLine line, GameAnalysis stored)
    {
        CancelAnalysis();
        analysis = AnalysisRun.Stored(line, stored);
        // It is in the file already.
        analysisStored = true;
    }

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
        analysisStored = false;
        betterFor = null;
        betterArrow?.Hide();
    }

    public sealed record AnalysisEntry(double Progress, AnalysedMove[] Moves, bool Stored);

    /// <summary>One analysed move: "eval" is centipawns for White or "M3" / "-M2".</summary>
    public sealed record AnalysedMove(int Ply, object Eval, string Class, string? Better);
}
