namespace Brevanto.Platform;

/// <summary>A control the player can press: interactable on its own and through its canvas groups.</summary>
public abstract class Selectable : Behaviour
{
    /// <summary>Tint applied to the target graphic while the control is not interactable.</summary>
    public static readonly Color DisabledTint = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>Whether the control reacts to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The name the UI map gives what the control does. Unset, the map takes the name of the handler
    /// method (<c>button.OnClick += OnUndoButton</c> gives "OnUndoButton"); set it for handlers wired as lambdas.
    /// </summary>
    public string? ActionName { get; set; }

    /// <summary>The graphic tinted by the control's state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Interactable itself, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    internal Graphic? ResolvedTargetGraphic => TargetGraphic ?? SceneObject.GetComponent<Graphic>();
}
