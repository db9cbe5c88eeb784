using Brevanto.Engine;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>
    /// Completes the move whose piece has arrived: promotion (the dialog for a person's pawn, the
    /// engine's letter otherwise), the engine told, the move recorded, the capture, check, the turn
    /// passed, the end of the game and the next turn, in that order.
    /// </summary>
    public void OnChessFinishMove(Chess chess, char promoteCode)
    {
        ArgumentNullException.ThrowIfNull(chess);
        lastChessMove = chess;
        chess.OnChessAfterMoved();
        var state = State;
        var screen = Screen;

        if (SelectingChess is PawnChess pawn && pawn.IsPawn() && chess.chessModel.y is 0 or 7)
        {
            // Online the piece was chosen before the move was sent, and comes back with the server's echo.
            var persons = (pawn.chessGroup == state.meChessGroup || state.Rules.BothSidesHere) && !state.Rules.Refereed;
            if (persons && !isReviewing)
            {
                screen.ShowPawnPromote(type => OnPromotionChosen(pawn, type, promoteCode), pawn.chessGroup);
                return;
            }

            var type = isReviewing ? TypeForCode(pawn.promoteCode) : TypeForEngineLetter((char)pawn.promoteCode);
            var code = persons ? promoteCode : (char)pawn.promoteCode;
            if (Promote(pawn, type) is { } made)
            {
                OnChessFinishMove(made, code);
                return;
            }
        }

        var mover = SelectingChess ?? chess;
        if (!isReviewing)
        {
            if (state.groupToAction == state.meChessGroup && state.Rules.ComputerPlays)
            {
                AIEngine.HumanMove(new(lastMoveX, lastMoveY), new(mover.chessModel.x, mover.chessModel.y), false, promoteCode);
            }

            screen.MoveState.Add(GB.ChessMoveToInt(lastMoveX, lastMoveY, mover.chessModel.x, mover.chessModel.y));
            if (screen.MoveStatePlus.Count < screen.MoveState.Count && CodeForLetter(promoteCode) is { } special)
            {
                screen.MoveStatePlus.Add(special);
            }
        }

        state.isChessMoving = false;
        var captured = At(mover.chessModel.x, mover.chessModel.y);
        if (captured is not null && !ReferenceEquals(captured, mover))
        {
            AudioManager.instance.Play(AudioListing.Hit);
            captured.SceneObject.SetActive(false);
        }

        ChessMatrix[mover.chessModel.y, mover.chessModel.x] = mover;
        var moverSide = state.groupToAction;
        var givesCheck = Algorithm.IsChecking(this, moverSide);
        if (givesCheck)
        {
            AnnounceCheck(moverSide);
        }
        else
        {
            ClearChecks();
        }

        state.groupToAction = Algorithm.Opponent(moverSide);
        screen.UpdateFlashAvatar();

        var noMove = Algorithm.IsCheckMatch(this, state.groupToAction);
        NoteMove(mover, promoteCode, givesCheck, givesCheck && noMove);
        var draw = noMove ? (givesCheck ? null : "Stalemate") : DrawAfterMove(captured is not null && !ReferenceEquals(captured, mover));
        if (noMove && givesCheck)
        {
            OnCheckMated(state.groupToAction);
            return;
        }

        if (draw is not null)
        {
            OnDraw(draw);
            return;
        }

        CountClockOfSideToMove();
        // Written with the clock now running, so a resume after a crash starts the same turn.
        if (!isReviewing)
        {
            screen.SaveGame();
        }

        if (state.groupToAction != state.meChessGroup && state.Rules.ComputerPlays && !isReviewing)
        {
            AIGo();
        }
    }

    /// <summary>The end of the game: <paramref name="lostGroup"/> has no move and is in check.</summary>
    public void OnCheckMated(ChessGroup lostGroup)
    {
        isPause = true;
        isGameOver = true;
        if (lostGroup == State.meChessGroup)
        {
            AudioManager.instance.Play(AudioListing.Lost);
            if (!isReviewing)
            {
                Screen.StartLostEffect();
            }
        }
        else
        {
            AudioManager.instance.Play(AudioListing.Win);
            if (!isReviewing)
            {
                Screen.StartWinEffect();
            }
        }
    }

    /// <summary>The game ends drawn: no sound, no score, the draw result shown (not during a review).</summary>
    public void OnDraw(string reason)
    {
        isPause = true;
        isGameOver = true;
        if (!isReviewing)
        {
            Screen.StartDrawEffect(reason);
        }
    }

    /// <summary>The promotion dialog's answer: the pawn becomes <paramref name="type"/> and the move completes with its letter.</summary>
    private void OnPromotionChosen(PawnChess pawn, ChessType type, char promoteCode)
    {
        var letter = type switch
        {
            ChessType.Queen => 'q',
            ChessType.Bishop1 => 'b',
            ChessType.Knight1 => 'n',
            ChessType.Rook1 => 'r',
            _ => promoteCode,
        };
        if (Promote(pawn, type) is { } made)
        {
            OnChessFinishMove(made, letter);
        }
        else
        {
            OnChessFinishMove(pawn, letter);
        }
    }

    /// <summary>Makes the promoted piece on the pawn's square; none (the pawn stays) when no template is at hand.</summary>
    private Chess? Promote(PawnChess pawn, ChessType type, bool silently = false)
    {
        var made = pawn.PromoteTo(type, this);
        if (made is null)
        {
            Log.Info($"No promotion template for {type}; the pawn stays a pawn");
            return null;
        }

        pawn.SceneObject.SetActive(false);
        made.SceneObject.SetActive(true);
        made.Transform.LocalRotation = pawn.Transform.LocalRotation;
        promotedChess.Add(made);
        if (!silently)
        {
            SelectingChess = made;
            AudioManager.instance.Play(AudioListing.Promoted);
        }

        return made;
    }

    private void AnnounceCheck(ChessGroup mover)
    {
        var king = mover == ChessGroup.Black ? redGeneral : blueGeneral;
        if (king is not null)
        {
            king.isChecked = true;
            SelectionManager.instance.At(king.chessModel.x, king.chessModel.y)?.ShowCheck();
        }

        AudioManager.instance.Play(AudioListing.Check);
        MsgText.instance.Show("Check", 0.2f);
        var state = State;
        if (GameData.GetData().vibrate && (state.Rules.BothSidesHere || mover != state.meChessGroup))
        {
            Application.Vibrate();
        }
    }

    private void ClearChecks()
    {
        if (redGeneral is not null)
        {
            redGeneral.isChecked = false;
        }

        if (blueGeneral is not null)
        {
            blueGeneral.isChecked = false;
        }
    }

    /// <summary>The type of a recorded special-move code: 2 queen, 3 bishop, 4 knight, 5 rook, anything else a bishop.</summary>
    public static ChessType TypeForCode(int code) => code switch
    {
        2 => ChessType.Queen,
        4 => ChessType.Knight1,
        5 => ChessType.Rook1,
        _ => ChessType.Bishop1,
    };

    /// <summary>The type of the engine's promotion letter: n, q, r; anything else a bishop.</summary>
    public static ChessType TypeForEngineLetter(char letter) => letter switch
    {
        'n' => ChessType.Knight1,
        'q' => ChessType.Queen,
        'r' => ChessType.Rook1,
        _ => ChessType.Bishop1,
    };

    /// <summary>The special-move code recorded for a completion's letter; none for a letter outside the table.</summary>
    public static int? CodeForLetter(char letter) => letter switch
    {
        '0' => 0,
        'q' => 2,
        'b' => 3,
        'n' => 4,
        'r' => 5,
        _ => null,
    };
}
