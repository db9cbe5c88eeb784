using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>What the game screen's commands do; each runs only through <see cref="PlayCommands"/>.</summary>
    private void BindCommands()
    {
        var commands = PlayCommands.Current;
        commands.Bind(CommandName.Undo, TakeBack);
        commands.Bind(CommandName.Restart, AskRestart);
        commands.Bind(CommandName.Back, AskBack);
        commands.Bind(CommandName.Options, OpenOptions);
        commands.Bind(CommandName.PuzzleList, () => endgameDialog?.Show(), () => endgameDialog is not null);
        commands.Bind(CommandName.Review, () => matchReviewBar?.StartReview(), () => matchReviewBar is { IsShown: true });
        commands.Bind(CommandName.NextGame, () => matchReviewBar?.StartNextGame(), () => matchReviewBar is { IsShown: true });
        commands.Bind(CommandName.Flip, Flip);
        commands.Bind(CommandName.CustomTime, static () => TimeControlBar.Reachable()?.ShowCustom(), static () => TimeControlBar.Reachable() is { CanShowCustom: true });

        // The answers of the dialog in front: the question's yes and no, and any dialog's own closing.
        commands.Bind(CommandName.Confirm, () => msgDialog?.OnYes(), QuestionInFront);
        commands.Bind(CommandName.Decline, () => msgDialog?.OnNo(), QuestionInFront);
        commands.Bind(CommandName.CloseDialog, static () => Dialog.Front(World.Current)?.OnEscape(), static () => Dialog.Front(World.Current) is { CloseControl: not null });
        commands.ViewMoving = static () => (CameraConfig.instance?.IsGliding ?? false) || (RotateManager.instance?.IsTurning ?? false);
        commands.DialogOpen = static () => Dialog.Front(World.Current) is not null;

        // A screen of its own says when its player only watches (the online screen, set up after this one).
        commands.Watching = static () => false;
        commands.Refused -= ShowRefusal;
        commands.Refused += ShowRefusal;
    }

    private bool QuestionInFront() => msgDialog is not null && ReferenceEquals(Dialog.Front(World.Current), msgDialog);

    /// <summary>The buttons follow their commands at once, without waiting for the next frame.</summary>
    private void RefreshControls()
    {
        foreach (var button in bottomButton)
        {
            button.GetComponent<CommandButton>()?.Refresh();
        }
    }

    // A key asked for what may not happen now: a word says why, where the board's own messages appear.
    private static void ShowRefusal(string command)
    {
        if (command == CommandName.Move || GameScreens.Current is not UIManager screen || !screen.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var now = PlayCommands.Current.ReadState();
        var why = now switch
        {
            { DialogOpen: true } => null,
            { Online: true } when command is CommandName.Undo or CommandName.Restart => "No take-backs online",
            { PieceMoving: true } => "Wait for the move",
            { ComputerThinking: true } => "The computer is thinking",
            { Finished: true } when command == CommandName.Undo => "The game is over",
            _ => command == CommandName.Undo ? "Nothing to take back" : null,
        };
        if (why is not null)
        {
            MsgText.instance.Show(why, 0.6f);
        }
    }

    private void Flip()
    {
        if (BoardManager.instance is { } board)
        {
            board.Transform.LocalRotation *= Rotation.AboutZ(180f);
        }
    }
}
