using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Brevanto.Platform;

/// <summary>
/// Writes the UI map's content: the active scene, the window size, the shown screen elements in drawing
/// order (back to front, as <see cref="UiLayout.Compute"/> gives them) and the game's sections.
/// </summary>
internal static class UiMapDocument
{
    private static readonly string[] Reserved = ["frame", "scene", "window", "elements"];

    private static readonly JsonSerializerOptions SectionOptions = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new UiMapVector2Converter(), new UiMapRectConverter() },
    };

    // The reflective form for tests and tools, with enums as camelCase text; made on first use only.
    [RequiresUnreferencedCode("Finds the shape by reflection.")]
    [RequiresDynamicCode("Finds the shape by reflection.")]
    private static JsonSerializerOptions ReflectionOptions() => reflectionOptions ??= new(SectionOptions)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    private static JsonSerializerOptions? reflectionOptions;

    // The section options over each context, made once per context.
    private static readonly ConditionalWeakTable<IJsonTypeInfoResolver, JsonSerializerOptions> ByResolver = [];

    public static JsonTypeInfo<T> TypeInfo<T>(IJsonTypeInfoResolver types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var options = ByResolver.GetValue(types, r => new JsonSerializerOptions(SectionOptions) { TypeInfoResolver = r });
        return (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
    }

    [RequiresUnreferencedCode("Finds the shape by reflection.")]
    [RequiresDynamicCode("Finds the shape by reflection.")]
    public static JsonNode? ByReflection(object value) => JsonSerializer.SerializeToNode(value, value.GetType(), ReflectionOptions());

    public static bool IsReserved(string name) => Reserved.Contains(name, StringComparer.Ordinal);

    /// <summary>The map without its frame number, as indented JSON text (an object, so it starts with '{').</summary>
    public static string Body(World world)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", world.Scenes.ActiveSceneName ?? "");
            w.WriteStartArray("window");
            w.WriteNumberValue((int)world.ScreenSize.X);
            w.WriteNumberValue((int)world.ScreenSize.Y);
            w.WriteEndArray();
            w.WriteStartArray("elements");
            var layout = UiLayout.Compute(world);
            foreach (var e in layout)
            {
                WriteElement(w, e, layout);
            }

            w.WriteEndArray();
            if (world.FindSlot<UiMapSections>() is { } sections)
            {
                WriteSections(w, world, sections);
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The whole document: <paramref name="body"/> with the frame number put first.</summary>
    public static string WithFrame(string body, long frame) => $"{{\n  \"frame\": {frame},{body[1..]}\n";

    public static void WritePixel(Utf8JsonWriter w, float value) => w.WriteNumberValue(Math.Round((double)value, 1));

    public static void WriteRect(Utf8JsonWriter w, Rect r)
    {
        w.WriteStartArray();
        WritePixel(w, r.X);
        WritePixel(w, r.Y);
        WritePixel(w, r.Width);
        WritePixel(w, r.Height);
        w.WriteEndArray();
    }

    /// <summary>
    /// The name of what a control does: its <see cref="Selectable.ActionName"/> when set, otherwise the first
    /// of its handlers that has a name of its own (a method group, or a local function's name); lambdas have none.
    /// </summary>
    public static string? ActionOf(Selectable control)
    {
        if (!string.IsNullOrEmpty(control.ActionName))
        {
            return control.ActionName;
        }

        var handlers = control switch
        {
            Button b => b.ClickHandlers,
            Toggle t => t.ValueChangedHandlers,
            _ => [],
        };
        return handlers.Select(h => HandlerName(h.Method)).FirstOrDefault(n => n is not null);
    }

    private static string? HandlerName(MethodInfo method)
    {
        var name = method.Name;
        if (!name.Contains('<', StringComparison.Ordinal))
        {
            return name;
        }

        // A local function compiles to "<Outer>g__Name|1_0".
        var start = name.IndexOf(">g__", StringComparison.Ordinal);
        if (start < 0)
        {
            return null;
        }

        start += 4;
        var end = name.IndexOf('|', start);
        return end > start ? name[start..end] : null;
    }

    private static void WriteElement(Utf8JsonWriter w, UiElement e, IReadOnlyList<UiElement> layout)
    {
        var obj = e.SceneObject;
        var control = obj.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s and (Button or Toggle or TextField) ? s : null;
        if (!IsVisible(e, control))
        {
            return;
        }

        w.WriteStartObject();
        w.WriteString("name", obj.Name);
        var text = control is null ? (e.Graphic as Text)?.Shown : LabelOf(control);
        if (text is not null)
        {
            w.WriteString("text", text);
        }

        w.WriteString("kind", control switch
        {
            Button => "button",
            Toggle => "toggle",
            TextField => "textField",
            _ => e.Graphic switch
            {
                Text => "text",
                Image { Sprite: not null } or Image { Texture: not null } => "image",
                _ => "panel",
            },
        });
        w.WritePropertyName("rect");
        WriteRect(w, e.ScreenRect);
        w.WriteBoolean("interactable", control is null ? e.Interactable : control.IsInteractable() && Reached(control, e, layout));

        // Only while its groups fade it: a test waits for 1 (the key absent) before judging the picture.
        if (e.Alpha < 1f)
        {
            w.WriteNumber("alpha", Math.Round(e.Alpha, 2));
        }

        if (control is not null && ActionOf(control) is { } action)
        {
            w.WriteString("action", action);
        }

        if (control is Toggle toggle)
        {
            w.WriteBoolean("on", toggle.IsOn);
        }

        if (control is TextField field)
        {
            w.WriteBoolean("focused", field.IsFocused);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Whether a person could see the element: laid out (so shown), not faded out by its groups, with a size,
    /// and, unless it is a control, neither an empty text nor a transparent or switched-off graphic.
    /// </summary>
    private static bool IsVisible(UiElement e, Selectable? control)
    {
        if (e.Alpha <= 0 || e.ScreenRect.Width <= 0 || e.ScreenRect.Height <= 0)
        {
            return false;
        }

        if (control is not null)
        {
            return true;
        }

        if (e.Graphic is null)
        {
            return e.SceneObject.GetComponent<Graphic>() is null;
        }

        return e.DrawColor.A > 0 && (e.Graphic is not Text t || !string.IsNullOrWhiteSpace(t.Value));
    }

    /// <summary>A click at the control's centre reaches it: no veil or panel drawn in front catches it first.</summary>
    private static bool Reached(Selectable control, UiElement e, IReadOnlyList<UiElement> layout)
    {
        if (HitTester.PickUi(layout, e.ScreenRect.Center) is not { } hit)
        {
            return false;
        }

        for (var t = hit.SceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == control.SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    private static string? LabelOf(Selectable control) =>
        control.SceneObject.GetComponentsInChildren<Text>()
            .FirstOrDefault(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Value))?.Shown;

    private static void WriteSections(Utf8JsonWriter w, World world, UiMapSections sections)
    {
        foreach (var (name, snapshot) in sections.All.ToArray())
        {
            JsonNode? node;
            try
            {
                // Serialised apart first so that a failing section cannot leave the document half written.
                node = snapshot();
                sections.MarkWorking(name);
                if (node is null)
                {
                    continue;
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException && !world.RethrowCallbackErrors)
            {
                if (sections.MarkFailing(name))
                {
                    Log.Info($"UI map section '{name}' left out: {ex.GetType().Name}: {ex.Message}");
                }

                continue;
            }

            w.WritePropertyName(name);
            node.WriteTo(w);
        }
    }
}
