namespace Brevanto.Platform;

/// <summary>
/// The map of what is on screen that a host keeps in a file when given <see cref="GameHostOptions.UiMapPath"/>
/// (the window host's <c>--ui-map PATH</c>), so that tests driving the real window know where to click.
/// The host lists the shown screen elements itself; the game adds sections of its own (a board's squares,
/// its pieces, the state of play). Sections belong to the current world. Main thread only.
/// </summary>
public static class UiMap
{
    /// <summary>
    /// Adds the top-level section <paramref name="name"/> to the current world's map, or replaces the one
    /// of that name. <paramref name="snapshot"/> runs after each frame's drawing while a map is kept; its
    /// object is written with System.Text.Json (public properties and fields, names in camelCase, enums as
    /// camelCase text, <see cref="Vector2"/> as [x, y] and <see cref="Rect"/> as [x, y, width, height]).
    /// A null snapshot leaves the section out of that frame's map.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty or one the host writes itself.</exception>
    public static void AddSection(string name, Func<object?> snapshot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(snapshot);
        if (UiMapDocument.IsReserved(name))
        {
            throw new ArgumentException($"'{name}' is written by the host itself.", nameof(name));
        }

        UiMapSections.Of(World.Current).Set(name, snapshot);
    }

    /// <summary>Takes the section out of the current world's map; false if there was none of that name.</summary>
    public static bool RemoveSection(string name) =>
        World.Current.FindSlot<UiMapSections>()?.Remove(name) ?? false;

    /// <summary>Whether the current world's host keeps a map (snapshots run only then).</summary>
    public static bool IsKept => World.Current.Host?.Options.UiMapPath is not null;

    /// <summary>
    /// The window pixel (top-left origin) where <paramref name="worldPoint"/> appears under the main camera
    /// (<see cref="Camera.Main"/>), projected as drawing and hit testing do; null with no camera or when the
    /// point is behind it.
    /// </summary>
    public static Vector2? WindowPoint(Vector3 worldPoint) => WindowPoint(worldPoint, Camera.Main);

    /// <summary>As <see cref="WindowPoint(Vector3)"/> through a given camera.</summary>
    public static Vector2? WindowPoint(Vector3 worldPoint, Camera? camera)
    {
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            return null;
        }

        var p = camera.WorldToScreenPoint(worldPoint);
        return p.Z > 0 ? new Vector2(p.X, p.Y) : null;
    }
}
