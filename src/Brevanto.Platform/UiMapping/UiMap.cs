using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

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
    /// record is written with the shape <paramref name="types"/> gives (a source-generated
    /// <see cref="JsonSerializerContext"/> that lists <typeparamref name="T"/>), so it works in the native
    /// build: public properties (and fields, when the context includes them), names in camelCase,
    /// <see cref="Vector2"/> as [x, y] and <see cref="Rect"/> as [x, y, width, height]; an enum is written as
    /// camelCase text when its member carries <see cref="UiMapEnumConverter{TEnum}"/>.
    /// A null snapshot leaves the section out of that frame's map.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty or one the host writes itself.</exception>
    /// <exception cref="NotSupportedException"><paramref name="types"/> does not describe <typeparamref name="T"/>.</exception>
    public static void AddSection<T>(string name, Func<T?> snapshot, IJsonTypeInfoResolver types)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var info = UiMapDocument.TypeInfo<T>(types);
        Add(name, () => snapshot() is { } value ? JsonSerializer.SerializeToNode(value, info) : null);
    }

    /// <summary>
    /// As <see cref="AddSection{T}(string, Func{T}, IJsonTypeInfoResolver)"/> with the shape found by
    /// reflection (also anonymous records; enums always as camelCase text), for tests and tools.
    /// </summary>
    [RequiresUnreferencedCode("Finds the shape by reflection; the game passes a source-generated context.")]
    [RequiresDynamicCode("Finds the shape by reflection; the game passes a source-generated context.")]
    public static void AddSection(string name, Func<object?> snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        Add(name, () => snapshot() is { } value ? UiMapDocument.ByReflection(value) : null);
    }

    private static void Add(string name, Func<JsonNode?> snapshot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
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
