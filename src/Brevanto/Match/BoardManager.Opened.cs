using Brevanto.Engine;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>
    /// Lays out an opened game: its start position (the match state's placed FEN), then its record replayed
    /// without animation into the board and the engine; the game stands finished, since nobody plays it.
    /// </summary>
    public void LayOutOpened(IReadOnlyList<int> moves, IReadOnlyList<int> codes)
    {
        ArgumentNullException.ThrowIfNull(moves);
        ArgumentNullException.ThrowIfNull(codes);
        StopAllRoutines();
        CancelComputerTurn();
        var screen = Screen;
        screen.MoveState.Clear();
        screen.MoveState.AddRange(moves);
        screen.MoveStatePlus.Clear();
        screen.MoveStatePlus.AddRange(codes);
        moveNotes.Clear();
        isReviewing = false;
        AIEngine.FreeEngine();
        LayOutStart();
        // The replay starts with the side the text's position gives the move, Black in a set-up position too.
        State.groupToAction = StartSide();
        AIEngine.NewGame();
        GiveEngineStartPosition();
        RestoreState();
        isPause = true;
        isGameOver = true;
    }
}
