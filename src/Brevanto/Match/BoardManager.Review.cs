using System.Collections;
using Brevanto.Engine;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Services.Audio;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>The pauses between two replayed moves the player can choose, slowest first (seconds).</summary>
    public static readonly float[] ReplayPauses = [2f, 1f, 0.5f];

    /// <summary>The pause between two replayed moves now (seconds); one of <see cref="ReplayPauses"/>.</summary>
    public float replayPause = 1f;

    /// <summary>The replay holds where it is; its pauses do not run out.</summary>
    public bool replayPaused;

    private Routine? replay;
    private int shownPly = -1;

    /// <summary>Told the review bar's caption when a review ends ("Review"); the screen sets it.</summary>
    public event Action<string>? reviewLabelChanged;

    /// <summary>The replay of the finished game runs (held or not).</summary>
    public bool IsReplaying => replay is not null;

    /// <summary>Half-moves of the game the board shows: all of them unless a review shows an earlier position.</summary>
    public int ShownPly => isReviewing && shownPly >= 0 ? Math.Min(shownPly, moveNotes.Count) : moveNotes.Count;

    /// <summary>Replays the finished game from its first move, one move per step with pauses.</summary>
    public void ReviewMatch()
    {
        if (IsReplaying)
        {
            return;
        }

        ShowPly(0);
        isReviewing = true;
        replayPaused = false;
        replay = StartRoutine(_RunReviewSequence());
    }

    /// <summary>Holds the replay where it is, or lets it go on.</summary>
    public void ToggleReplayPause() => replayPaused = IsReplaying && !replayPaused;

    /// <summary>The next of the replay's speeds, round from the fastest to the slowest.</summary>
    public void NextReplaySpeed()
    {
        var at = Array.IndexOf(ReplayPauses, replayPause);
        replayPause = ReplayPauses[(at + 1) % ReplayPauses.Length];
    }

    /// <summary>
    /// Shows the finished game's position after <paramref name="ply"/> half-moves (0 the start), laid out at once
    /// by the rules from the game's start, the last of them marked; the record stays whole. A replay holds there.
    /// Showing the last position ends the review: the board is the game's end again.
    /// </summary>
    public void ShowPly(int ply)
    {
        var screen = Screen;
        var moves = screen.MoveState;
        var codes = screen.MoveStatePlus;
        ply = Math.Clamp(ply, 0, Math.Min(moves.Count, codes.Count));

        // A replay gliding a piece starts again, held, from the position shown.
        var replaying = IsReplaying;
        StopReplay();

        var notes = moveNotes.ToArray();
        var state = State;
        ClearSelection();
        DestroyPromoted(keepOnBoard: false);
        RebuildFromStart();
        state.groupToAction = StartSide();
        for (var i = 0; i < ply; i++)
        {
            var (applied, problem) = ReplayHalfMove(moves[i], codes[i], null);
            if (!applied || problem is not null)
            {
                Log.Info($"The review stops at half-move {i + 1}: {problem}");
                ply = applied ? i + 1 : i;
                break;
            }

            state.groupToAction = Algorithm.Opponent(state.groupToAction);
        }

        moveNotes.Clear();
        moveNotes.AddRange(notes);
        FlagChecks();
        if (ply > 0)
        {
            GB.IntToChessPoint(moves[ply - 1], out var x1, out var y1, out var x2, out var y2);
            if (At(x2, y2) is { } mover)
            {
                PlaceMarkers(mover.chessGroup, x1, y1, x2, y2);
            }
        }

        shownPly = ply;
        if (replaying)
        {
            replayPaused = true;
            replay = StartRoutine(_RunReviewSequence());
        }

        isReviewing = replaying || ply < moves.Count;
        if (!isReviewing)
        {
            reviewLabelChanged?.Invoke("Review");
        }
    }

    /// <summary>One half-move on (<paramref name="by"/> 1) or back (-1) from the position shown.</summary>
    public void StepPly(int by) => ShowPly(ShownPly + by);

    public IEnumerator _RunReviewSequence()
    {
        isReviewing = true;
        yield return Dwell(1f);
        var screen = Screen;
        while (isReviewing && ShownPly < Math.Min(screen.MoveState.Count, screen.MoveStatePlus.Count))
        {
            if (replayPaused)
            {
                yield return null;
                continue;
            }

            var k = ShownPly;
            GB.IntToChessPoint(screen.MoveState[k], out var x1, out var y1, out var x2, out var y2);
            SelectingChess = At(x1, y1);
            if (SelectingChess is null)
            {
                Log.Info($"The review stops at half-move {k + 1}: no piece on {AIEngine.SquareName(x1, y1)}");
                break;
            }

            SelectingChess.promoteCode = (byte)screen.MoveStatePlus[k];
            MoveChess(x2, y2, false);
            yield return Wait.Until(() => !State.isChessMoving);
            shownPly = k + 1;
            yield return Dwell(1f);
        }

        reviewLabelChanged?.Invoke("Review");
        yield return Wait.Seconds(2f);
        replay = null;
        replayPaused = false;
        isReviewing = false;
        shownPly = -1;
    }

    // A pause of the replay at its chosen speed (relative to the normal one second), held while the replay is held.
    private IEnumerator Dwell(float normalSeconds)
    {
        var left = normalSeconds * replayPause;
        while (left > 0f)
        {
            if (!replayPaused)
            {
                left -= Time.deltaTime;
            }

            yield return null;
        }
    }

    /// <summary>The replay, if any, stops where it is; the board keeps the position it shows.</summary>
    private void StopReplay()
    {
        StopRoutine(replay);
        replay = null;
        replayPaused = false;
    }

    /// <summary>Clears the board and the record and starts another game with the same sides, strength and mode.</summary>
    public void OnNewNextGame()
    {
        // A review still under way (its piece perhaps gliding) ends here.
        StopAllRoutines();
        replay = null;
        replayPaused = false;
        shownPly = -1;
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
        // A game from a placed position starts again with the side its text gives to move.
        state.groupToAction = StartSide();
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
