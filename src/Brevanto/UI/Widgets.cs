using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// The few screen pieces every screen is made of. Each factory makes one named object under
/// <c>parent</c>, centred in it at the given size (canvas units); move it with <see cref="RectOf"/>.
/// </summary>
public static class Widgets
{
    private const int PanelRadius = 18;
    private const int PanelBorder = 3;
    private const int ButtonRadius = 14;
    private const int ButtonBorder = 2;

    /// <summary>An empty element: a named object with a rectangle, for grouping.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return rect;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rect = Node(parent, name, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    /// <summary>A full-screen veil that catches the pointer, so nothing behind a dialog can be touched.</summary>
    public static Image Backdrop(Transform parent, string name)
    {
        var image = Fill(parent, name).SceneObject.AddComponent<Image>();
        image.Color = UiColors.Dim;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A rounded, framed panel; it catches the pointer so a click on its empty parts goes nowhere.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size)
    {
        var image = Node(parent, name, size).SceneObject.AddComponent<Image>();
        image.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, PanelRadius, PanelBorder, UiColors.PanelFill, UiColors.PanelEdge);
        return image;
    }

    /// <summary>A label that lets the pointer through.</summary>
    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Node(parent, name, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A framed push button with a centred caption (a child named "Text").</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size)
    {
        var obj = Node(parent, name, size).SceneObject;
        var image = obj.AddComponent<Image>();
        image.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, ButtonRadius, ButtonBorder, UiColors.ButtonFill, UiColors.ButtonEdge);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label(obj.Transform, "Text", caption, UiFonts.Button, UiColors.Caption, size);
        label.Bold = true;
        RectOf(label).Stretch();
        return button;
    }

    /// <summary>A switch drawn as a tile; while on, an accent frame (a child named "Checkmark") rims it.</summary>
    public static Toggle Toggle(Transform parent, string name, Vector2 size)
    {
        var obj = Node(parent, name, size).SceneObject;
        var tile = obj.AddComponent<Image>();
        tile.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, ButtonRadius, ButtonBorder, UiColors.TileFill, UiColors.ButtonEdge);
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = tile;
        var mark = Fill(obj.Transform, "Checkmark").SceneObject.AddComponent<Image>();
        mark.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, ButtonRadius, 6, Color.Clear, UiColors.Accent);
        mark.RaycastTarget = false;
        toggle.Checkmark = mark;
        return toggle;
    }

    /// <summary>The rectangle of a component's screen element.</summary>
    /// <exception cref="InvalidOperationException">The object has no rectangle.</exception>
    public static RectTransform RectOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{component.Name}' has no rectangle.");
    }
}
