using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// The name blind mode says for a control whose caption is a sign or a picture ("&lt;", "♘", a graph), or
/// whose name follows what it stands for now (a square of the position editor), in English like every text.
/// </summary>
public sealed class SpokenName : Component
{
    public Func<string> Said { get; set; } = static () => string.Empty;

    /// <summary>Gives <paramref name="control"/>'s object the name and returns the control.</summary>
    public static T Set<T>(T control, Func<string> name)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(name);
        var spoken = control.SceneObject.GetComponent<SpokenName>() ?? control.SceneObject.AddComponent<SpokenName>();
        spoken.Said = name;
        return control;
    }

    public static T Set<T>(T control, string name)
        where T : Component => Set(control, () => name);
}
