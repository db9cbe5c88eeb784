using Brevanto.ChessEngine;
using Brevanto.Play;

namespace Brevanto.Analysis;

/// <summary>
/// The analysis of one game on a worker thread: every position in turn, the progress readable from
/// the game's thread at any time, the result once all are done, and a cancel that stops the worker
/// at its next check (leaving the screen). Positions where the game is over are valued by the rules
/// without asking the engine.
/// </summary>
public sealed class AnalysisRun : IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private readonly Thread? worker;
    private readonly GameLine line;
    private readonly IPositionAnalyser analyser;
    private readonly int firstPly;
    private int done;
    private volatile GameAnalysis? result;
    private volatile string? failure;

    private AnalysisRun(GameLine line, IPositionAnalyser analyser, int firstPly, GameAnalysis? stored = null)
    {
        this.line = line;
        this.analyser = analyser;
        this.firstPly = firstPly;
        if (stored is not null)
        {
            result = stored;
            done = line.Count + 1;
            return;
        }

        worker = new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = "Brevanto game analysis" };
    }

    /// <summary>Positions analysed so far over all of them, 0..1.</summary>
    public double Progress => (double)Volatile.Read(ref done) / (line.Count + 1);

    /// <summary>The finished analysis, or none while it runs (and after a cancel or a failure).</summary>
    public GameAnalysis? Result => result;

    /// <summary>Why the analysis stopped without a result, or none.</summary>
    public string? Failure => failure;

    public bool IsCancelled => cancel.IsCancellationRequested;

    /// <summary>Starts analysing <paramref name="line"/> on a new worker and returns at once.</summary>
    public static AnalysisRun Start(GameLine line, IPositionAnalyser analyser, int firstPly = 1)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(analyser);
        var run = new AnalysisRun(line, analyser, firstPly);
        run.worker!.Start();
        return run;
    }

    /// <summary>The analysis came with the game (read from its file), done without a worker.</summary>
    public bool IsStored => worker is null;

    /// <summary>An analysis read back with the game: done at once, nothing to run.</summary>
    public static AnalysisRun Stored(GameLine line, GameAnalysis analysis)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(analysis);
        return new AnalysisRun(line, NoAnalyser.Instance, 1, analysis);
    }

    /// <summary>Stops the worker soon; the result stays none.</summary>
    public void Cancel() => cancel.Cancel();

    /// <summary>Waits for the worker to end, at most <paramref name="timeout"/>; true when it has.</summary>
    public bool Wait(TimeSpan timeout) => worker?.Join(timeout) ?? true;

    public void Dispose()
    {
        Cancel();
        worker?.Join();
        cancel.Dispose();
    }

    private void Work()
    {
        try
        {
            var verdicts = new List<PositionVerdict>(line.Count + 1);
            var p = line.Start.Clone();
            for (var i = 0; i <= line.Count; i++)
            {
                cancel.Token.ThrowIfCancellationRequested();
                verdicts.Add(Verdict(p));
                Interlocked.Increment(ref done);
                if (i < line.Count)
                {
                    p.MakeMove(line.Moves[i]);
                }
            }

            result = GameAnalysis.Judge(line, verdicts, firstPly);
        }
        catch (OperationCanceledException)
        {
            // Left before the end: no result.
        }
#pragma warning disable CA1031 // The worker must not take the game down; the screen shows the failure.
        catch (Exception e)
#pragma warning restore CA1031
        {
            failure = e.Message;
        }
    }

    private PositionVerdict Verdict(Position p)
    {
        var white = p.SideToMove == Piece.White;
        if (p.LegalMoves().Length == 0)
        {
            return new PositionVerdict(Move.None, p.InCheck ? Evaluation.Checkmated(white) : new Evaluation(0));
        }

        return p.IsInsufficientMaterial() ? new PositionVerdict(Move.None, new Evaluation(0)) : analyser.Analyse(p.Clone(), cancel.Token);
    }

    // A stored analysis asks no engine.
    private sealed class NoAnalyser : IPositionAnalyser
    {
        public static readonly NoAnalyser Instance = new();

        public PositionVerdict Analyse(Position position, CancellationToken cancel) => throw new InvalidOperationException("A stored analysis asks no engine.");
    }
}
