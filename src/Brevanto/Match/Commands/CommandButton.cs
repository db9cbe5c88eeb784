using Brevanto.Platform;

namespace Brevanto.Match.Commands;

/// <summary>
/// Ties a button to a command: the button can be pressed exactly while the command may run, so a control
/// that cannot act now is drawn unable to act. The button's own handler runs the command.
/// </summary>
public sealed class CommandButton : Behaviour
{
    public string Command { get; private set; } = string.Empty;

    public static CommandButton Attach(Button button, string command)
    {
        ArgumentNullException.ThrowIfNull(button);
        var tie = button.SceneObject.GetComponent<CommandButton>() ?? button.SceneObject.AddComponent<CommandButton>();
        tie.Command = command;
        tie.Refresh();
        return tie;
    }

    /// <summary>Takes the button's state from the command's at once.</summary>
    public void Refresh()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = PlayCommands.Current.MayRun(Command);
        }
    }

    protected override void Update() => Refresh();

    protected override void OnEnable() => Refresh();
}
