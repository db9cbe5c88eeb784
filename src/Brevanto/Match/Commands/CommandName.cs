namespace Brevanto.Match.Commands;

/// <summary>The names of the player's actions, as the UI map reports them.</summary>
public static class CommandName
{
    public const string Move = "move";
    public const string Undo = "undo";
    public const string Restart = "restart";
    public const string Back = "back";
    public const string Options = "options";
    public const string NextGame = "nextGame";
    public const string Review = "review";
    public const string Flip = "flip";
    public const string Leave = "leave";
    public const string PuzzleList = "puzzleList";

    /// <summary>The yes and no of the question in front.</summary>
    public const string Confirm = "confirm";
    public const string Decline = "decline";

    /// <summary>The front dialog's own closing control.</summary>
    public const string CloseDialog = "closeDialog";

    public const string Resign = "resign";
    public const string OfferDraw = "offerDraw";
    public const string Abort = "abort";
    public const string Analyse = "analyse";
    public const string Hint = "hint";
    public const string CopyFen = "copyFen";
    public const string CopyPgn = "copyPgn";
    public const string Paste = "paste";

    /// <summary>A PGN file dropped on the window or named at start, opened for review.</summary>
    public const string OpenFile = "openFile";

    /// <summary>The position editor, to set up a position and play on from it.</summary>
    public const string EditPosition = "editPosition";

    /// <summary>A finished game's positions: one half-move back or on, the first or the last, the move clicked in the list.</summary>
    public const string StepBack = "stepBack";
    public const string StepForward = "stepForward";
    public const string FirstMove = "firstMove";
    public const string LastMove = "lastMove";
    public const string ShowMove = "showMove";

    /// <summary>The replay held or let go on, and its speed.</summary>
    public const string PauseReplay = "pauseReplay";
    public const string ReplaySpeed = "replaySpeed";

    /// <summary>The dialog a time control of the player's own is typed in, from the chooser or the two-player bar.</summary>
    public const string CustomTime = "customTime";

    /// <summary>A game against the computer from the position shown.</summary>
    public const string PlayFromHere = "playFromHere";
}
