using Brevanto.Engine;
using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Tests.Engine;

/// <summary>The default binding, driving the engine assembly loaded in this process.</summary>
public sealed class InProcessChessEngineTests : IDisposable
{
    private readonly EngineBindingScope scope = new(new InProcessChessEngine());

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Plays_an_opening_and_refuses_impossible_moves() => EngineGameScript.PlayOpening();

    [Fact]
    public async Task A_puzzle_starts_with_the_worker_thinking_while_the_endgame_mode_is_switched_on()
    {
        // At levels above 4 the computer's turn runs on a worker; at a puzzle's start the main thread
        // goes on to switch the endgame mode on meanwhile. The worker is handed the binding, as the
        // game's own worker is, since the binding belongs to the thread's world.
        var library = AIEngine.Library;
        AIEngine.InitGame();
        AIEngine.SetDifficultyLevel(5);
        AIEngine.SetFen("8/8/8/7K/1Q6/p7/1k6/8 b - - 0 1");

        var turn = Task.Run(() => EngineGameScript.AwaitReply(library), TestContext.Current.CancellationToken);
        AIEngine.SetEndgameAI();
        var reply = await turn;

        // Black has only the pawn on a3 and the king on b2.
        Assert.Contains(((int)reply.fromPos.X, (int)reply.fromPos.Y), new[] { (0, 2), (1, 1) });
        library.freeEngine();
    }

    [Fact]
    public void Accepts_a_promotion_and_answers_from_the_new_position() => EngineGameScript.PlayPromotion();

    [Fact]
    public void Each_world_plays_on_an_engine_of_its_own()
    {
        IChessEngineLibrary first;
        using (new HeadlessHost(new GameHostOptions { InMemoryPreferences = true }))
        {
            first = AIEngine.Library;
            AIEngine.InitGame();
            AIEngine.SetFen("8/P7/8/8/8/8/k7/4K3 w - - 0 1");
        }

        using (new HeadlessHost(new GameHostOptions { InMemoryPreferences = true }))
        {
            Assert.NotSame(first, AIEngine.Library);
            AIEngine.InitGame();
            AIEngine.SetFen(AIEngine.StartFen);
            Assert.NotEqual(-1, EngineGameScript.Move("e2e4"));
            AIEngine.FreeEngine();
        }

        // The first world's engine still stands where its own game left it.
        using var again = new EngineBindingScope(first);
        Assert.NotEqual(-1, EngineGameScript.Move("a7a8q"));
        AIEngine.FreeEngine();
    }
}
