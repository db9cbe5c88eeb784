using Brevanto.Analysis;
using Brevanto.ChessEngine;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>The depth the computer looks to before it answers a draw offer: a fraction of a second.</summary>
    public const int DrawOfferDepth = 8;

    private Task<Evaluation>? drawOfferThought;

    // The position (FEN) the pending draw offer was made on.
    private string drawOfferOn = string.Empty;

    /// <summary>
    /// How the computer values the position a draw is offered on (FEN in, its evaluation for White out), called on a
    /// worker: the engine's analysis to <see cref="DrawOfferDepth"/>. Tests put a scripted one in to control when it answers.
    /// </summary>
    public Func<string, Evaluation> DrawOfferWeigher { get; set; } = WeighWithEngine;

    private static Evaluation WeighWithEngine(string fen)
    {
        var lines = EngineAnalysis.Analyse(fen, new AnalysisLimits { Depth = DrawOfferDepth });
        if (lines is not [var best, ..])
        {
            return new Evaluation(0);
        }

        return best.MateIn is { } mate ? new Evaluation(Math.Sign(mate), mate) : new Evaluation(best.ScoreCp ?? 0);
    }

    /// <summary>The computer is still thinking over a draw offer.</summary>
    public bool WeighsDrawOffer => drawOfferThought is not null;

    /// <summary>How the last game ended, kept after its text fades (panels, move list, map), or none while one is played.</summary>
    public GameResult? LastResult
    {
        get;
        private set
        {
            field = value;
            if (value is null)
            {
                // A new game: the last one's analysis and hints are no longer wanted.
                CancelAnalysis();
                ForgetHints();
            }
        }
    }

    /// <summary>
    /// Ends the game by a decision off the board, a resignation, an agreed draw, a flag fall or an abort: no
    /// move comes after it, the result is shown and kept, and the game is filed as every finished game is.
    /// </summary>
    public void EndGame(GameResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (isGameOver || BoardManager.instance is { isGameOver: true })
        {
            return;
        }

        BoardManager.instance?.EndOffTheBoard();
        var mine = ChessOnline.instance.meChessGroup;
        if (result.Winner is { } won)
        {
            AudioManager.instance.Play(won == mine || ChessOnline.instance.Rules.BothSidesHere ? AudioListing.Win : AudioListing.Lost);
        }

        if (result.Winner is not { } winner)
        {
            ShowDrawn(result, result.Termination == Termination.Abort ? "Game aborted" : "Draw: " + DrawWords(result));
        }
        else if (winner == mine)
        {
            ShowWon(result);
        }
        else
        {
            ShowLost(result);
        }
    }

    /// <summary>What each of the game's ending commands does; each behind a question.</summary>
    private void BindEndings()
    {
        var commands = PlayCommands.Current;
        // Until each side has moved a game is aborted, not resigned, and no draw is offered yet.
        commands.Bind(CommandName.Resign, AskResign, () => !isGameOver && MovesMade >= 2);
        commands.Bind(CommandName.OfferDraw, OfferDraw, () => !isGameOver && MovesMade >= 2 && drawOfferThought is null && ChessOnline.instance.Rules.Start != StartPosition.Puzzle);
        commands.Bind(CommandName.Abort, AskAbort, () => !isGameOver && MovesMade < 2);
    }

    private static int MovesMade => BoardManager.instance?.moveNotes.Count ?? 0;

    // The move that ended the game is punched first (a mate may end it before the frame's clock step saw
    // the move), so the record keeps its clock like every other move's.
    private void StopClocksForGameOver()
    {
        SyncCountdown();
        TakeServerTimes();
        countdown?.Stop();
    }

    // The side that resigns: the player against the computer, the side to move between two players.
    private static ChessGroup Resigner()
    {
        var state = ChessOnline.instance;
        return state.Rules.BothSidesHere ? state.groupToAction : state.meChessGroup;
    }

    private void AskResign()
    {
        var side = Resigner();
        var who = ChessOnline.instance.Rules.BothSidesHere ? (side == ChessGroup.White ? "White" : "Black") + ", do you" : "Do you";
        Ask(who + " want to resign?", "Resign", Refereed ? () => Referee(GameAction.Resign) : () => EndGame(GameResult.Lost(side, Termination.Resignation)));
    }

    private void AskAbort() =>
        Ask("Do you want to abort this game? It ends without a result.", "Abort", Refereed ? () => Referee(GameAction.Abort) : () => EndGame(GameResult.Aborted));

    /// <summary>
    /// The opponent offers a draw through the game server: the question stands in front of the board,
    /// and the answer goes back to the server, which ends the game on a yes.
    /// </summary>
    public void AskDrawAnswer()
    {
        if (isGameOver)
        {
            return;
        }

        if (BoardManager.instance is { } board)
        {
            board.isPause = true;
        }

        Confirm("Your opponent offers a draw. Do you accept?", "Draw offer", answer =>
        {
            BoardManager.instance?.ReleasePause();
            Referee(answer ? GameAction.AcceptDraw : GameAction.DeclineDraw);
        });
    }

    // A refereed game's endings are asked of the server; its answer ends the game on both boards.
    private static bool Refereed => ChessOnline.instance.Rules.Refereed;

    private static void Referee(GameAction action)
    {
        if (World.Current.FindSlot<IMoveSender>() is { } sender)
        {
            sender.SendAction(action);
        }
    }

    private void OfferDraw()
    {
        var state = ChessOnline.instance;
        if (state.Rules.Refereed)
        {
            Ask("Do you want to offer a draw?", "Draw offer", () =>
            {
                Referee(GameAction.OfferDraw);
                MsgText.instance.Show("Draw offered", 1.2f);
            });
            return;
        }

        if (state.Rules.BothSidesHere)
        {
            // Two people at one screen: the offer goes to the other side, who answers on it.
            var to = Algorithm.Opponent(state.groupToAction) == ChessGroup.White ? "White" : "Black";
            Ask(to + ", your opponent offers a draw. Do you accept?", "Draw offer", () => EndGame(GameResult.Drawn(Termination.Agreement)));
            return;
        }

        Ask("Do you want to offer a draw?", "Draw offer", AskComputer);
    }

    // The computer looks at the position on a worker, so the window stays responsive, and answers when done.
    private void AskComputer()
    {
        if (BoardManager.instance?.Line() is not { } line)
        {
            return;
        }

        var fen = line.Fens[^1];
        drawOfferOn = fen;
        var weigh = DrawOfferWeigher;
        drawOfferThought = Task.Run(() => weigh(fen));
        StartRoutine(_AwaitDrawAnswer());
    }

    private System.Collections.IEnumerator _AwaitDrawAnswer()
    {
        while (drawOfferThought is { IsCompleted: false })
        {
            yield return Wait.Frame;
        }

        var thought = drawOfferThought;
        drawOfferThought = null;
        if (thought is null || isGameOver)
        {
            yield break;
        }

        // An answer about a position that is gone (the player moved on meanwhile) lapses with it.
        if (ChessOnline.instance.isChessMoving || BoardManager.instance?.Line() is not { } now || now.Fens[^1] != drawOfferOn)
        {
            MsgText.instance.Show("The draw offer lapsed: the position changed", 1.2f);
            yield break;
        }

        var computerWhite = ChessOnline.instance.meChessGroup == ChessGroup.Black;
        if (thought.IsCompletedSuccessfully && DrawOfferRule.ComputerAccepts(thought.Result, computerWhite))
        {
            EndGame(GameResult.Drawn(Termination.Agreement));
        }
        else
        {
            MsgText.instance.Show("The computer declines the draw", 1.2f);
        }
    }

    // A question in front of the board: play waits while it is asked, and goes on after a no.
    private void Ask(string question, string title, Action yes)
    {
        if (BoardManager.instance is { } board)
        {
            board.isPause = true;
        }

        Confirm(question, title, answer =>
        {
            BoardManager.instance?.ReleasePause();
            if (answer)
            {
                yes();
            }
        });
    }

    private static string DrawWords(GameResult result) => result.Termination switch
    {
        Termination.Agreement => "agreed",
        Termination.Time => "time ran out, no mate possible",
        Termination.Stalemate => "Stalemate",
        Termination.Material => "Insufficient material",
        Termination.Repetition => "Threefold repetition",
        _ => "Fifty-move rule",
    };

    /// <summary>The ending of a draw shown by the board's words for it.</summary>
    private static Termination DrawTermination(string reason) => reason switch
    {
        "Stalemate" => Termination.Stalemate,
        "Insufficient material" => Termination.Material,
        "Threefold repetition" => Termination.Repetition,
        "Fifty-move rule" => Termination.Fifty,
        _ => Termination.Agreement,
    };
}
