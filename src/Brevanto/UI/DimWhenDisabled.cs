using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// Fades a button's caption with its tile while the button cannot be pressed, so a locked button reads as
/// locked rather than as a bright word on a faded frame.
/// </summary>
public sealed class DimWhenDisabled : Behaviour
{
    /// <summary>Opacity of the caption while the button is locked, 0–1.</summary>
    public const float LockedAlpha = 0.4f;

    public Selectable? control;

    public Text? caption;

    /// <summary>The caption's own opacity, given back when the button works again.</summary>
    public float shownAlpha = 1f;

    protected override void Update()
    {
        if (control is null || caption is null)
        {
            return;
        }

        var alpha = control.Interactable && control.IsInteractable() ? shownAlpha : shownAlpha * LockedAlpha;
        if (caption.Color.A != alpha)
        {
            caption.SetAlpha(alpha);
        }
    }
}
