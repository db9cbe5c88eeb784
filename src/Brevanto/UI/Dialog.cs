using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// A modal dialog: a veil over the screen holding its panel. The dialog shows and closes itself, names the
/// control that closes it without choosing anything (pressed by Escape; none for a question that must be
/// answered) and keeps the keyboard's focus among its own controls while it is in front.
/// </summary>
public abstract class Dialog : Behaviour
{
    /// <summary>The control that closes the dialog without choosing anything, or none.</summary>
    public Button? CloseControl { get; protected set; }

    public bool IsShown => SceneObject.ActiveInHierarchy;

    /// <summary>The frontmost dialog of <paramref name="world"/> that can be seen (the last one drawn), or none.</summary>
    public static Dialog? Front(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Dialog? front = null;
        foreach (var element in UiLayout.Compute(world))
        {
            if (element.Alpha > 0f && element.SceneObject.GetComponent<Dialog>() is { IsShown: true } dialog)
            {
                front = dialog;
            }
        }

        return front;
    }

    /// <summary>Closes the dialog without an answer.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>Escape presses the closing control, as a click would; a dialog without one stays.</summary>
    public void OnEscape()
    {
        if (CloseControl is { } close && close.IsInteractable())
        {
            close.OnPointerClick(new PointerEvent(default, default, close.SceneObject));
        }
    }

    /// <summary>Whether <paramref name="obj"/> is one of this dialog's own parts (the focus stays among them).</summary>
    public bool Holds(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    protected void Open() => SceneObject.SetActive(true);
}
