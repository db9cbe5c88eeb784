/*
 * Checks how a search behaves when it is requested while the engine's warm-up may still be
 * running. The warm-up state belongs to the process, not to an engine, so an earlier test may
 * already have finished it; the assertions hold in either case. Each engine is disposed at the end
 * of its test.
 */
using System.Diagnostics;

namespace Brevanto.ChessEngine.Tests.Play;

public sealed class EngineWarmUpTests
{
    /// <summary>
    /// Polls for up to 20 seconds. On a timeout it does not fail itself but returns what the last
    /// poll left in m, and the caller's legality check has to judge that.
    /// </summary>
    private static Move AwaitMove(Engine engine)
    {
        var sw = Stopwatch.StartNew();
        Move m;
        while (!engine.TryGetMove(out m) && sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
        }

        return m;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(EngineLevel.FullStrength)]
    public void A_search_started_during_the_warm_up_waits_for_it_or_cuts_it_short_and_still_answers(int level)
    {
        EngineWarmUp.Start();
        using var engine = new Engine(4);
        engine.SetLevel(level);
        engine.StartThinking();
        Move m = AwaitMove(engine);

        // The search only begins once the warm-up is over, so by the time a move is ready it has ended.
        Assert.True(EngineWarmUp.IsFinished);
        Assert.Contains(m, Position.Start().LegalMoves().ToArray());
        // Collecting the move also plays it on the engine's board, so it is Black's turn now.
        Assert.Equal(Piece.Black, engine.Position.SideToMove);
    }

    [Fact]
    public void Changing_the_position_while_the_search_waits_for_the_warm_up_discards_it()
    {
        EngineWarmUp.Start();
        using var engine = new Engine(4);
        engine.SetLevel(20);
        engine.StartThinking();
        // Playing a move makes the pending search obsolete. Its result must not surface, and Black
        // to move shows that e2e4 alone was played.
        Assert.True(engine.TryPlay("e2e4"));
        Assert.False(engine.TryGetMove(out _));
        Assert.Equal(Piece.Black, engine.Position.SideToMove);
    }

    [Fact]
    public void The_warm_up_runs_once_per_process()
    {
        EngineWarmUp.Start();
        EngineWarmUp.WaitAtMost(int.MaxValue);
        Assert.True(EngineWarmUp.IsFinished);

        // Started again, nothing runs: there is nothing to wait for.
        EngineWarmUp.Start();
        Assert.True(EngineWarmUp.IsFinished);
        // A return value of 0 means that no time was spent waiting, even with the largest limit
        // allowed.
        Assert.Equal(0, EngineWarmUp.WaitAtMost(int.MaxValue));
    }
}
