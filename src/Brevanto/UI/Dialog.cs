using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// A modal dialog: a veil over the screen holding its panel. The dialog shows and closes itself, names the
/// control that closes it without choosing anything (pressed by Escape; none for a question that must be
/// answered) and the one Enter presses (a question's Yes, an OK), and keeps the keyboard's focus among its
/// own controls while it is in front.
/// </summary>
public abstract class Dialog : Behaviour
{
    /// <summary>The control that closes the dialog without choosing anything, or none.</summary>
    public Button? CloseControl { get; protected set; }

    /// <summary>The control Enter presses while no control has the keyboard's focus, or none (Enter then does nothing).</summary>
    public Button? DefaultControl { get; protected set; }

    public bool IsShown => SceneObject.ActiveInHierarchy;

    /// <summary>
    /// What a listener must hear beyond the title, one line each: a question's text, the item the dialog's
    /// own keys have lit, why what was typed is refused. Blind mode says each non-empty line when the dialog
    /// comes to the front and again whenever that line changes.
    /// </summary>
    public virtual IReadOnlyList<string> Spoken => [];

    /// <summary>
    /// The frontmost dialog of <paramref name="world"/> that can be seen (the last one drawn), or none. Asked
    /// many times a frame, so found from the few dialogs shown rather than from a layout pass.
    /// </summary>
    public static Dialog? Front(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Dialog? front = null;
        foreach (var dialog in world.ComponentsOf<Dialog>(includeInactive: false))
        {
            if (dialog.IsShown && dialog.Seen && (front is null || DrawnAfter(dialog, front)))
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

    /// <summary>Enter presses the default control, as a click would.</summary>
    public void OnEnter()
    {
        if (DefaultControl is { } answer && answer.IsInteractable())
        {
            answer.OnPointerClick(new PointerEvent(default, default, answer.SceneObject));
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

    // Not faded out by its groups (a dialog can wait unseen behind another).
    private bool Seen
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
                {
                    if (group.Alpha <= 0f)
                    {
                        return false;
                    }

                    if (group.IgnoreParentGroups)
                    {
                        break;
                    }
                }
            }

            return true;
        }
    }

    // Drawing order: canvases by sorting order, then depth first through the hierarchy.
    private static bool DrawnAfter(Dialog a, Dialog b)
    {
        var (orderA, orderB) = (RootCanvasOrder(a.Transform), RootCanvasOrder(b.Transform));
        if (orderA != orderB)
        {
            return orderA > orderB;
        }

        var (pathA, pathB) = (SiblingPath(a.Transform), SiblingPath(b.Transform));
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
        {
            if (pathA[i] != pathB[i])
            {
                return pathA[i] > pathB[i];
            }
        }

        return pathA.Count > pathB.Count;
    }

    private static int RootCanvasOrder(Transform t)
    {
        var order = 0;
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                order = canvas.SortingOrder;
            }
        }

        return order;
    }

    private static List<int> SiblingPath(Transform t)
    {
        var path = new List<int>();
        for (var at = t; at is not null; at = at.Parent)
        {
            path.Insert(0, at.GetSiblingIndex());
        }

        return path;
    }
}
