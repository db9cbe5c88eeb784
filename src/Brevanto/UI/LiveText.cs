using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// Marks a label of a screen whose text is news when it appears or changes (a screen's heading, a sign-in's
/// refusal, a queue's state), so that blind mode says it then, as a screen reader reads a live region.
/// Dialogs name theirs through <see cref="Dialog.Spoken"/> instead.
/// </summary>
public sealed class LiveText : Component
{
    /// <summary>Marks <paramref name="label"/> and returns it.</summary>
    public static Text Mark(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.SceneObject.GetComponent<LiveText>() is null)
        {
            label.SceneObject.AddComponent<LiveText>();
        }

        return label;
    }

    /// <summary>The text shown now, or nothing while the label is hidden or empty.</summary>
    public string Shown => SceneObject.ActiveInHierarchy && GetComponent<Text>() is { Enabled: true } text ? text.Value : string.Empty;
}
