namespace Brevanto.Platform;

/// <summary>Gives a subtree of screen elements a common opacity and shared interactivity.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity multiplied into every element below (0..1).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, buttons and toggles below ignore clicks (they still block the pointer).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the elements below to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
