using Brevanto.Platform;

namespace Brevanto.Scenes.Options;

/// <summary>
/// Gives one board-picture switch its index: only the switch being turned on passes it to the dialog,
/// so the switch its group turns off never overwrites the choice.
/// </summary>
public sealed class BoardSkinSwitch : Behaviour
{
    public int skin;

    public OptionsDialog? dialog;

    public void OnBoardSkin(bool value)
    {
        if (value)
        {
            dialog?.OnBoardSkin(skin);
        }
    }
}
