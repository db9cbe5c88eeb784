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
        AIEngine.NewGame();
        GiveEngineStartPosition();
        RestoreState();
        isPause = true;
        isGameOver = true;
    }
}
