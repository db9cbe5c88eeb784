using System.Collections;
using Brevanto.Engine;
using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>Strength levels up to this one think on the main thread; stronger ones on a worker.</summary>
    public const int MainThreadLevels = 4;

    /// <summary>How often a computer turn asks the engine once more after its move was refused by the rules.</summary>
    private const int RefusedMoveRetries = 1;

    private int refusedMoves;

    /// <summary>A computer turn is under way and its move has not started yet.</summary>
    public bool IsComputerThinking { get; private set; }

    /// <summary>Starts the computer's turn: a routine on the main thread at the weak levels, a worker thread above.</summary>
    public void AIGo()
    {
        IsComputerThinking = true;
        // A timed game: the engine searches within its own clock, so it never loses on time.
        if (Screen.EngineClock is { } clock)
        {
            AIEngine.SetClock(clock.White, clock.Black, clock.Increment);
        }

        if (State.AILevel <= MainThreadLevels)
        {
            StartRoutine(_WaitToAIMove());
            return;
        }

        Screen.DisableHUD();
        var turn = handoff;
        var library = AIEngine.Library;
        thread = new Thread(() => AIThread(library, turn)) { IsBackground = true, Name = "Computer turn" };
        thread.Start();
    }

    /// <summary>
    /// The worker of a strong computer turn: starts the search and polls for the answer once a second,
    /// then hands it over. A turn cancelled by the end of the scene ends without handing anything over.
    /// </summary>
    public static void AIThread(IChessEngineLibrary library, AIHandoff turn)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(turn);
        try
        {
            AIEngine.Think(library);
            while (!turn.IsCancelled)
            {
                var move = AIEngine.GetAIMove(library);
                if (move.Exists)
                {
                    if (!turn.IsCancelled)
                    {
                        turn.HandOver(move);
                    }

                    return;
                }

                if (!turn.Sleep(1000))
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            // The engine went away with the scene; the move is no longer wanted.
        }
    }

    /// <summary>
    /// Stops a computer turn under way: the routine of the weak levels, the worker's hand-over (its move is
    /// dropped) and the engine's search, which <c>freeEngine</c> stops and waits for.
    /// </summary>
    private void CancelComputerTurn()
    {
        StopAllRoutines();
        handoff.Cancel();
        handoff = new AIHandoff();
        AIEngine.FreeEngine();
        refusedMoves = 0;
        IsComputerThinking = false;
        Screen.EnableHUD();
    }

    /// <summary>The engine starts again from <paramref name="fen"/>, the board's position, at the game's strength and kind.</summary>
    private void GiveEngineShownPosition(string fen)
    {
        AIEngine.FreeEngine();
        AIEngine.NewGame();
        AIEngine.SetFen(fen);
        if (State.Rules.Start == Modes.StartPosition.Puzzle)
        {
            AIEngine.SetEndgameAI();
        }

        AIEngine.SetDifficultyLevel(State.AILevel);
    }

    /// <summary>A move of the remote player in online play; nothing happens for an empty from-square.</summary>
    public void OpponentMove(int fromX, int fromY, int toX, int toY)
    {
        SelectingChess = At(fromX, fromY);
        if (SelectingChess is not null)
        {
            MoveChess(toX, toY, true);
        }
    }

    /// <summary>The weak levels' turn on the main thread: think, look after 0.8 s, then once a second until a move exists.</summary>
    public IEnumerator _WaitToAIMove()
    {
        AIEngine.Think();
        yield return Wait.Seconds(0.8f);
        var move = AIEngine.GetAIMove();
        while (!move.Exists)
        {
            yield return Wait.Seconds(1f);
            move = AIEngine.GetAIMove();
        }

        PlayComputerMove(move);
    }

    /// <summary>The next game's first computer move, a second after it starts.</summary>
    public IEnumerator _WaitToNextAI()
    {
        IsComputerThinking = true;
        yield return Wait.Seconds(1f);
        AIGo();
    }

    // The hand-over of a strong computer turn is played on the first fixed step after it arrives.
    protected override void FixedUpdate()
    {
        var turn = handoff;
        if (!turn.WillMove)
        {
            return;
        }

        var move = turn.Move;
        PlayComputerMove(move);
        Screen.EnableHUD();
        turn.Take();
    }

    /// <summary>
    /// Plays the engine's move after the rules accept it. A refused move means the engine's position has
    /// come apart from the board's: it is logged, the engine given the board's position and asked once more.
    /// A second refusal ends the game as the computer's resignation rather than corrupt the board or name a
    /// mate that is not there.
    /// </summary>
    private void PlayComputerMove(AIMove move)
    {
        IsComputerThinking = false;
        int fromX = (int)move.fromPos.X, fromY = (int)move.fromPos.Y, toX = (int)move.toPos.X, toY = (int)move.toPos.Y;
        var piece = At(fromX, fromY);
        var legal = piece is not null
            && piece.chessGroup == State.groupToAction
            && Algorithm.GetLegalPoints(this, piece).Any(p => (int)p.X == toX && (int)p.Y == toY);
        if (!legal)
        {
            Log.Info($"The engine's move {AIEngine.SquareName(move.fromPos)}{AIEngine.SquareName(move.toPos)} breaks the rules and is not played");
            if (refusedMoves++ < RefusedMoveRetries && Line() is { } line)
            {
                GiveEngineShownPosition(line.Fens[^1]);
                AIGo();
            }
            else
            {
                refusedMoves = 0;
                Screen.EndGame(GameResult.Lost(State.groupToAction, Termination.Resignation));
            }

            return;
        }

        refusedMoves = 0;
        SelectingChess = piece;
        piece!.promoteCode = move.promoteCode;
        MoveChess(toX, toY, false);
    }
}
