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
}
