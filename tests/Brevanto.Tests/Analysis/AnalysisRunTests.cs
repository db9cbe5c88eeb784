/*
 * Checks the ways an AnalysisRun can end: with a GameAnalysis, cancelled, or failed. Each test
 * turns the same seven-move game into a GameLine, starts a run with an analyser of its own, blocks
 * in Wait and then reads Result, Failure and Progress. Three small analysers stand in for the
 * engine to make the outcome predictable; the last test uses the real one. Start has to return
 * while the analyser is still working, or the cancelling test would hang before it reached Cancel.
 */
using Brevanto.Analysis;
using Brevanto.ChessEngine;
using Brevanto.Play;

namespace Brevanto.Tests.Analysis;

public sealed class AnalysisRunTests
{
    // 1. e4 e5 2. Bc4 Nc6 3. Qh5 Nf6?? 4. Qxf7#
    private static readonly string[] ScholarsMate = ["e2e4", "e7e5", "f1c4", "b8c6", "d1h5", "g8f6", "h5f7"];

    /// <summary>
    /// An upper bound, not a delay: Wait returns once the run ends, so the full time is spent only
    /// when a run hangs.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    [Fact]
    public void Every_position_is_judged_and_the_move_that_allows_mate_is_a_blunder()
    {
        var line = Line(ScholarsMate);
        // The engine's verdicts, scripted: level until the knight lets the queen mate.
        var analyser = new ScriptedAnalyser(line, [30, 30, 30, 30, 20, 0, 0], mateAfter: 5);

        using var run = AnalysisRun.Start(line, analyser);

        Assert.True(run.Wait(Patience));
        var analysis = Assert.IsType<GameAnalysis>(run.Result);
        Assert.Equal(1.0, run.Progress);
        // Seven moves pass through eight positions, so there is one value more than there are
        // moves.
        Assert.Equal(line.Count + 1, analysis.Values.Count);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], analysis.Moves.Select(m => m.Ply));
        // Moves counts from 0 and Ply from 1: index 5 is ply 6, the knight move g8f6.
        var blunder = analysis.Moves[5];
        Assert.Equal(MoveClass.Blunder, blunder.Class);
        Assert.Equal("M1", blunder.After.Text);
        Assert.Equal("d8e7", blunder.Better);
        Assert.Equal(MoveClass.Best, analysis.Moves[6].Class);
        Assert.Null(analysis.Moves[6].Better);
        // The position after the mate is judged by the rules, not by the engine.
        Assert.Equal(line.Count, analyser.Asked);
        Assert.Equal("M0", analysis.Values[^1].Text);
        Assert.True(analysis.BlackAccuracy < analysis.WhiteAccuracy);
    }

    [Fact]
    public void A_cancelled_run_stops_without_a_result()
    {
        var line = Line(ScholarsMate);
        var analyser = new BlockingAnalyser();

        var run = AnalysisRun.Start(line, analyser);
        // Cancelling before the analyser has been entered would test a run that had not begun, so
        // the test waits until a position is in hand.
        Assert.True(analyser.Started.Wait(Patience, TestContext.Current.CancellationToken));
        run.Cancel();

        Assert.True(run.Wait(Patience));
        // Result and Failure both null is what marks a cancelled run; a failed one carries a
        // message.
        Assert.Null(run.Result);
        Assert.Null(run.Failure);
        Assert.True(run.Progress < 1);
        run.Dispose();
    }

    [Fact]
    public void A_failing_engine_is_reported_instead_of_taking_the_game_down()
    {
        using var run = AnalysisRun.Start(Line(ScholarsMate), new FailingAnalyser());

        Assert.True(run.Wait(Patience));
        Assert.Null(run.Result);
        Assert.Equal("no engine", run.Failure);
    }

    [Fact]
    public void The_real_engine_marks_the_blunder_and_names_a_defence()
    {
        using var run = AnalysisRun.Start(Line(ScholarsMate), new EngineAnalyser(depth: 6));

        Assert.True(run.Wait(Patience));
        var analysis = Assert.IsType<GameAnalysis>(run.Result);
        var blunder = analysis.Moves[5];
        Assert.Equal(MoveClass.Blunder, blunder.Class);
        Assert.Equal("M1", blunder.After.Text);
        // The queen on h5 threatens f7, and each of these three moves meets the threat. The search
        // may prefer any of them, so the test doesn't insist on one.
        Assert.Contains(blunder.Better, new[] { "d8e7", "d8f6", "g7g6" });
        // The comparison needs MoveClass to be declared from the mildest class to the worst.
        Assert.All(analysis.Moves.Take(4), m => Assert.True(m.Class <= MoveClass.Inaccuracy, $"ply {m.Ply}: {m.Class}"));
    }

    private static GameLine Line(string[] moves)
    {
        Assert.True(GameLine.TryFromUci(Position.StartFen, moves, out var line));
        return line!;
    }

    /// <summary>
    /// Answers by call number, not by looking at the position, so the run must ask in game order,
    /// starting from the first position.
    /// </summary>
    private sealed class ScriptedAnalyser(GameLine line, int[] values, int mateAfter) : IPositionAnalyser
    {
        private int asked;

        public int Asked => asked;

        public PositionVerdict Analyse(Position position, CancellationToken cancel)
        {
            var ply = Interlocked.Increment(ref asked) - 1;
            // With mateAfter 5, the seventh call (ply 6) gets mate in one for White instead of
            // values[6]; the value after g8f6 is therefore M1.
            var value = ply == mateAfter + 1 ? new Evaluation(1, 1) : new Evaluation(values[ply]);
            // The move played is the engine's choice, except the blunder, where the queen should have defended.
            var best = ply == mateAfter ? "d8e7" : line.Uci.ElementAt(ply);
            Assert.True(position.TryParseMove(best, out var move));
            return new PositionVerdict(move, value);
        }
    }

    private sealed class BlockingAnalyser : IPositionAnalyser
    {
        public ManualResetEventSlim Started { get; } = new();

        public PositionVerdict Analyse(Position position, CancellationToken cancel)
        {
            Started.Set();
            // Holds the run inside Analyse until the token is cancelled; the throw below then
            // leaves it the way an interrupted search would.
            cancel.WaitHandle.WaitOne();
            cancel.ThrowIfCancellationRequested();
            return default;
        }
    }

    private sealed class FailingAnalyser : IPositionAnalyser
    {
        public PositionVerdict Analyse(Position position, CancellationToken cancel) => throw new InvalidOperationException("no engine");
    }
}
