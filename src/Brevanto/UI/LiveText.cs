using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// Marks a label of a screen whose text is news when it appears or changes (a screen's heading, a sign-in's
/// refusal, a queue's state), so that blind mode says it then, as a screen reader reads a live region.
/// Dialogs name theirs through <see cref="Dialog.Spoken"/> instead.
/// </summary>
public sealed class LiveText : Component
{
    /// <summary>Marks <paramref name="label"/> and returns it; <paramref name="gist"/> picks what of its text is news.</summary>
    public static Text Mark(Text label, Func<string, string>? gist = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        var live = label.SceneObject.GetComponent<LiveText>() ?? label.SceneObject.AddComponent<LiveText>();
        live.Gist = gist;
        return label;
    }

    /// <summary>The part of the text that is news, when not all of it is (a count of seconds that runs is not); all by default.</summary>
    public Func<string, string>? Gist { get; set; }

    /// <summary>The text shown now, or nothing while the label is hidden or empty.</summary>
    public string Shown => SceneObject.ActiveInHierarchy && GetComponent<Text>() is { Enabled: true } text ? text.Value : string.Empty;

    /// <summary>What of <see cref="Shown"/> is news: the text is said again only when this changes.</summary>
    public string News => Gist is { } gist && Shown.Length > 0 ? gist(Shown) : Shown;
}
