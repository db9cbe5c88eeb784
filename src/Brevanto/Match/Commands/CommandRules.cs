using Brevanto.Match.Modes;

namespace Brevanto.Match.Commands;

/// <summary>
/// When each of the player's actions may run: one rule per command, read from the mode's row and the
/// facts of the moment. A command without a rule never runs.
/// </summary>
public static class CommandRules
{
    public static bool MayRun(string name, PlayState s)
    {
        // The board's own controls wait for a dialog in front and for a piece on its way; the way out of a
        // review, or into another game, does not wait for the review's pieces.
        var boardFree = !s.DialogOpen && !s.PieceMoving;
        var screenFree = !s.DialogOpen && (!s.PieceMoving || s.Reviewing);
        return name switch
        {
            CommandName.Move => boardFree && !s.Paused && !s.Finished && !s.Reviewing && !s.Watching && s.PersonToMove,
            CommandName.Undo => s.Mode.Undoes && !s.UndoOff && boardFree && !s.Paused && !s.Finished && !s.Reviewing
                && !s.ComputerThinking && s.PersonToMove && s.MovesToTakeBack,
            CommandName.Restart => s.Mode.Restarts && screenFree && !s.ComputerThinking,
            CommandName.Back => !s.Online && screenFree && !s.ComputerThinking,
            CommandName.Options => !s.Online && screenFree && !s.ComputerThinking,
            // Another puzzle may be chosen while the defender thinks: the choice starts afresh.
            CommandName.PuzzleList => s.Mode.Start == StartPosition.Puzzle && boardFree,

            // A review still gliding is cut short by the next game; a mode that never restarts (online, an
            // opened game) has no next game here.
            CommandName.NextGame => s.Mode.Restarts && s.Finished && !s.DialogOpen,
            // The review's own controls cut a replay's glide short.
            CommandName.Review or CommandName.StepBack or CommandName.StepForward or CommandName.FirstMove or CommandName.LastMove
                or CommandName.ShowMove => s.Finished && screenFree,
            CommandName.PauseReplay or CommandName.ReplaySpeed => s.Finished && s.Reviewing && !s.DialogOpen,
            CommandName.PlayFromHere => !s.Online && s.Finished && screenFree,
            CommandName.Flip => s.Mode.BothSidesHere && !s.DialogOpen,
            CommandName.Leave => s.Online && !s.DialogOpen,
            CommandName.Confirm or CommandName.Decline or CommandName.CloseDialog => s.DialogOpen,
            // Offline a player resigns or offers a draw on their own turn, between two players the side to move.
            CommandName.Resign => !s.Finished && !s.Watching && !s.Reviewing && boardFree && (s.Online || s.PersonToMove),
            CommandName.OfferDraw => !s.Finished && !s.Watching && !s.Reviewing && boardFree && (s.Online || (s.PersonToMove && !s.ComputerThinking)),
            CommandName.Abort => !s.Finished && !s.Watching && !s.Reviewing && boardFree,
            CommandName.Analyse => s.Finished && !s.Reviewing && !s.DialogOpen,
            CommandName.Hint => s.Mode.ComputerPlays && !s.Finished && s.PersonToMove && boardFree && !s.Paused,
            CommandName.CopyFen or CommandName.CopyPgn => !s.DialogOpen,
            CommandName.Paste => !s.Online && boardFree,
            // A file may arrive at any moment: it waits for nothing but a dialog in front and a game online.
            CommandName.OpenFile => !s.Online && boardFree,
            CommandName.EditPosition => !s.Online && boardFree && !s.ComputerThinking,
            // Typed in front of the chooser, a dialog itself, or in the two-player bar before the first move.
            CommandName.CustomTime => !s.Online && !s.PieceMoving && !s.Reviewing,
            _ => false,
        };
    }
}
