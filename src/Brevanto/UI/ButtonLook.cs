namespace Brevanto.UI;

/// <summary>How a button stands among its neighbours.</summary>
public enum ButtonLook
{
    /// <summary>Walnut with an ivory caption: most buttons.</summary>
    Plain,

    /// <summary>Gold with a dark caption: the one action a screen leads to.</summary>
    Primary,

    /// <summary>No tile, a gold caption in a faint frame: a minor way out, such as a link.</summary>
    Quiet,
}
