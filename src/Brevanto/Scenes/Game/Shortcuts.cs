using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Scenes.Blind;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The desktop's shortcut keys, each a way into a command or a dialog's own closing: Escape closes the front
/// dialog, or on the game screen goes back (online: leaves the room); Ctrl+Z undoes; F turns the board round;
/// Ctrl+C copies the position as FEN, Ctrl+Shift+C the game as PGN, Ctrl+V pastes a position or a game,
/// Ctrl+E sets up a position from the one shown. The move line (M) and blind mode (Ctrl+B, and its Alt
/// query keys) read their own keys.
/// The menu answers Escape itself while no dialog is open.
/// </summary>
public sealed class Shortcuts : Behaviour
{
    /// <summary>The game screen is the one shown (the menu's keys are its own); the online scene has no menu at all.</summary>
    public static bool OnGameScreen() => SceneObject.Find(GameScreen.CanvasName) is { ActiveInHierarchy: true };

    /// <summary>A text field has the keyboard: its keys (letters, Tab, Enter, Space, arrows) are its own; Escape still goes back.</summary>
    public static bool Typing() => TextField.Focused is not null;

    // After every update: the menu's own Escape has seen the dialogs as they were before one closes here.
    protected override void LateUpdate()
    {
        if (!Input.AnyKeyDown || (ZarvoLoader.Exists && ZarvoLoader.instance.isSwitching))
        {
            return;
        }

        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (Typing() && !Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            Escape();
        }
        else if (ctrl && Input.GetKeyDown(Key.Z))
        {
            RunOnGameScreen(CommandName.Undo);
        }
        else if (ctrl && Input.GetKeyDown(Key.C))
        {
            var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            RunOnGameScreen(shift ? CommandName.CopyPgn : CommandName.CopyFen);
        }
        else if (ctrl && Input.GetKeyDown(Key.V))
        {
            RunOnGameScreen(CommandName.Paste);
        }
        else if (ctrl && Input.GetKeyDown(Key.E) && OnGameScreen() && GameScreens.Current is UIManager screen)
        {
            screen.EditPosition();
        }
        else if (!ctrl && Input.GetKeyDown(Key.F))
        {
            RunOnGameScreen(CommandName.Flip);
        }
    }

    private static void Escape()
    {
        // The move line is the nearest thing to the player: Escape puts it away before anything else.
        if (MoveCommandLine.CloseOpen())
        {
            return;
        }

        if (Dialog.Front(World.Current) is not null)
        {
            PlayCommands.Current.Run(CommandName.CloseDialog);
            return;
        }

        RunOnGameScreen(PlayCommands.Current.ReadState().Online ? CommandName.Leave : CommandName.Back);
    }

    private static void RunOnGameScreen(string command)
    {
        if (OnGameScreen())
        {
            PlayCommands.Current.Run(command);
        }
    }
}
