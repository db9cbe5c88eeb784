using System.Collections;
using Brevanto.Engine;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Services.Audio;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>Told the review bar's caption when a review ends ("Review"); the screen sets it.</summary>
    public event Action<string>? reviewLabelChanged;

    /// <summary>Replays the finished game from its first move, one move per step with pauses.</summary>
    public void ReviewMatch()
    {
        if (isReviewing)
        {
            return;
        }

        DestroyPromoted(keepOnBoard: false);
        State.groupToAction = ChessGroup.White;
        ClearSelection();
        LayOutStart();
        StartRoutine(_RunReviewSequence());
    }

    public IEnumerator _RunReviewSequence()
    {
        isReviewing = true;
        yield return Wait.Seconds(1f);
        var screen = Screen;
        var moves = screen.MoveState.ToArray();
        var codes = screen.MoveStatePlus.ToArray();
        for (var k = 0; k < moves.Length && isReviewing; k++)
        {
            GB.IntToChessPoint(moves[k], out var x1, out var y1, out var x2, out var y2);
            SelectingChess = At(x1, y1);
            if (SelectingChess is null)
            {
                Log.Info($"The review stops at half-move {k + 1}: no piece on {AIEngine.SquareName(x1, y1)}");
                break;
            }

            SelectingChess.promoteCode = k < codes.Length ? (byte)codes[k] : (byte)0;
            MoveChess(x2, y2, false);
            yield return Wait.Until(() => !State.isChessMoving);
            yield return Wait.Seconds(1f);
        }

        reviewLabelChanged?.Invoke("Review");
        yield return Wait.Seconds(2f);
        isReviewing = false;
    }

    /// <summary>Clears the board and the record and starts another game with the same sides, strength and mode.</summary>
    public void OnNewNextGame()
    {
        // A review still under way (its piece perhaps gliding) ends here.
        StopAllRoutines();
        AudioManager.instance.Play(AudioListing.Battle_Start);
        SelectionManager.instance.HideAll(false);
        DestroyPromoted(keepOnBoard: false);
        ClearSelection();
        var screen = Screen;
        screen.MoveState.Clear();
        screen.MoveStatePlus.Clear();
        moveNotes.Clear();
        AIEngine.FreeEngine();
        isReviewing = false;
        isGameOver = false;
        var state = State;
        state.groupToAction = ChessGroup.White;
        LayOutStart();
        AIEngine.NewGame();
        GiveEngineStartPosition();
        isPause = false;
        CountClockOfSideToMove();
        if (state.groupToAction != state.meChessGroup && state.Rules.ComputerPlays)
        {
            StartRoutine(_WaitToNextAI());
        }

        screen.UpdateFlashAvatar();
    }
}
