using System.Diagnostics;
using System.Numerics;
using Brevanto.Engine;
using Brevanto.Rules;

namespace Brevanto.Tests.Engine;

/// <summary>
/// A few moves through the bridge in the order the game makes its calls, against whatever real
/// engine the bridge is bound to.
/// </summary>
internal static class EngineGameScript
{
    // Only a bound on a hung engine, not a speed requirement: level 1 answers far sooner.
    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(60);

    public static void PlayOpening()
    {
        AIEngine.InitGame();
        AIEngine.SetDifficultyLevel(0);
        AIEngine.SetFen(AIEngine.StartFen);

        Assert.NotEqual(-1, Move("e2e4"));
        Assert.Equal(-1, Move("d2d4"));
        var reply = AwaitReply();
        Assert.Contains((int)reply.fromPos.Y, new[] { 6, 7 });

        // The pawn's start square is empty now; whatever Black answered, the knight's move is legal.
        Assert.Equal(-1, Move("e2e4"));
        Assert.NotEqual(-1, Move("g1f3"));
        AwaitReply();

        // An undo rebuilds the engine and replays the record from the start.
        AIEngine.FreeEngine();
        AIEngine.InitGame();
        AIEngine.SetDifficultyLevel(1);
        AIEngine.NewGame();
        Assert.NotEqual(-1, Move("e2e4"));
        AIEngine.FreeEngine();
    }

    public static void PlayPromotion()
    {
        AIEngine.InitGame();
        AIEngine.SetDifficultyLevel(1);
        AIEngine.SetFen("8/P7/8/8/8/8/k7/4K3 w - - 0 1");

        Assert.NotEqual(-1, Move("a7a8q"));
        var reply = AwaitReply();
        Assert.Equal((0, 1), ((int)reply.fromPos.X, (int)reply.fromPos.Y));
        AIEngine.FreeEngine();
    }

    /// <summary>Plays a move given in the engine's own text, through the board-coordinate call.</summary>
    public static int Move(string text) => AIEngine.HumanMove(
        new Vector2(text[0] - 'a', text[1] - '1'),
        new Vector2(text[2] - 'a', text[3] - '1'),
        false,
        text.Length > 4 ? text[4] : '0');

    /// <summary>Asks the engine to think and polls for its move as the game's computer turn does.</summary>
    public static AIMove AwaitReply() => AwaitReply(AIEngine.Library);

    /// <summary>As <see cref="AwaitReply()"/>, on <paramref name="library"/>; for a worker thread.</summary>
    public static AIMove AwaitReply(IChessEngineLibrary library)
    {
        AIEngine.Think(library);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var move = AIEngine.GetAIMove(library);
            if (move.Exists)
            {
                return move;
            }

            Assert.True(clock.Elapsed < AnswerLimit, "The engine gave no move.");
            Thread.Sleep(20);
        }
    }
}
